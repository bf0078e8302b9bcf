using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using EngineDI;
using Zarn.EngineConfigs;
using Zarn.Utils.Caching;

namespace Zarn.Stats;

/// <summary>
/// Builds stats controllers from config records: a path generator per holder type finds the record, and every
/// field marked with <see cref="StatAttribute"/> becomes one stat. A descriptor's record is read once; every
/// controller gets stat objects of its own.
/// </summary>
/// <remarks>Main thread only: one argument array is reused for every stat built.</remarks>
public class StatsService<TStatsHolderType, TConfigDescriptorData>
    where TStatsHolderType : notnull
{
    [Dependency]
    protected IConfigStorageStrategy _ConfigStorageStrategy;

    private readonly FuncCacheProvider<
        Type,
        List<(FieldInfo Field, StatAttribute Attribute)>
    > _FieldsAttributesCache = new(MarkedFields);

    private readonly Dictionary<
        TStatsHolderType,
        PathGeneratorBase<ConfigDescriptor<TStatsHolderType, TConfigDescriptorData>>
    > _ConfigPathProviders = new();

    private readonly Dictionary<
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData>,
        List<CachedConfigStatDataBase>
    > _ConfigStatsCache = new();

    private readonly Dictionary<Type, ConstructorInfo> _StatConstructors = new();

    private readonly object?[] _StatBaseConstructorParamsBuffer = new object?[2];

    /// <exception cref="ArgumentException">A generator is registered for that holder type already.</exception>
    public void RegisterPathGenerator<TGenerator>(
        TGenerator generator,
        TStatsHolderType statsHolderType
    )
        where TGenerator : PathGeneratorBase<
                ConfigDescriptor<TStatsHolderType, TConfigDescriptorData>
            >
    {
        ArgumentNullException.ThrowIfNull(generator);
        _ConfigPathProviders.Add(statsHolderType, generator);
    }

    public bool GetItemTypeSupported(TStatsHolderType type) =>
        _ConfigPathProviders.ContainsKey(type);

    /// <exception cref="KeyNotFoundException">No generator for the type, or no record at its path.</exception>
    public StatsController CreateStatsController(
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData> descriptor
    )
    {
        var stats = new Dictionary<string, StatBase>();
        AppendDescriptorStats(stats, descriptor);
        return new StatsController(stats);
    }

    /// <summary>One controller from two records; float and int stats that both hold are added together.</summary>
    /// <exception cref="NotImplementedException">Both records hold an id whose stat is neither float nor int.</exception>
    public StatsController CreateStatsController(
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData> descriptor,
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData> descriptor2
    )
    {
        var stats = new Dictionary<string, StatBase>();
        AppendDescriptorStats(stats, descriptor);
        AppendDescriptorStats(stats, descriptor2);
        return new StatsController(stats);
    }

    /// <summary>The record the descriptor names, or null when no generator serves its type or nothing is stored there.</summary>
    public IConfig? GetStatsConfigRawData(
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData> descriptor
    )
    {
        if (!_ConfigPathProviders.TryGetValue(descriptor.Type, out var generator))
            return null;
        return _ConfigStorageStrategy.Load(generator.GeneratePath(descriptor));
    }

    /// <summary>The descriptor's stat data, read on first use and the same list object afterwards.</summary>
    /// <exception cref="KeyNotFoundException">No generator for the type, or no record at its path; nothing is cached.</exception>
    public List<CachedConfigStatDataBase> GetDescriptorStats(
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData> descriptor
    )
    {
        if (_ConfigStatsCache.TryGetValue(descriptor, out var cached))
            return cached;
        if (!_ConfigPathProviders.TryGetValue(descriptor.Type, out var generator))
            throw new KeyNotFoundException($"no config path generator for {descriptor.Type}");
        var path = generator.GeneratePath(descriptor);
        var raw =
            _ConfigStorageStrategy.Load(path)
            ?? throw new KeyNotFoundException($"no stats config at \"{path}\"");
        var stats = new List<CachedConfigStatDataBase>();
        foreach (var (field, attribute) in _FieldsAttributesCache[raw.GetType()])
            stats.Add(
                new CachedConfigStatData(attribute.Id, attribute.StatType, field.GetValue(raw))
            );
        _ConfigStatsCache.Add(descriptor, stats);
        return stats;
    }

    /// <summary>Adds the descriptor's stats to the map; an id already there is combined with the new value.</summary>
    public void AppendDescriptorStats(
        Dictionary<string, StatBase> statsCollection,
        ConfigDescriptor<TStatsHolderType, TConfigDescriptorData> descriptor
    )
    {
        foreach (var record in GetDescriptorStats(descriptor))
        {
            if (statsCollection.TryGetValue(record.Id, out var existing))
            {
                statsCollection[record.Id] = CombineStat(existing, record.Value);
                continue;
            }
            _StatBaseConstructorParamsBuffer[0] = record.Id;
            _StatBaseConstructorParamsBuffer[1] = record.Value;
            try
            {
                var stat = StatConstructor(record.StatType)
                    .Invoke(
                        BindingFlags.DoNotWrapExceptions,
                        null,
                        _StatBaseConstructorParamsBuffer,
                        null
                    );
                statsCollection.Add(record.Id, (StatBase)stat);
            }
            finally
            {
                _StatBaseConstructorParamsBuffer[0] = null;
                _StatBaseConstructorParamsBuffer[1] = null;
            }
        }
    }

    /// <summary>A new stat, without buffs, whose raw value is the old raw value plus <paramref name="value"/>.</summary>
    /// <exception cref="NotImplementedException">The stat is neither float nor int.</exception>
    /// <exception cref="InvalidCastException">The value is not of the stat's type.</exception>
    public StatBase CombineStat(StatBase stat, object? value) =>
        stat switch
        {
            Stat<float> floatStat => new DefaultStat<float>(
                floatStat.Id,
                floatStat.RawValue + (float)value!
            ),
            Stat<int> intStat => new DefaultStat<int>(
                intStat.Id,
                unchecked(intStat.RawValue + (int)value!)
            ),
            _ => throw new NotImplementedException(
                $"stat {stat.Id} of {stat.GetType().FullName} cannot be combined"
            ),
        };

    private ConstructorInfo StatConstructor(Type statType)
    {
        if (_StatConstructors.TryGetValue(statType, out var known))
            return known;
        var constructor =
            statType
                .GetConstructors()
                .FirstOrDefault(candidate =>
                    candidate.GetParameters() is { Length: 2 } parameters
                    && parameters[0].ParameterType == typeof(string)
                )
            ?? throw new MissingMethodException(
                $"{statType.FullName} has no constructor taking (id, value)"
            );
        _StatConstructors.Add(statType, constructor);
        return constructor;
    }

    private static List<(FieldInfo, StatAttribute)> MarkedFields(Type configType)
    {
        var marked = new List<(FieldInfo, StatAttribute)>();
        // Metadata order is declaration order; reflection does not promise to list fields that way by itself.
        var fields = configType
            .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .OrderBy(field => field.MetadataToken);
        foreach (var field in fields)
            if (field.GetCustomAttribute<StatAttribute>() is { } attribute)
                marked.Add((field, attribute));
        return marked;
    }

    /// <summary>One stat of a config record: its id, its stat class and the field's value.</summary>
    public abstract class CachedConfigStatDataBase
    {
        protected CachedConfigStatDataBase(string id, Type statType)
        {
            Id = id;
            StatType = statType;
        }

        public string Id { get; }

        public Type StatType { get; }

        public abstract object? Value { get; }
    }

    public sealed class CachedConfigStatData : CachedConfigStatDataBase
    {
        private readonly object? _Value;

        public CachedConfigStatData(string id, Type statType, object? value)
            : base(id, statType) => _Value = value;

        public override object? Value => _Value;
    }
}
