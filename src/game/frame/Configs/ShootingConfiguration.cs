using System;
using Features.Shooting;
using Features.Stats;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Configs;

/// <summary>
/// The match's shooting tuning: stick dead zones, the physics layers shots see, aim assist, the damage fall-off
/// beyond a weapon's effective range, the overheat colours and the projectiles that can be thrown.
/// </summary>
public sealed class ShootingConfiguration : DataAsset, IShootingTuning
{
    /// <summary>The range indicator template (its root object) shown for one kind of shot.</summary>
    public sealed record MeshBuilderPath(ShotType Type, SceneObject? Template);

    [Authored]
    internal float _AutoShotMaxTime = 0.15f;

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
    internal int _LevelLayerMask;

    [Authored]
    internal int _PlayerLayerMask;

    [Authored]
    internal ProjectilesConfiguration _ProjectilesConfig = new();

    [Authored]
    internal AimAssistConfiguration _AimAssistConfiguration = new(
        0f,
        0f,
        Curve.Constant(0f),
        Curve.Constant(0f)
    );

    [Authored]
    internal bool _RotatePlayerToPotentialTarget;

    [Authored]
    internal bool _ShootWithoutTarget;

    [Authored]
    internal Curve _EffectiveRangeDamageDecrease = Curve.Constant(1f);

    [Authored]
    internal float _MinShootAngle = 10f;

    [Authored]
    internal float _MinShootStopAngle;

    [Authored]
    internal Gradient? _OverheatGradient;

    public float AutoShotMaxTime => _AutoShotMaxTime;

    /// <summary>Stick radius, 0..1, under which a released shoot stick fires nothing.</summary>
    public float ShotCancelZone => _ShotCancelZone;

    /// <summary>Stick radius, 0..1, under which a released grenade stick throws nothing.</summary>
    public float GrenadeShotCancelZone => _GrenadeShotCancelZone;

    /// <summary>Stick radius, 0..1, under which a held automatic weapon does not fire.</summary>
    public float NonShotZone => _NonShotZone;

    public int TargetSearchRaycastCount => _TargetSearchRaycastCount;

    /// <summary>Walls and ground: they stop shots and hide targets.</summary>
    public int LevelLayerMask => _LevelLayerMask;

    /// <summary>Units, vehicles and destructibles.</summary>
    public int PlayerLayerMask => _PlayerLayerMask;

    public ProjectilesConfiguration ProjectilesConfig => _ProjectilesConfig;

    public AimAssistConfiguration AimAssistConfiguration => _AimAssistConfiguration;

    public bool RotatePlayerToPotentialTarget => _RotatePlayerToPotentialTarget;

    public bool ShootWithoutTarget => _ShootWithoutTarget;

    /// <summary>Damage factor over [0, 1], read at the normalised distance beyond the effective range.</summary>
    public Curve EffectiveRangeDamageDecrease => _EffectiveRangeDamageDecrease;

    /// <summary>Degrees.</summary>
    public float MinShootAngle => _MinShootAngle;

    /// <summary>Degrees.</summary>
    public float MinShootStopAngle => _MinShootStopAngle;

    public Gradient? OverheatGradient => _OverheatGradient;

    /// <summary>The range indicator template of a shot kind.</summary>
    /// <exception cref="InvalidOperationException">No template is set for the kind.</exception>
    public SceneObject GetShootRangeTemplate(ShotType type) =>
        Array.Find(_ShootRangeTemplates, entry => entry.Type == type)?.Template
        ?? throw new InvalidOperationException($"no shoot range template for {type}");
}

/// <summary>How strongly and by what curves the aim ray bends toward a target.</summary>
public sealed record AimAssistConfiguration(
    float AssistIntensity,
    float AssistDamping,
    Curve AngleCurve,
    Curve DistanceCurve
);
