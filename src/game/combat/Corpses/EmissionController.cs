using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;

namespace Zarn.VisualEffects;

/// <summary>Scales a particle system's first burst and its start speed with a fraction, such as a hit's strength.</summary>
public sealed class EmissionController : Behaviour
{
    [Authored]
    internal int MinEmission;

    [Authored]
    internal int MaxEmission = 1;

    [Authored]
    internal float MinSpeed = 1f;

    [Authored]
    internal float MaxSpeed = 2f;

    [Authored]
    internal ParticleSystem? _ParticleSystem;

    private ParticleCurve? _BaseSpeed;

    /// <summary>
    /// The start speed becomes its authored value times lerp(<see cref="MinSpeed"/>, <see cref="MaxSpeed"/>, f), and
    /// the first burst emits between round(lerp(0, min, f)) and round(lerp(0, max, f)) particles.
    /// </summary>
    public float Fraction
    {
        set
        {
            var system = _ParticleSystem ??= SceneObject.GetComponent<ParticleSystem>();
            if (system is null)
                return;
            var f = Maths.Clamp01(value);
            _BaseSpeed ??= system.StartSpeed;
            var multiplier = Maths.Lerp(MinSpeed, MaxSpeed, f);
            system.StartSpeed = ParticleCurve.Between(
                _BaseSpeed.Min * multiplier,
                _BaseSpeed.Max * multiplier
            );
            if (system.Bursts.Count == 0)
                return;
            var least = (int)Math.Round(Maths.Lerp(0f, MinEmission, f), MidpointRounding.ToEven);
            var most = (int)Math.Round(Maths.Lerp(0f, MaxEmission, f), MidpointRounding.ToEven);
            var burst = system.Bursts[0];
            system.Bursts[0] = burst with
            {
                Count = SharedRandom.Range(Math.Min(least, most), Math.Max(least, most) + 1),
            };
        }
    }
}
