/*
 * Holds one level of a weapon as plain fields, each stat field tagged with its id and the
 * DefaultStat class for its type. StatsService.Load does not read this folder ahead, as it does
 * for characters; a weapon is picked by item type, id and level, which StatConfigPathGenerator
 * turns into the record's path. A new stat needs a constant in WeaponStatId, a field here and an
 * attribute whose type argument is the field's type.
 */
using Zarn.EngineConfigs;
using Zarn.GameServerProtocol.Configs;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>One level of a weapon: the record at "Config/Weapon/Configs/{id}_{level}".</summary>
public sealed class WeaponStatsConfig : IConfig, ILeveledConfig
{
    /// <summary>
    /// Shared by the levels of one weapon; only together with Level does it name a single record.
    /// </summary>
    public string Id;
    public int Level;

    /// <summary>
    /// An enum stat, so just handlers written for WeaponClass take part in its fold; number and
    /// string handlers are skipped.
    /// </summary>
    [Stat(WeaponStatId.Class, typeof(DefaultStat<WeaponClass>))]
    public WeaponClass Class;

    /// <summary>
    /// An int stat: its handlers receive and return whole numbers, so a fractional change has to be
    /// rounded inside the handler.
    /// </summary>
    [Stat(WeaponStatId.ProjectileDamage, typeof(DefaultStat<int>))]
    public int ProjectileDamage;

    [Stat(WeaponStatId.ProjectileSpeed, typeof(DefaultStat<float>))]
    public float ProjectileSpeed;

    [Stat(WeaponStatId.BurstProjectilesCount, typeof(DefaultStat<int>))]
    public int BurstProjectilesCount;

    [Stat(WeaponStatId.BurstProjectilesCooldown, typeof(DefaultStat<float>))]
    public float BurstProjectilesCooldown;

    /// <summary>
    /// Counts bursts, while BurstProjectilesCount above and ShotProjectilesCount below are stats of
    /// their own; buffing one does not change the others.
    /// </summary>
    [Stat(WeaponStatId.BurstsCount, typeof(DefaultStat<int>))]
    public int BurstsCount;

    [Stat(WeaponStatId.BurstCooldown, typeof(DefaultStat<float>))]
    public float BurstCooldown;

    [Stat(WeaponStatId.BurstReloadTime, typeof(DefaultStat<float>))]
    public float BurstReloadTime;

    /// <summary>
    /// Separate from EffectiveBurstRange further down; a buff that should move both has to be
    /// attached to both stats.
    /// </summary>
    [Stat(WeaponStatId.BurstRange, typeof(DefaultStat<float>))]
    public float BurstRange;

    [Stat(WeaponStatId.HorizontalSpread, typeof(DefaultStat<float>))]
    public float HorizontalSpread;

    [Stat(WeaponStatId.AimAssistMaxAngle, typeof(DefaultStat<float>))]
    public float AimAssistMaxAngle;

    [Stat(WeaponStatId.MoveSpeedMultiplier, typeof(DefaultStat<float>))]
    public float MoveSpeedMultiplier;

    [Stat(WeaponStatId.BurstDelay, typeof(DefaultStat<float>))]
    public float BurstDelay;

    [Stat(WeaponStatId.ShotProjectilesCount, typeof(DefaultStat<int>))]
    public int ShotProjectilesCount;

    [Stat(WeaponStatId.ShotVerticalOffset, typeof(DefaultStat<float>))]
    public float ShotVerticalOffset;

    /// <summary>The shot controller's registered name, for example "BulletController".</summary>
    [Stat(WeaponStatId.BurstControllerType, typeof(DefaultStat<string>))]
    public string BurstControllerType;

    /// <summary>
    /// A StringBuff can replace this text, as it can for the other string stats here; when several
    /// are attached, the earliest with a non-null text decides only if it is first in the list,
    /// since a null text falls back to the stat's own.
    /// </summary>
    [Stat(WeaponStatId.ShotSoundPath, typeof(DefaultStat<string>))]
    public string ShotSoundPath;

