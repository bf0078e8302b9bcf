using System;
using System.Collections.Generic;
using MessagePack.Formatters;
using Tarvex.Protocol.Registry;
using Tarvex.Protocol.Registry.Unions;
using Zarn.GameServerLogic.TaggingStates;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.RevivalStates;
using Zarn.GameServerProtocol.WeaponsStates;
using Zarn.PushNotifications;

namespace MessagePack.Resolvers;

/// <summary>
/// Serves every MessagePack record of the program but the settings record: the hand-written union formatters,
/// then the formatters generated for this assembly, then those that other projects register at start-up.
/// </summary>
public sealed class GeneratedResolverPlugins : IFormatterResolver
{
    public static readonly GeneratedResolverPlugins Instance = new();

    private static readonly ResolverList Registered = new(
        GeneratedResolverPluginsGetFormatterHelper.GetFormatter,
        ProtocolFormatters.Instance
    );

    private GeneratedResolverPlugins() { }

    /// <summary>Adds a project's generated resolver; adding it again does nothing.</summary>
    public static void Register(IFormatterResolver resolver) => Registered.Add(resolver);

    public IMessagePackFormatter<T>? GetFormatter<T>() => Registered.Find<T>();
}

/// <summary>
/// The hand-written part of <see cref="GeneratedResolverPlugins"/>: the three state unions, and the lists that
/// only hand-written record formatters use, which the generator therefore never sees.
/// </summary>
internal static class GeneratedResolverPluginsGetFormatterHelper
{
    private static readonly Dictionary<Type, int> lookup = new(9)
    {
        { typeof(IRevivalState), 0 },
        { typeof(IWeaponState), 1 },
        { typeof(ITaggingState), 2 },
        { typeof(List<PlayerStartWeaponInfo>), 3 },
        { typeof(List<WeaponInfo>), 4 },
        { typeof(List<DestructibleDropConfig>), 5 },
        { typeof(List<RegionDropConfig>), 6 },
        { typeof(List<ScheduledPushNotification>), 7 },
        { typeof(List<string>), 8 },
    };

    /// <summary>A new formatter for a type of the table, or null.</summary>
    internal static object? GetFormatter(Type type)
    {
        if (!lookup.TryGetValue(type, out var index))
            return null;
        return index switch
        {
            0 => new IRevivalStateFormatter(),
            1 => new IWeaponStateFormatter(),
            2 => new ITaggingStateFormatter(),
            3 => new ListFormatter<PlayerStartWeaponInfo>(),
            4 => new ListFormatter<WeaponInfo>(),
            5 => new ListFormatter<DestructibleDropConfig>(),
            6 => new ListFormatter<RegionDropConfig>(),
            7 => new ListFormatter<ScheduledPushNotification>(),
            8 => new ListFormatter<string>(),
            _ => null,
        };
    }
}
