using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

/// <summary>
/// The id of every room message class: its index among the full names of all message classes, sorted by the
/// invariant culture. The classes are listed here rather than found by a scan, so that a test or client class that
/// happens to carry the attribute can never shift the ids.
/// </summary>
public static class MessageIdHelper
{
    private static readonly Type[] _MessageTypes =
    {
        typeof(DeliverySuccessfulMessage),
        typeof(FetchTimestamp),
        typeof(SnapshotReceived),
        typeof(UpdateServerTimestamp),
        typeof(DefaultModeSceneConfigLoaded),
        typeof(DroneMoveMessage),
        typeof(DroneMoveUpdate),
        typeof(DroneShootMessage),
        typeof(DroneShootUpdate),
        typeof(FinishCombatMessage),
        typeof(PlayerCanceledOpeningContainer),
        typeof(PlayerEnteredDropTrigger),
        typeof(PlayerEnteredRegion),
        typeof(PlayerEnteredSpawnedWeapon),
        typeof(PlayerEnteredTagTrigger),
        typeof(PlayerEnteringVehicle),
        typeof(PlayerExitedRegion),
        typeof(PlayerExitedSpawnedWeapon),
        typeof(PlayerExitedTagTrigger),
        typeof(PlayerExitingVehicle),
        typeof(PlayerItemAdded),
        typeof(PlayerLoaded),
        typeof(PlayerSelectedPerk),
        typeof(PlayerShoot),
        typeof(PlayerShootUpdate),
        typeof(PlayerStartedGame),
        typeof(PlayerStartedOpeningContainer),
        typeof(PlayerThrow),
        typeof(PlayerThrowUpdate),
        typeof(PlayerUseAidKit),
        typeof(RetreatMessage),
        typeof(SetWeaponDropPosition),
        typeof(StartCombatMessage),
        typeof(StartTutorialStep),
        typeof(TestGameModeSnapshotUpdate),
        typeof(UseItem),
    };

    private static readonly Dictionary<string, int> _MessageDataTypesIds = BuildIds();

    /// <summary>Every message class, in id order.</summary>
    public static IReadOnlyList<Type> MessageTypes { get; } =
        _MessageTypes.OrderBy(type => _MessageDataTypesIds[type.FullName!]).ToArray();

    /// <summary>The id of a message class; a class that is not a room message fails.</summary>
    public static int GetMessageId(Type messageType) => _MessageDataTypesIds[messageType.FullName!];

    private static Dictionary<string, int> BuildIds()
    {
        var names = _MessageTypes.Select(type => type.FullName!).ToArray();
        Array.Sort(names, StringComparer.InvariantCulture);
        var ids = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
            ids.Add(names[i], i);
        return ids;
    }
}
