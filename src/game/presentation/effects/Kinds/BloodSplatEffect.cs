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
            // The hit's range of drops is f × (min, max); an engine burst has one count, the middle of that range.
            var count = (int)
                System.Math.Round(
                    f * (_MinEmission + _MaxEmission) / 2f,
                    System.MidpointRounding.ToEven
                );
            _System.Bursts[0] = _System.Bursts[0] with { Count = count };
        }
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

    private readonly List<EmissionController> _Emission = new();
    private FakeParent? _FakeParent;

    protected override void OnCreated()
    {
        base.OnCreated();
        SceneObject.GetComponentsInChildren(_Emission, true);
        _FakeParent = GetComponent<FakeParent>() ?? SceneObject.AddComponent<FakeParent>();
    }

    public void Setup(float fraction, Vector3 position, Vector3 direction, Transform parent)
    {
        foreach (var emission in _Emission)
            emission.Fraction = fraction;
        var n = SharedRandom.InsideUnitSphere.Normalized;
        var r = SharedRandom.Range(_MinOffset, _MaxOffset);
        var offset = new Vector3(n.X * r, position.Y - parent.Position.Y + n.Y * r, n.Z * r);
        _FakeParent?.Attach(parent, offset, followRotation: false);
        if (direction.LengthSquared() > 1e-8f)
            Transform.Rotation = Quaternion.LookRotation(direction, Vector3.UnitY);
    }
}
