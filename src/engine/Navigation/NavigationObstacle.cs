using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Navigation;

/// <summary>A box of ground that blocks walking while enabled (a crate, a gate); baked into the mesh, it never moves.</summary>
public sealed class NavigationObstacle : Behaviour
{
    [Authored]
    internal Vector3 _Size = Vector3.One;

    [Authored]
    internal Vector3 _Center;

    private NavigationScene? _Scene;

    /// <summary>Its id in the baked mesh; -1 before a bake that included it.</summary>
    public int ObstacleId { get; internal set; } = -1;

    internal NavFootprint Footprint =>
        NavFootprint.FromBox(
            Transform.TransformPoint(_Center),
            Transform.Rotation,
            _Size * Transform.LossyScale
        );

    protected override void Awake()
    {
        _Scene = NavigationScene.Current;
        _Scene.Register(this);
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable() => _Scene?.SetObstacleActive(this, false);

    // The host's navigation outlives every scene: a destroyed obstacle must neither go into a later bake nor keep
    // its scene reachable.
    protected override void OnDestroy() => _Scene?.Unregister(this);

    internal void Apply() => _Scene?.SetObstacleActive(this, IsActiveAndEnabled);
}
