using System;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Configs;

/// <summary>
/// How the match shoots: the stick zones that tell a tap from an aimed shot, the shoot-range indicators, the
/// layers a shot tests, the projectiles, the aim assist and the damage fall-off over distance.
/// </summary>
public sealed class ShootingConfiguration : DataAsset
{
    /// <summary>The indicator template shown for one kind of shot.</summary>
    [Serializable]
    public sealed class MeshBuilderPath
    {
        [Authored]
        internal ShotType _Type;

        [Authored]
        internal Template? _Template;

        public ShotType Type => _Type;

        public Template? Template => _Template;

        public static MeshBuilderPath Of(ShotType type, Template? template) =>
            new() { _Type = type, _Template = template };
    }

    /// <summary>Seconds a shoot stick may be held and still count as a quick shot.</summary>
    [Authored]
    internal float _AutoShotMaxTime = 0.15f;

    /// <summary>Stick deflection (0 to 1) below which releasing the shoot stick cancels the shot.</summary>
    [Authored]
    internal float _ShotCancelZone = 0.2f;

    [Authored]
    internal float _GrenadeShotCancelZone = 0.4f;

    [Authored]
    internal float _NonShotZone = 0.8f;

    [Authored]
    internal MeshBuilderPath[] _ShootRangeTemplates = Array.Empty<MeshBuilderPath>();

    [Authored]
    internal int _TargetSearchRaycastCount = 32;

    [Authored]
    internal LayerMask _LevelLayerMask;

    [Authored]
    internal LayerMask _PlayerLayerMask;

    [Authored]
    internal ProjectilesConfiguration? _ProjectilesConfig;

    [Authored]
    internal AimAssistConfiguration _AimAssistConfiguration = new();

    [Authored]
    internal bool _RotatePlayerToPotentialTarget;

    [Authored]
    internal bool _ShootWithoutTarget;

    /// <summary>Damage factor by distance as a fraction of the effective range.</summary>
    [Authored]
    internal Curve _EffectiveRangeDamageDecrease = Curve.Constant(1);

    /// <summary>Degrees.</summary>
    [Authored]
    internal float _MinShootAngle = 10;

    /// <summary>Degrees.</summary>
    [Authored]
    internal float _MinShootStopAngle;

    [Authored]
    internal Gradient? _OverheatGradient;

    public float AutoShotMaxTime => _AutoShotMaxTime;

    public float ShotCancelZone => _ShotCancelZone;

    public float GrenadeShotCancelZone => _GrenadeShotCancelZone;

    public float NonShotZone => _NonShotZone;

    public int TargetSearchRaycastCount => _TargetSearchRaycastCount;

    public int LevelLayerMask => _LevelLayerMask.Value;

    public int PlayerLayerMask => _PlayerLayerMask.Value;

    /// <summary>What a shot meets: the level and the units.</summary>
    public int ShotLayerMask => _LevelLayerMask.Value | _PlayerLayerMask.Value;

    public ProjectilesConfiguration? ProjectilesConfig => _ProjectilesConfig;

    /// <summary>The projectile table that throws and launches cannot do without.</summary>
    public ProjectilesConfiguration RequiredProjectilesConfig =>
        _ProjectilesConfig
        ?? throw new InvalidOperationException(
            "the shooting configuration has no projectiles configuration"
        );

    public AimAssistConfiguration AimAssistConfiguration => _AimAssistConfiguration;

    public bool RotatePlayerToPotentialTarget => _RotatePlayerToPotentialTarget;

    public bool ShootWithoutTarget => _ShootWithoutTarget;

    public Curve EffectiveRangeDamageDecrease => _EffectiveRangeDamageDecrease;

    public float MinShootAngle => _MinShootAngle;

    public float MinShootStopAngle => _MinShootStopAngle;

    public Gradient? OverheatGradient => _OverheatGradient;

    /// <summary>The indicator template of the first entry for <paramref name="type"/>.</summary>
    /// <exception cref="InvalidOperationException">No entry has that shot type.</exception>
    public Template? GetShootRangeTemplate(ShotType type)
    {
        foreach (var entry in _ShootRangeTemplates)
            if (entry.Type == type)
                return entry.Template;
        throw new InvalidOperationException($"no shoot range template for shot type {type}");
    }
}
