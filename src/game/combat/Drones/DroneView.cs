using Tarvex.Engine.Scenes;

namespace Features.Drones;

/// <summary>The scene side of a drone: its propellers and the point its shots leave from.</summary>
public class DroneView : Behaviour
{
    [Authored]
    internal Transform[] _Propellers = [];

    [Authored]
    internal Transform? _ShootTransform;

    public Transform[] Propellers => _Propellers;

    /// <summary>The muzzle, or the drone itself when it has none.</summary>
    public Transform ShootTransform => _ShootTransform ?? Transform;

    public virtual void PlayShootAnimation() { }
}
