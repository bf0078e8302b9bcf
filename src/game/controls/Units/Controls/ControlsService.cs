using System.Collections.Generic;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Services;
using Zarn.SignalBus;

namespace Tarvex.Game.Controls.Units.Controls;

/// <summary>
/// Knows which units are bots and which client runs each bot, from the room's bot list; answers whether this client
/// acts for a unit.
/// </summary>
public sealed class ControlsService
    : ILoadableService,
        ISnapshotDataUpdateReceiver<List<BotSnapshot>>
{
    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    private readonly HashSet<string> _Bots = new();
    private readonly HashSet<byte> _BotsShort = new();
    private readonly Dictionary<string, State> _States = new();
    private State?[]? _ShortStates;

    /// <summary>False until the first non-empty bot list has been applied.</summary>
    public bool Initialized { get; private set; }

    public void Load()
    {
        if (_PlayersConfig.Players == null)
            return;
        for (var i = 0; i < _PlayersConfig.Players.Count; i++)
        {
            var player = _PlayersConfig.Players[i];
            if (!player.IsBot || player.Id == null)
                continue;
            _Bots.Add(player.Id);
            _BotsShort.Add(_PlayersIdsService.GetShortId(player.Id));
        }
    }

    public bool UnitIsBot(string playerId) => _Bots.Contains(playerId);

    public bool UnitIsBot(byte shortId) => _BotsShort.Contains(shortId);

    /// <summary>The id of the client that runs the unit: a bot's controller (null when none), else the unit itself.</summary>
    public string? GetUnitControllerPlayerId(string playerId) =>
        _States.TryGetValue(playerId, out var state) ? state.ControllerPlayerId : playerId;

    public string? GetUnitControllerPlayerId(byte shortId)
    {
        if (
            _ShortStates != null
            && shortId < _ShortStates.Length
            && _ShortStates[shortId] is { } state
        )
            return state.ControllerPlayerId;
        return _PlayersIdsService.GetId(shortId);
    }

    public bool UnitControlledByLocalPlayer(string playerId)
    {
        var local = _PlayersIdsService.LocalPlayerId;
        return playerId == local || GetUnitControllerPlayerId(playerId) == local;
    }

    public bool UnitControlledByLocalPlayer(byte shortId) =>
        shortId == _PlayersIdsService.LocalPlayerShortId
        || GetUnitControllerPlayerId(shortId) == _PlayersIdsService.LocalPlayerId;

    /// <summary>The relay actor number of the client that runs the bot; null for a unit that is no known bot.</summary>
    public int? GetRelayId(string playerId) =>
        _States.TryGetValue(playerId, out var state) ? state.RelayId : null;

    public void ReceiveSnapshotDataUpdate(List<BotSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        var force = false;
        if (data.Count > 0 && !Initialized)
        {
            Initialized = true;
            force = true;
            _ShortStates = new State?[_PlayersConfig.Players?.Count ?? 0];
            foreach (var entry in data)
            {
                var read = Read(entry);
                var state = new State(read.BotId, read.ControllerId, read.RelayId, read.UnitType);
                _States[read.BotId] = state;
                _ShortStates[_PlayersIdsService.GetShortId(read.BotId)] = state;
            }
        }

        if (_ShortStates == null)
            return;
        foreach (var entry in data)
        {
            var read = Read(entry);
            // A bot that was missing from the first list has no state; the room lists every bot every time.
            if (read.ShortId >= _ShortStates.Length || _ShortStates[read.ShortId] is not { } state)
                continue;
            var changed =
                read.ControllerId != state.ControllerPlayerId || read.RelayId != state.RelayId;
            if (!force && !changed)
                continue;
            state.ControllerPlayerId = read.ControllerId;
            state.RelayId = read.RelayId;
            _SignalBus.FireSignal(
                new UnitControllerPlayerChangedSignal(
                    read.BotId,
                    read.ControllerId,
                    read.RelayId,
                    state.UnitType
                )
            );
        }
    }

    public void ReceiveSnapshotDataRestored(List<BotSnapshot> data, int timestamp) { }

    private (
        string BotId,
        byte ShortId,
        string? ControllerId,
        int? RelayId,
        UnitType UnitType
    ) Read(BotSnapshot entry)
    {
        var shortId = entry.BotPlayerId!.Value;
        var controller = entry.ControllerPlayerId!.Value;
        var relay = entry.RelayId!.Value;
        return (
            _PlayersIdsService.GetId(shortId),
            shortId,
            controller == SnapshotsConstants.NoPlayer ? null : _PlayersIdsService.GetId(controller),
            relay == SnapshotsConstants.NoActorNr ? null : relay,
            (UnitType)entry.UnitType!.Value
        );
    }

    /// <summary>Who runs one bot.</summary>
    public sealed class State
    {
        public State(
            string botPlayerId,
            string? controllerPlayerId,
            int? relayId,
            UnitType unitType
        )
        {
            BotPlayerId = botPlayerId;
            ControllerPlayerId = controllerPlayerId;
            RelayId = relayId;
            UnitType = unitType;
        }

        public string BotPlayerId { get; }

        /// <summary>Null while no client runs the bot.</summary>
        public string? ControllerPlayerId { get; set; }

        /// <summary>Null while no relay actor runs the bot.</summary>
        public int? RelayId { get; set; }

        public UnitType UnitType { get; }
    }
}

/// <summary>Another client (or none) now runs a bot.</summary>
public readonly record struct UnitControllerPlayerChangedSignal(
    string BotId,
    string? ControllerId,
    int? ActorNr,
    UnitType UnitType
);
