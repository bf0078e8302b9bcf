/*
 * Holds one level of a character as plain fields, most of them tagged with a Stat attribute that
 * pairs a stat id with the DefaultStat class for the field's own type. StatsService.Load casts the
 * records of the character folder to this class, groups them by Id and sorts each group by Level,
 * so menus can read the fields directly. Id and Level carry no attribute; they identify the record
 * and, through the two interfaces, give ItemPathGenerator its file name.
 */
using Zarn.EngineConfigs;
using Zarn.Stats;

namespace Features.Stats;

/// <summary>One level of a character: the record at "Config/Character/Configs/{id}_{level}".</summary>
public sealed class CharacterStatsConfig : IConfig, ILeveledConfig
{
    /// <summary>
    /// The same on each level of one character: StatsService.Load uses it as the dictionary key
    /// that gathers the levels into one list.
    /// </summary>
    public string Id;
    public int Level;

    [Stat(CharacterStatId.MovementSpeed, typeof(DefaultStat<float>))]
    public float MovementSpeed;

    /// <summary>
    /// An int stat folds only through handlers of type BuffHandler&lt;int&gt;; a handler for float
    /// attached to it is passed over.
    /// </summary>
    [Stat(CharacterStatId.Health, typeof(DefaultStat<int>))]
    public int Health;

    [Stat(CharacterStatId.HealthRegenPerTick, typeof(DefaultStat<int>))]
    public int HealthRegenPerTick;

    /// <summary>Seconds between regeneration ticks.</summary>
    [Stat(CharacterStatId.HealthRegenTime, typeof(DefaultStat<float>))]
    public float HealthRegenTime;

    /// <summary>Seconds without damage before regeneration starts.</summary>
    [Stat(CharacterStatId.HealthRegenDelay, typeof(DefaultStat<float>))]
    public float HealthRegenDelay;

    [Stat(CharacterStatId.HealthPercentOnRevival, typeof(DefaultStat<float>))]
    public float HealthPercentOnRevival;

    [Stat(CharacterStatId.MaxArmor, typeof(DefaultStat<int>))]
    public int MaxArmor;

    /// <summary>
    /// Held under the id "PrefabPath", not under the field's name, so a lookup by "TemplatePath"
    /// does not find it.
    /// </summary>
    [Stat(BaseStatId.TemplatePath, typeof(DefaultStat<string>))]
    public string TemplatePath;

    [Stat(CharacterStatId.TaggingEnabled, typeof(DefaultStat<bool>))]
    public bool TaggingEnabled;

    [Stat(CharacterStatId.CanBeTagged, typeof(DefaultStat<bool>))]
    public bool CanBeTagged;

    [Stat(CharacterStatId.CanTagDead, typeof(DefaultStat<bool>))]
    public bool CanTagDead;

    [Stat(CharacterStatId.CanTagLiving, typeof(DefaultStat<bool>))]
    public bool CanTagLiving;

    [Stat(CharacterStatId.TaggingTime, typeof(DefaultStat<float>))]
    public float TaggingTime;

    [Stat(CharacterStatId.TaggingRadius, typeof(DefaultStat<float>))]
    public float TaggingRadius;

    [Stat(CharacterStatId.StartingRevivalTime, typeof(DefaultStat<float>))]
    public float StartingRevivalTime;

    [Stat(CharacterStatId.MaxRevivalTime, typeof(DefaultStat<float>))]
    public float MaxRevivalTime;

    [Stat(CharacterStatId.RevivalTimeStep, typeof(DefaultStat<float>))]
    public float RevivalTimeStep;

    [Stat(CharacterStatId.InvincibilityTime, typeof(DefaultStat<float>))]
    public float InvincibilityTime;

    /// <summary>Seconds the character needs to open a chest.</summary>
    [Stat(CharacterStatId.ContainerOpenTime, typeof(DefaultStat<float>))]
    public float ContainerOpenTime;

    /// <summary>Weapon classes the character can carry, as a list (see <see cref="CharacterStatsUtils"/>).</summary>
    [Stat(CharacterStatId.AvailableWeapons, typeof(DefaultStat<string>))]
    public string AvailableWeapons;

    /// <summary>
    /// Same list format as AvailableWeapons: names match by case, spaces around a comma are
    /// trimmed, and empty text means no classes. A trailing comma leaves an empty piece, which
    /// makes the parser throw.
    /// </summary>
    [Stat(CharacterStatId.DamageBoostedWeapons, typeof(DefaultStat<string>))]
    public string DamageBoostedWeapons;

    [Stat(CharacterStatId.DamageBoostModifier, typeof(DefaultStat<float>))]
    public float DamageBoostModifier;

    [Stat(CharacterStatId.BurstCountBoostedWeapons, typeof(DefaultStat<string>))]
    public string BurstCountBoostedWeapons;

    [Stat(CharacterStatId.BurstCountBoostModifier, typeof(DefaultStat<int>))]
    public int BurstCountBoostModifier;

    [Stat(CharacterStatId.LevelRestrictionsModifier, typeof(DefaultStat<int>))]
    public int LevelRestrictionsModifier;

    [Stat(BaseStatId.Rarity, typeof(DefaultStat<string>))]
    public string Rarity;

    /// <summary>
    /// Explicit because a field cannot implement an interface property and the name Id is already
    /// taken by the field.
    /// </summary>
    string IConfig.Id => Id;

    int ILeveledConfig.Level => Level;
}
