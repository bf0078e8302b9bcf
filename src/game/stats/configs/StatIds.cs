/*
 * Names the stats of weapons, characters and vehicles as string constants, so that the Stat
 * attributes on the config records and the code that reads a controller share one text. They must
 * be const because attribute arguments have to be compile-time constants. Most take their value
 * from nameof, so renaming a constant also changes the id, and data that spells the id out, such
 * as a perk's StatId or a StatConfig's Stat, then stops matching.
 */
namespace Features.Stats;

/// <summary>Stat ids read from weapon controllers; each value is its own name.</summary>
public static class WeaponStatId
{
    /// <summary>
    /// Its stat holds a WeaponClass value, not text, so DisplayValue gives the enum member's name.
    /// </summary>
    public const string Class = nameof(Class);
    public const string IKAttachPoint = nameof(IKAttachPoint);
    public const string MeleeAttachPoint = nameof(MeleeAttachPoint);
    public const string BurstDelay = nameof(BurstDelay);
    public const string ProjectileDamage = nameof(ProjectileDamage);
    public const string ProjectileSpeed = nameof(ProjectileSpeed);
    /// <summary>
    /// The count and the cooldown of a burst's projectiles are separate stats, an int and a float,
    /// so a buff on one leaves the other as it was.
    /// </summary>
    public const string BurstProjectilesCount = nameof(BurstProjectilesCount);
    public const string BurstProjectilesCooldown = nameof(BurstProjectilesCooldown);
    public const string BurstsCount = nameof(BurstsCount);
    public const string BurstCooldown = nameof(BurstCooldown);
    /// <summary>
    /// Held as text: the value is a controller's registered name, not an enum member.
    /// </summary>
    public const string BurstControllerType = nameof(BurstControllerType);
    public const string BurstRange = nameof(BurstRange);
    public const string BurstReloadTime = nameof(BurstReloadTime);
    public const string HorizontalSpread = nameof(HorizontalSpread);
    public const string AimAssistMaxAngle = nameof(AimAssistMaxAngle);
    /// <summary>
    /// Independent of AimMoveSpeedMultiplier: each is its own stat with its own buff list.
    /// </summary>
    public const string MoveSpeedMultiplier = nameof(MoveSpeedMultiplier);
    public const string ShotSoundPath = nameof(ShotSoundPath);
    public const string ProjectileEffectPath = nameof(ProjectileEffectPath);
    public const string ProjectileTraceEffectPath = nameof(ProjectileTraceEffectPath);
    public const string ProjectileImpactEffectPath = nameof(ProjectileImpactEffectPath);
    public const string ShotProjectilesCount = nameof(ShotProjectilesCount);
    public const string AnimationController = nameof(AnimationController);
    public const string ImpactRadius = nameof(ImpactRadius);
    public const string FocusWeight = nameof(FocusWeight);
    public const string ShotVerticalOffset = nameof(ShotVerticalOffset);
    public const string CamShakeIntensity = nameof(CamShakeIntensity);
    public const string CamShakeFrequency = nameof(CamShakeFrequency);
    public const string CamShakeTime = nameof(CamShakeTime);
    public const string AimMoveSpeedMultiplier = nameof(AimMoveSpeedMultiplier);
    public const string Autoshoot = nameof(Autoshoot);
    public const string FullReloadOnly = nameof(FullReloadOnly);
    public const string AimDuration = nameof(AimDuration);
    /// <summary>
    /// A second range stat beside BurstRange; neither is computed from the other in the record, so
    /// both need a configured value.
    /// </summary>
    public const string EffectiveBurstRange = nameof(EffectiveBurstRange);
    public const string CameraHeightOffset = nameof(CameraHeightOffset);
    public const string SlowdownDebuff = nameof(SlowdownDebuff);
    public const string SlowdownDebuffDuration = nameof(SlowdownDebuffDuration);
}

/// <summary>Stat ids read from character controllers; each value is its own name.</summary>
public static class CharacterStatId
{
    public const string MovementSpeed = nameof(MovementSpeed);
    /// <summary>
    /// The text "Health" also names the vehicle stat, and both share the display record whose file
    /// is "Stat_Health".
    /// </summary>
    public const string Health = nameof(Health);
    public const string HealthRegenPerTick = nameof(HealthRegenPerTick);
    public const string HealthRegenTime = nameof(HealthRegenTime);
    public const string HealthRegenDelay = nameof(HealthRegenDelay);
    public const string HealthPercentOnRevival = nameof(HealthPercentOnRevival);
    public const string MaxArmor = nameof(MaxArmor);
    public const string TaggingEnabled = nameof(TaggingEnabled);
    public const string CanBeTagged = nameof(CanBeTagged);
    public const string CanTagDead = nameof(CanTagDead);
    public const string CanTagLiving = nameof(CanTagLiving);
    public const string TaggingTime = nameof(TaggingTime);
    public const string TaggingRadius = nameof(TaggingRadius);
    public const string StartingRevivalTime = nameof(StartingRevivalTime);
    public const string MaxRevivalTime = nameof(MaxRevivalTime);
    public const string RevivalTimeStep = nameof(RevivalTimeStep);
    public const string InvincibilityTime = nameof(InvincibilityTime);
    public const string ContainerOpenTime = nameof(ContainerOpenTime);
    /// <summary>
    /// This and the two BoostedWeapons ids name string stats;
    /// CharacterStatsUtils.ParseWeaponClassesArray turns their text into weapon classes.
    /// </summary>
    public const string AvailableWeapons = nameof(AvailableWeapons);
    public const string DamageBoostedWeapons = nameof(DamageBoostedWeapons);
    public const string DamageBoostModifier = nameof(DamageBoostModifier);
    public const string BurstCountBoostedWeapons = nameof(BurstCountBoostedWeapons);
    /// <summary>
    /// An int stat, unlike DamageBoostModifier, which is a float; code that casts the stat to its
    /// value type must keep them apart.
    /// </summary>
    public const string BurstCountBoostModifier = nameof(BurstCountBoostModifier);
    public const string LevelRestrictionsModifier = nameof(LevelRestrictionsModifier);
}

/// <summary>Stat ids read from vehicle controllers; each value is its own name.</summary>
public static class VehicleStatId
{
    public const string MaxSpeed = nameof(MaxSpeed);
    /// <summary>
    /// Equal to CharacterStatId.Health as text, so the id alone does not tell a vehicle's stat from
    /// a character's; the controller it is read from does.
    /// </summary>
    public const string Health = nameof(Health);
    public const string KnockDamage = nameof(KnockDamage);
    public const string UnlockLevel = nameof(UnlockLevel);
}

/// <summary>Stat ids that characters and weapons both hold.</summary>
public static class BaseStatId
{
    /// <summary>The resource path of the view object; the records' fields have other names.</summary>
    public const string TemplatePath = "PrefabPath";
    /// <summary>
    /// Here the id and the field name agree on both records, unlike TemplatePath.
    /// </summary>
    public const string Rarity = nameof(Rarity);
}
