using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.VisualEffects;

/// <summary>Plays its particle system, children included, until no particle is left.</summary>
public class ParticleEffect : VisualEffect
{
    protected ParticleSystem? _MainParticleSystem;

    public ParticleSystem? MainParticleSystem => _MainParticleSystem;

    protected override void Awake() => OnCreated();

    /// <summary>Finds the effect's particle systems.</summary>
    protected virtual void OnCreated() =>
        _MainParticleSystem = SceneObject.GetComponentInChildren<ParticleSystem>(true);

    protected override IEnumerator PlayRoutine()
    {
        if (_MainParticleSystem is null)
            yield break;
        _MainParticleSystem.Play(true);
        while (_MainParticleSystem.IsAlive(true))
            yield return Wait.NextFrame;
    }
}

/// <summary>A particle effect whose stop lets its live particles run out.</summary>
public class FadingParticleEffect : ParticleEffect
{
    private readonly List<ParticleSystem> _ParticleSystems = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        SceneObject.GetComponentsInChildren(_ParticleSystems, true);
    }

    protected override IEnumerator StopRoutine()
    {
        foreach (var system in _ParticleSystems)
            system.Stop(false);
        while (_MainParticleSystem is not null && _MainParticleSystem.IsAlive(true))
            yield return Wait.NextFrame;
    }
}

/// <summary>A particle effect that waits <see cref="Delay"/> seconds before it starts, e.g. until a bullet lands.</summary>
public class DelayedParticleEffect : ParticleEffect
{
    public float Delay { get; set; }

    protected override IEnumerator PlayRoutine()
    {
        var elapsed = 0f;
        while (elapsed < Delay)
        {
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        yield return base.PlayRoutine();
    }
}

/// <summary>A particle effect moved by a random offset before each play.</summary>
public class ParticleEffectWithOffset : ParticleEffect
{
    /// <summary>Minimum and maximum distance.</summary>
    [Authored]
    internal Vector2 _Offset;

    protected override void BeforePlay()
    {
        var direction = SharedRandom.InsideUnitSphere.Normalized;
        Transform.Position += direction * SharedRandom.Range(_Offset.X, _Offset.Y);
    }
}

/// <summary>A particle effect that travels with a velocity given as a function of time.</summary>
public class InheritedVelocityEffect : ParticleEffect
{
    private float _Timer;

    public Func<float, Vector3, Vector3>? VelocityTimeFunc { get; set; }

    public Vector3 StartVelocity { get; set; }

    protected override void BeforePlay() => _Timer = 0f;

    protected override void AfterPlay() => VelocityTimeFunc = null;

    protected override void FixedUpdate()
    {
        if (VelocityTimeFunc is null)
            return;
        var step = Time.FixedDeltaTime;
        _Timer += step;
        Transform.Position += VelocityTimeFunc(_Timer, StartVelocity) * step;
    }
}

/// <summary>A shotgun blast whose pellets spread by the weapon's cone and die at about its range.</summary>
public class ShotgunShotEffect : ParticleEffect
{
    [Authored]
    internal ParticleSystem? _ConeBulletsEffect;

    public void Setup(float spreadAngle, float spreadYScale, float maxRange)
    {
        if (_ConeBulletsEffect is null)
            return;
        _ConeBulletsEffect.Shape.Angle = spreadAngle;
        _ConeBulletsEffect.Shape.Scale = new Vector3(1f, spreadYScale, 1f);
        var speed = _ConeBulletsEffect.StartSpeed;
        var typical = speed.Min + (speed.Max - speed.Min) * 0.65f;
        if (typical > 0f)
            _ConeBulletsEffect.StartLifetime = ParticleCurve.Constant(maxRange / typical);
    }
}
