using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;

namespace Zarn.VisualEffects;

/// <summary>Scales the first burst and the start speed of the particle system beside it with a hit's strength.</summary>
public sealed class EmissionController : Behaviour
{
    [Authored]
    internal int _MinEmission;

    [Authored]
    internal int _MaxEmission = 1;

    [Authored]
    internal float _MinSpeed = 1f;

    [Authored]
    internal float _MaxSpeed = 2f;

    private ParticleSystem? _System;
    private ParticleCurve? _BaseSpeed;

    /// <summary>0 for the weakest hit, 1 (or more, which acts as 1) for the strongest.</summary>
    public float Fraction
    {
        set
        {
            _System ??= GetComponent<ParticleSystem>();
            if (_System is null)
                return;
            var f = Maths.Clamp01(value);
            _BaseSpeed ??= _System.StartSpeed;
            _System.StartSpeed = ParticleCurve.Between(
                _BaseSpeed.Min * Maths.Lerp(_MinSpeed, _MaxSpeed, f),
                _BaseSpeed.Max * Maths.Lerp(_MinSpeed, _MaxSpeed, f)
            );
            if (_System.Bursts.Count == 0)
                return;
            var (min, max) = BurstRange(f);
            // An engine burst throws one count: each hit draws it from the range, both ends included.
            var count = max > min ? SharedRandom.Range(min, max + 1) : min;
            _System.Bursts[0] = _System.Bursts[0] with { Count = count };
        }
    }

    /// <summary>The first burst's least and most drops for a hit of strength <paramref name="fraction"/> (0..1).</summary>
    public (int Min, int Max) BurstRange(float fraction)
    {
        var f = Maths.Clamp01(fraction);
        return (
            (int)System.Math.Round(Maths.Lerp(0, _MinEmission, f), System.MidpointRounding.ToEven),
            (int)System.Math.Round(Maths.Lerp(0, _MaxEmission, f), System.MidpointRounding.ToEven)
        );
    }
}

/// <summary>
/// The splash a hit unit sheds: stronger for heavier hits, hanging at the unit's chest and following it, facing the
/// way the shot went.
/// </summary>
public sealed class BloodSplatEffect : ParticleEffect
{
    [Authored]
    internal float _MinOffset = 0.05f;

    [Authored]
    internal float _MaxOffset = 0.3f;

    /// <summary>The systems whose drops land on the ground plane; the template's own when left empty.</summary>
    [Authored]
    internal List<ParticleSystem> _ParticlesSystems = new();

    [Authored]
    internal List<EmissionController> _EmissionController = new();

    /// <summary>The name of the one placement every splat's drops land on.</summary>
    public const string BloodPlaneName = "Blood plane";

    private FakeParent? _FakeParent;

    public IReadOnlyList<ParticleSystem> ParticlesSystems => _ParticlesSystems;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_EmissionController.Count == 0)
            SceneObject.GetComponentsInChildren(_EmissionController, true);
        if (_ParticlesSystems.Count == 0)
            SceneObject.GetComponentsInChildren(_ParticlesSystems, true);
        // One for all splats, the plane y = 0 where units stand; made again after a scene load has destroyed it.
        var plane = (SceneObject.Find(BloodPlaneName) ?? new SceneObject(BloodPlaneName)).Transform;
        // Drops that reach the ground stay where they fall.
        foreach (var system in _ParticlesSystems)
            system.CollisionPlanes.Add(
                new ParticleCollisionPlane(plane.Position, plane.Up, Bounce: 0f, Dampen: 0.9f)
            );
        _FakeParent = GetComponent<FakeParent>() ?? SceneObject.AddComponent<FakeParent>();
    }

    public void Setup(float fraction, Vector3 position, Vector3 direction, Transform parent)
    {
        foreach (var emission in _EmissionController)
            emission.Fraction = fraction;
        var n = SharedRandom.InsideUnitSphere.Normalized;
        var r = SharedRandom.Range(_MinOffset, _MaxOffset);
        var offset = new Vector3(n.X * r, position.Y - parent.Position.Y + n.Y * r, n.Z * r);
        _FakeParent?.Attach(parent, offset, followRotation: false);
        if (direction.LengthSquared() > 1e-8f)
            Transform.Rotation = Quaternion.LookRotation(direction, Vector3.UnitY);
    }
}