    [Stat(WeaponStatId.ProjectileEffectPath, typeof(DefaultStat<string>))]
    public string ProjectileEffectPath;

    [Stat(WeaponStatId.ProjectileTraceEffectPath, typeof(DefaultStat<string>))]
    public string ProjectileTraceEffectPath;

    [Stat(WeaponStatId.ProjectileImpactEffectPath, typeof(DefaultStat<string>))]
    public string ProjectileImpactEffectPath;

    [Stat(WeaponStatId.AnimationController, typeof(DefaultStat<string>))]
    public string AnimationController;

    /// <summary>The weapon's view; read as "PrefabPath" like a character's template.</summary>
    [Stat(BaseStatId.TemplatePath, typeof(DefaultStat<string>))]
    public string WeaponTemplatePath;

    /// <summary>
    /// A null name is shown as empty text by DisplayValue, like that of other string stats.
    /// </summary>
    [Stat(WeaponStatId.IKAttachPoint, typeof(DefaultStat<string>))]
    public string IKAttachPoint;

    [Stat(WeaponStatId.MeleeAttachPoint, typeof(DefaultStat<string>))]
    public string MeleeAttachPoint;

    [Stat(WeaponStatId.ImpactRadius, typeof(DefaultStat<float>))]
    public float ImpactRadius;

    [Stat(WeaponStatId.FocusWeight, typeof(DefaultStat<float>))]
    public float FocusWeight;

    [Stat(WeaponStatId.CamShakeIntensity, typeof(DefaultStat<float>))]
    public float CamShakeIntensity;

    [Stat(WeaponStatId.CamShakeFrequency, typeof(DefaultStat<float>))]
    public float CamShakeFrequency;

    [Stat(WeaponStatId.CamShakeTime, typeof(DefaultStat<float>))]
    public float CamShakeTime;

    [Stat(WeaponStatId.AimMoveSpeedMultiplier, typeof(DefaultStat<float>))]
    public float AimMoveSpeedMultiplier;

    /// <summary>
    /// Uses the shared BaseStatId, so the same id reads the rarity of a weapon or a character.
    /// </summary>
    [Stat(BaseStatId.Rarity, typeof(DefaultStat<string>))]
    public string Rarity;

    /// <summary>
    /// bool has no culture-aware format, so DisplayValue falls through to ToString and shows "True"
    /// or "False".
    /// </summary>
    [Stat(WeaponStatId.Autoshoot, typeof(DefaultStat<bool>))]
    public bool Autoshoot;

    [Stat(WeaponStatId.FullReloadOnly, typeof(DefaultStat<bool>))]
    public bool FullReloadOnly;

    [Stat(WeaponStatId.AimDuration, typeof(DefaultStat<float>))]
    public float AimDuration;

    [Stat(WeaponStatId.EffectiveBurstRange, typeof(DefaultStat<float>))]
    public float EffectiveBurstRange;

    [Stat(WeaponStatId.CameraHeightOffset, typeof(DefaultStat<float>))]
    public float CameraHeightOffset;

    /// <summary>
    /// The debuff and its duration are two float stats, buffed and published separately; watchers
    /// of one are not told when the other changes.
    /// </summary>
    [Stat(WeaponStatId.SlowdownDebuff, typeof(DefaultStat<float>))]
    public float SlowdownDebuff;

    [Stat(WeaponStatId.SlowdownDebuffDuration, typeof(DefaultStat<float>))]
    public float SlowdownDebuffDuration;

    /// <summary>
    /// Gives ItemPathGenerator the first half of the file name.
    /// </summary>
    string IConfig.Id => Id;

    /// <summary>
    /// The second half: a weapon with id "X" and Level 2 is named "X_2". Without ILeveledConfig the
    /// generator would throw.
    /// </summary>
    int ILeveledConfig.Level => Level;
}
