using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Particles;

public enum ParticleSpace
{
    /// <summary>Particles move with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were born when the object moves.</summary>
    World,
}

/// <summary>
/// Emits and moves particles: a rate and bursts over a cycle of <see cref="Duration"/> seconds, a birth shape,
/// start values, gravity, and collision planes. Play, stop, clear and is-alive reach the systems on child objects too.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [Authored]
    internal float _Duration = 5f;

    [Authored]
    internal bool _Looping = true;

    [Authored]
    internal bool _PlayOnAwake = true;

    [Authored]
    internal float _StartDelay;

    [Authored]
    internal ParticleCurve _StartLifetime = 5f;

    [Authored]
    internal ParticleCurve _StartSpeed = 5f;

    [Authored]
    internal ParticleCurve _StartSize = 1f;

    [Authored]
    internal ParticleCurve _StartRotation = 0f;

    [Authored]
    internal Color _StartColorA = Color.White;

    [Authored]
    internal Color _StartColorB = Color.White;

    [Authored]
    internal float _GravityModifier;

    [Authored]
    internal ParticleSpace _SimulationSpace = ParticleSpace.Local;

    [Authored]
    internal bool _UseUnscaledTime;

    [Authored]
    internal int _MaxParticles = 1000;

    [Authored]
    internal float _RateOverTime = 10f;

    [Authored]
    internal List<ParticleBurst> _Bursts = [];

    [Authored]
    internal ParticleShape _Shape = new();

    [Authored]
    internal ParticleCurve? _SizeOverLifetime;

    [Authored]
    internal Gradient? _ColorOverLifetime;

    [Authored]
    internal float _Drag;

    [Authored]
    internal List<ParticleCollisionPlane> _CollisionPlanes = [];

    private Particle[] _Particles = [];
    private int _Count;
    private bool _Emitting;
    private bool _Paused;
    private float _Time;
    private float _EmitDebt;
    private int[] _BurstsDone = [];
    private uint _Random;

    public float Duration
    {
        get => _Duration;
        set => _Duration = MathF.Max(0.05f, value);
    }

    public bool Looping
    {
        get => _Looping;
        set => _Looping = value;
    }

    public bool PlayOnAwake
    {
        get => _PlayOnAwake;
        set => _PlayOnAwake = value;
    }

    public float StartDelay
    {
        get => _StartDelay;
        set => _StartDelay = value;
    }

    public ParticleCurve StartLifetime
    {
        get => _StartLifetime;
        set => _StartLifetime = value;
    }

    public ParticleCurve StartSpeed
    {
        get => _StartSpeed;
        set => _StartSpeed = value;
    }

    public ParticleCurve StartSize
    {
        get => _StartSize;
        set => _StartSize = value;
    }

    public ParticleCurve StartRotation
    {
        get => _StartRotation;
        set => _StartRotation = value;
    }

    /// <summary>Each particle starts with a colour picked between these two.</summary>
    public (Color A, Color B) StartColor
    {
        get => (_StartColorA, _StartColorB);
        set => (_StartColorA, _StartColorB) = value;
    }

    public float GravityModifier
    {
        get => _GravityModifier;
        set => _GravityModifier = value;
    }

    public ParticleSpace SimulationSpace
    {
        get => _SimulationSpace;
        set => _SimulationSpace = value;
    }

    public bool UseUnscaledTime
    {
        get => _UseUnscaledTime;
        set => _UseUnscaledTime = value;
    }

    public int MaxParticles
    {
        get => _MaxParticles;
        set => _MaxParticles = Math.Max(0, value);
    }

    public float RateOverTime
    {
        get => _RateOverTime;
        set => _RateOverTime = MathF.Max(0f, value);
    }

    public List<ParticleBurst> Bursts => _Bursts;

    public ParticleShape Shape => _Shape;

    /// <summary>Multiplies the start size over the particle's life; null keeps it.</summary>
    public ParticleCurve? SizeOverLifetime
    {
        get => _SizeOverLifetime;
        set => _SizeOverLifetime = value;
    }

    /// <summary>Multiplies the start colour over the particle's life; null keeps it.</summary>
    public Gradient? ColorOverLifetime
    {
        get => _ColorOverLifetime;
        set => _ColorOverLifetime = value;
    }

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag
    {
        get => _Drag;
        set => _Drag = MathF.Max(0f, value);
    }

    public List<ParticleCollisionPlane> CollisionPlanes => _CollisionPlanes;

    public int ParticleCount => _Count;

    /// <summary>True while the system emits or is paused mid-play.</summary>
    public bool IsPlaying => _Emitting || _Paused;

    public bool IsEmitting => _Emitting && !_Paused;

    public bool IsPaused => _Paused;

    public bool IsStopped => !_Emitting && !_Paused && _Count == 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _Time;

    /// <summary>Starts emitting from the start of a cycle, unless already playing; a paused system resumes.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (ParticleSystem system in Systems(withChildren))
            system.PlaySelf();
    }

    /// <summary>Stops emitting; existing particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (ParticleSystem system in Systems(withChildren))
        {
            system._Emitting = false;
            system._Paused = false;
            system._Time = 0f;
            if (clear)
                system._Count = 0;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (ParticleSystem system in Systems(withChildren))
            if (system._Emitting || system._Count > 0)
                system._Paused = true;
    }

    /// <summary>Removes every particle now.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (ParticleSystem system in Systems(withChildren))
            system._Count = 0;
    }

    /// <summary>True while this system (and its children, when asked) emits or has particles.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_Emitting || _Count > 0)
            return true;
        if (!withChildren)
            return false;
        // Effects ask this every frame until they end: the systems below are gathered into a list kept for it.
        List<ParticleSystem> all = _AliveScratch ??= [];
        all.Clear();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        bool alive = false;
        foreach (ParticleSystem system in all)
            if (system._Emitting || system._Count > 0)
            {
                alive = true;
                break;
            }
        all.Clear();
        return alive;
    }

    [ThreadStatic]
    private static List<ParticleSystem>? _AliveScratch;

    /// <summary>Emits particles at once, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>
    /// Emits one particle at a position in the simulation space with a colour of its own; its other start values
    /// come from the system. Nothing happens when the system is full.
    /// </summary>
    public void Emit(Vector3 position, Color color)
    {
        int before = _Count;
        Spawn();
        if (_Count == before)
            return;
        _Particles[before].Position = position;
        _Particles[before].StartColor = color;
    }

    /// <summary>Copies the live particles into the array; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _Count);
        Array.Copy(_Particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first count of the array; a particle with no life left is dropped.</summary>
    public void SetParticles(Particle[] from, int count)
    {
        count = Math.Min(Math.Min(count, from.Length), _MaxParticles);
        EnsureCapacity(count);
        _Count = 0;
        for (int i = 0; i < count; i++)
            if (from[i].RemainingLifetime > 0f)
                _Particles[_Count++] = from[i];
    }

    public ReadOnlySpan<Particle> Particles => _Particles.AsSpan(0, _Count);

    /// <summary>The size of a particle now, with the size over life applied.</summary>
    public float CurrentSize(in Particle p) =>
        p.StartSize * (_SizeOverLifetime?.Evaluate(p.NormalizedAge) ?? 1f);

    /// <summary>The colour of a particle now, with the colour over life applied.</summary>
    public Color CurrentColor(in Particle p) =>
        _ColorOverLifetime is null
            ? p.StartColor
            : p.StartColor * _ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        _SimulationSpace == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    protected override void Awake()
    {
        // Seeded from the host's random source, so the same run gives the same effects.
        if (_Random == 0)
            SetSeed((uint)SharedRandom.Range(1, int.MaxValue));
    }

    protected override void OnEnable()
    {
        if (_PlayOnAwake && !IsPlaying)
            PlaySelf();
    }

    protected override void Update() =>
        Advance(_UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime);

    /// <summary>Moves the system on by dt seconds: emission, then motion, collisions and deaths.</summary>
    public void Advance(float dt)
    {
        if (_Paused || dt <= 0f)
            return;
        if (_Emitting)
            AdvanceEmission(dt);
        Simulate(dt);
    }

    private void PlaySelf()
    {
        if (_Paused)
        {
            _Paused = false;
            return;
        }
        if (_Emitting)
            return;
        _Emitting = true;
        _Time = -_StartDelay;
        _EmitDebt = 0f;
        ResetBursts();
    }

    private void ResetBursts()
    {
        if (_BurstsDone.Length != _Bursts.Count)
            _BurstsDone = new int[_Bursts.Count];
        else
            Array.Clear(_BurstsDone);
    }

    private void AdvanceEmission(float dt)
    {
        float before = _Time;
        _Time += dt;
        if (_Time < 0f)
            return;
        float active = before < 0f ? _Time : dt;
        _EmitDebt += _RateOverTime * active;
        int due = (int)_EmitDebt;
        _EmitDebt -= due;
        for (int i = 0; i < due; i++)
            Spawn();
        FireBursts(MathF.Min(_Time, _Duration));
        if (_Time >= _Duration)
        {
            if (_Looping)
            {
                _Time -= _Duration;
                ResetBursts();
                FireBursts(_Time);
            }
            else
            {
                _Emitting = false;
            }
        }
    }

    private void FireBursts(float upTo)
    {
        if (_BurstsDone.Length != _Bursts.Count)
            ResetBursts();
        for (int b = 0; b < _Bursts.Count; b++)
        {
            ParticleBurst burst = _Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_BurstsDone[b] < cycles && burst.Time + _BurstsDone[b] * burst.Interval <= upTo)
            {
                _BurstsDone[b]++;
                Emit(burst.Count);
            }
        }
    }

    private void Simulate(float dt)
    {
        Vector3 gravity = Gravity * _GravityModifier;
        if (_SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        float drag = MathF.Max(0f, 1f - _Drag * dt);
        bool local = _SimulationSpace == ParticleSpace.Local;
        int i = 0;
        while (i < _Count)
        {
            ref Particle p = ref _Particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _Particles[i] = _Particles[--_Count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (_CollisionPlanes.Count > 0)
                Collide(ref p, local);
            if (p.RemainingLifetime <= 0f)
            {
                _Particles[i] = _Particles[--_Count];
                continue;
            }
            i++;
        }
    }

    private void Collide(ref Particle p, bool local)
    {
        Vector3 position = local ? Transform.TransformPoint(p.Position) : p.Position;
        Vector3 velocity = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        foreach (ParticleCollisionPlane plane in _CollisionPlanes)
        {
            Vector3 n = Vector3.Normalize(plane.Normal);
            float depth = Vector3.Dot(position - plane.Point, n);
            float along = Vector3.Dot(velocity, n);
            if (depth >= 0f || along >= 0f)
                continue;
            position -= n * depth;
            Vector3 normalPart = n * along;
            Vector3 tangent = velocity - normalPart;
            velocity = tangent * (1f - plane.Dampen) - normalPart * plane.Bounce;
            p.RemainingLifetime -= p.StartLifetime * plane.LifetimeLoss;
        }
        p.Position = local ? Transform.InverseTransformPoint(position) : position;
        p.Velocity = local ? Transform.InverseTransformDirection(velocity) : velocity;
    }

    private void Spawn()
    {
        if (_Count >= _MaxParticles)
            return;
        EnsureCapacity(_Count + 1);
        float life = MathF.Max(0.001f, _StartLifetime.Evaluate(0f, Next()));
        (Vector3 position, Vector3 direction) = ShapePoint();
        float speed = _StartSpeed.Evaluate(0f, Next());
        if (_SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        _Particles[_Count++] = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            StartLifetime = life,
            RemainingLifetime = life,
            StartSize = _StartSize.Evaluate(0f, Next()),
            StartColor = Color.Lerp(_StartColorA, _StartColorB, Next()),
            Rotation = _StartRotation.Evaluate(0f, Next()),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (_Shape.Kind)
        {
            case ParticleShapeKind.Cone:
            {
                float a = Next() * MathF.Tau;
                float r = MathF.Sqrt(Next()) * _Shape.Radius;
                var offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                float spread = MathF.Tan(_Shape.Angle * MathF.PI / 180f);
                float rimShare = _Shape.Radius > 0f ? r / _Shape.Radius : Next();
                var dir = Vector3.Normalize(
                    new Vector3(
                        MathF.Cos(a) * spread * rimShare,
                        MathF.Sin(a) * spread * rimShare,
                        1f
                    )
                );
                return (offset, dir);
            }
            case ParticleShapeKind.Sphere:
            {
                Vector3 dir = UnitVector();
                return (dir * (MathF.Cbrt(Next()) * _Shape.Radius), dir);
            }
            case ParticleShapeKind.Box:
            {
                var p = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * _Shape.Scale;
                return (p, Vector3.UnitZ);
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private Vector3 UnitVector()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next()
    {
        // xorshift32: cheap and private to the system, so effects draw nothing from the game's own sequence.
        uint x = _Random == 0 ? 0x9E3779B9u : _Random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _Random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Fixes the random sequence, for repeatable effects.</summary>
    public void SetSeed(uint seed) => _Random = seed == 0 ? 1u : seed;

    private void EnsureCapacity(int count)
    {
        if (_Particles.Length >= count)
            return;
        Array.Resize(
            ref _Particles,
            Math.Min(
                Math.Max(count, Math.Max(16, _Particles.Length * 2)),
                Math.Max(count, _MaxParticles)
            )
        );
    }

    private List<ParticleSystem> Systems(bool withChildren)
    {
        if (!withChildren)
            return [this];
        List<ParticleSystem> all = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (!all.Contains(this))
            all.Insert(0, this);
        return all;
    }
}
