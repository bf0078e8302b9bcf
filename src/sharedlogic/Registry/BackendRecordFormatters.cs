using System;
using System.Collections.Generic;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;
using ServerShared.GlobalConflict;
using ServerShared.PlayerProfile;

namespace Tarvex.SharedLogic.Registry;

/// <summary>
/// The formatters of the global-conflict and profile values that carry no formatter attribute of their own: the
/// conflict enums, the record arrays and lists those records hold, and the maps of text to numbers and bytes.
/// The records themselves resolve through their attributes.
/// </summary>
/// <remarks>
/// Arrays of <see cref="PlayerState"/> and of <see cref="TeamPlayersStat"/> are not served: no record holds one.
/// </remarks>
public sealed class BackendRecordFormatters : IFormatterResolver
{
    public static readonly BackendRecordFormatters Instance = new();

    private static readonly Dictionary<Type, Func<object>> Table = new()
    {
        { typeof(NodeStatus), () => new GenericEnumFormatter<NodeStatus>() },
        { typeof(StageType), () => new GenericEnumFormatter<StageType>() },
        { typeof(TeamAssignType), () => new GenericEnumFormatter<TeamAssignType>() },
        { typeof(DonationBonusType), () => new GenericEnumFormatter<DonationBonusType>() },
        {
            typeof(PointOfInterestServerLogic),
            () => new GenericEnumFormatter<PointOfInterestServerLogic>()
        },
        { typeof(NodeState[]), () => new ArrayFormatter<NodeState>() },
        { typeof(NodeQuest[]), () => new ArrayFormatter<NodeQuest>() },
        { typeof(StageDef[]), () => new ArrayFormatter<StageDef>() },
        { typeof(TeamState[]), () => new ArrayFormatter<TeamState>() },
        { typeof(DonationBonus[]), () => new ArrayFormatter<DonationBonus>() },
        { typeof(DonationBonusLevels[]), () => new ArrayFormatter<DonationBonusLevels>() },
        { typeof(PointOfInterest[]), () => new ArrayFormatter<PointOfInterest>() },
        { typeof(PointOfInterestBonus[]), () => new ArrayFormatter<PointOfInterestBonus>() },
        { typeof(ProfileDTO[]), () => new ArrayFormatter<ProfileDTO>() },
        { typeof(List<Achievement>), () => new ListFormatter<Achievement>() },
        { typeof(Dictionary<string, int>), () => new DictionaryFormatter<string, int>() },
        { typeof(Dictionary<string, long>), () => new DictionaryFormatter<string, long>() },
        { typeof(Dictionary<string, byte[]>), () => new DictionaryFormatter<string, byte[]>() },
    };

    private BackendRecordFormatters() { }

    /// <summary>Adds these formatters to the program's registry; adding them again does nothing.</summary>
    public static void Register() => GeneratedResolverPlugins.Register(Instance);

    public IMessagePackFormatter<T>? GetFormatter<T>() =>
        Table.TryGetValue(typeof(T), out var create) ? (IMessagePackFormatter<T>)create() : null;
}
