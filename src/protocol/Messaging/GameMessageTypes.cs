using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Protocol.Messaging;

/// <summary>
/// The message ids: the index of each message class's full name among the full names of all message classes,
/// sorted with the invariant-culture comparer. The peers compute the same order, so the table is fixed here.
/// </summary>
public static class GameMessageTypes
{
    /// <summary>The message classes, each at the index of its id.</summary>
    public static IReadOnlyList<Type> All { get; } =
    [
        typeof(DeliverySuccessfulMessage), // 0
        typeof(FetchTimestamp), // 1
        typeof(SnapshotReceived), // 2
        typeof(UpdateServerTimestamp), // 3
        typeof(DefaultModeSceneConfigLoaded), // 4
        typeof(DroneMoveMessage), // 5
        typeof(DroneMoveUpdate), // 6
        typeof(DroneShootMessage), // 7
        typeof(DroneShootUpdate), // 8
        typeof(FinishCombatMessage), // 9
        typeof(PlayerCanceledOpeningContainer), // 10
        typeof(PlayerEnteredDropTrigger), // 11
        typeof(PlayerEnteredRegion), // 12
        typeof(PlayerEnteredSpawnedWeapon), // 13
        typeof(PlayerEnteredTagTrigger), // 14
        typeof(PlayerEnteringVehicle), // 15
        typeof(PlayerExitedRegion), // 16
        typeof(PlayerExitedSpawnedWeapon), // 17
        typeof(PlayerExitedTagTrigger), // 18
        typeof(PlayerExitingVehicle), // 19
        typeof(PlayerItemAdded), // 20
        typeof(PlayerLoaded), // 21
        typeof(PlayerSelectedPerk), // 22
        typeof(PlayerShoot), // 23
        typeof(PlayerShootUpdate), // 24
        typeof(PlayerStartedGame), // 25
        typeof(PlayerStartedOpeningContainer), // 26
        typeof(PlayerThrow), // 27
        typeof(PlayerThrowUpdate), // 28
        typeof(PlayerUseAidKit), // 29
        typeof(RetreatMessage), // 30
        typeof(SetWeaponDropPosition), // 31
        typeof(StartCombatMessage), // 32
        typeof(StartTutorialStep), // 33
        typeof(TestGameModeSnapshotUpdate), // 34
        typeof(UseItem), // 35
    ];

    private static readonly Dictionary<Type, int> Ids = BuildIds();

    public static int Count => All.Count;

    /// <summary>The id of a message class.</summary>
    /// <exception cref="KeyNotFoundException">The class is not a message.</exception>
    public static int GetId(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Ids.TryGetValue(type, out var id)
            ? id
            : throw new KeyNotFoundException($"message id for type {type} not found");
    }

    public static bool TryGetId(Type type, out int id) => Ids.TryGetValue(type, out id);

    /// <summary>The message class of an id.</summary>
    /// <exception cref="KeyNotFoundException">No message has this id.</exception>
    public static Type GetType(int id) =>
        TryGetType(id, out var type)
            ? type
            : throw new KeyNotFoundException($"message type for id {id} not found");

    public static bool TryGetType(int id, [NotNullWhen(true)] out Type? type)
    {
        type = id >= 0 && id < All.Count ? All[id] : null;
        return type != null;
    }

    private static Dictionary<Type, int> BuildIds()
    {
        var ids = new Dictionary<Type, int>(All.Count);
        for (var i = 0; i < All.Count; i++)
            ids.Add(All[i], i);
        return ids;
    }
}
