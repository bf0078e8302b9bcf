using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Features.ComponentPoolExample;

/// <summary>A pooled projectile of the example that rises at its speed.</summary>
public class ComponentPoolExampleProjectile : Behaviour
{
    /// <summary>Metres per second along the world's up axis.</summary>
    [Authored]
    internal float Speed;

    protected override void Update() =>
        Transform.Position += System.Numerics.Vector3.UnitY * (Speed * Time.DeltaTime);
}
