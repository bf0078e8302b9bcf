using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;

namespace Zarn.VisualEffects;

/// <summary>
/// The splash of a hit on a unit: it hangs at the unit's muzzle height, follows the unit, faces along the shot and
/// grows with the damage; its drops land on the ground the units stand on.
/// </summary>
public sealed class BloodSplatEffect : ParticleEffect
{
    /// <summary>The ground every splat's drops fall onto: the plane y = 0, shared by all splats.</summary>
    private static Transform? _GroundPlane;

    [Authored]
    internal List<ParticleSystem> ParticlesSystems = new();

    [Authored]
    internal List<EmissionController> EmissionController = new();

    /// <summary>Metres of jitter round the hit point.</summary>
    [Authored]
    internal float MinOffset = 0.05f;

    [Authored]
    internal float MaxOffset = 0.3f;

    private FakeParent? _FakeParent;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_GroundPlane == null || _GroundPlane.IsDestroyed)
            _GroundPlane = new SceneObject("Blood plane").Transform;
        var ground = new ParticleCollisionPlane(_GroundPlane.Position, Vector3.UnitY);
        foreach (var system in ParticlesSystems)
            system.CollisionPlanes.Add(ground);
        _FakeParent =
            SceneObject.GetComponent<FakeParent>() ?? SceneObject.AddComponent<FakeParent>();
    }

    /// <summary>
    /// Prepares one splat of strength <paramref name="fraction"/> at the height of <paramref name="position"/>,
    /// following <paramref name="parent"/> and facing <paramref name="direction"/>.
    /// </summary>
    public void Setup(float fraction, Vector3 position, Vector3 direction, Transform parent)
    {
        foreach (var emission in EmissionController)
            emission.Fraction = fraction;
        var n = SharedRandom.InsideUnitSphere.Normalized;
        var r = SharedRandom.Range(MinOffset, MaxOffset);
        _FakeParent?.Attach(
            parent,
            new Vector3(n.X * r, position.Y + n.Y * r, n.Z * r),
            followRotation: false
        );
        if (direction.LengthSquared() > 0f)
            Transform.Rotation = Quaternion.LookRotation(direction, Vector3.UnitY);
    }
}
