using EngineDI;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Owns one particle of a <see cref="ParticlesCache"/> while enabled and keeps it on its object every frame.</summary>
public class ParticlesCacheProxy : Behaviour
{
    [Authored]
    internal bool AutoRespawn;

    /// <summary>Resolved from the current container when the scene leaves it empty.</summary>
    [Authored]
    internal ParticlesCache? _particlesCache;

    [Authored]
    internal string _particleSystemName = "";

    [Authored]
    internal bool _applyRotation;

    [Authored]
    internal Color32 StartColor = new(255, 255, 255, 255);

    [Authored]
    internal float StartSize = 1f;

    [Authored]
    internal bool ApplyStartSize = true;

    private ParticlesCacheReference? _particlesCacheReference;

    /// <summary>The live reference, or null while disabled or when the cache doesn't know the system.</summary>
    public ParticlesCacheReference? Reference => _particlesCacheReference;

    protected override void Awake() =>
        _particlesCache ??= ContainerHolder.Container.Resolve<ParticlesCache>();

    protected override void OnEnable()
    {
        _particlesCacheReference = _particlesCache?.AddParticle(
            _particleSystemName,
            Transform.Position,
            Transform.EulerAngles,
            _applyRotation,
            StartColor
        );
        if (_particlesCacheReference is not null)
            _particlesCacheReference.AutoRespawn = AutoRespawn;
    }

    protected override void OnDisable()
    {
        if (_particlesCacheReference is null)
            return;
        _particlesCacheReference.Killed = true;
        _particlesCacheReference = null;
    }

    protected override void Update()
    {
        if (_particlesCacheReference is not { } reference)
            return;
        reference.Position = Transform.Position;
        reference.Rotation = Transform.EulerAngles;
        reference.StartColor = StartColor;
        reference.StartSize = StartSize;
        reference.ApplyStartSize = ApplyStartSize;
    }
}
