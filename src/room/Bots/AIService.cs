using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.AI;

/// <summary>
/// Decides which connected player's client simulates each bot, hands a leaving controller's bots to the others, and
/// accepts reports about a unit only from the client that speaks for it.
/// </summary>
public class AIService : IService, ISnapshotDataProvider<List<BotSnapshot>>
{
    [Dependency]
    protected PlayersConfig _PlayersConfig;

    [Dependency]
    protected PlayersConnectionService _PlayersConnectionService;

    [Dependency]
    protected global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    protected PlayersIdsService _PlayersIdsService;

    [Dependency]
    protected ILogger _Logger;

    /// <summary>One control state per bot, in the order of the players config.</summary>
    protected List<BotControlState> States { get; set; } = new();

    /// <summary>Whether the loading phase has ended; before that nobody controls a bot.</summary>
    protected bool PlayersLoadingEnd { get; private set; }

    public virtual void Initialize()
    {
        _PlayersConnectionService.OnPlayersLoadingEnd += OnPlayersLoadingEnd;
        _SignalBus.Subscribe<PlayerLeftSignal>(OnPlayerLeft, this);
        _SignalBus.Subscribe<PlayerJoinedSignal>(OnPlayerJoined, this);
        _SignalBus.Subscribe<PlayerLoadedSignal>(OnPlayerLoaded, this);
        foreach (var player in _PlayersConfig.Players ?? [])
        {
            if (player.IsBot)
                States.Add(new BotControlState(player.Id!, null, player.UnitType));
        }
        OnInitialize();
    }

    public virtual List<BotSnapshot> SnapshotData
    {
        get
        {
            var list = new List<BotSnapshot>(States.Count);
            foreach (var state in States)
            {
                var controlled = !string.IsNullOrEmpty(state.ControllerPlayerId);
                var botPlayerId = _PlayersIdsService.GetShortId(state.BotPlayerId);
                var controllerPlayerId = controlled
                    ? _PlayersIdsService.GetShortId(state.ControllerPlayerId!)
                    : SnapshotsConstants.NoPlayer;
                var relayId = controlled
                    ? _PlayersConnectionService.PlayerActorNr(state.ControllerPlayerId!)
                    : SnapshotsConstants.NoActorNr;
                var record = state.Captured.Of(
                    (botPlayerId, controllerPlayerId, relayId, state.UnitType),
                    static v => new BotSnapshot
                    {
                        BotPlayerId = v.Item1,
                        ControllerPlayerId = v.Item2,
                        RelayId = v.Item3,
                        UnitType = v.Item4,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    /// <summary>
    /// Whether a report about <paramref name="playerId"/> from <paramref name="controllerPlayerId"/> counts: a bot is
    /// spoken for by its current controller only, any other player by itself only.
    /// </summary>
    public bool BotControlledBy(string playerId, string controllerPlayerId)
    {
        foreach (var state in States)
        {
            if (state.BotPlayerId == playerId)
                return string.Equals(
                        state.ControllerPlayerId,
                        controllerPlayerId,
                        StringComparison.Ordinal
                    ) && !string.IsNullOrEmpty(controllerPlayerId);
        }
        return string.Equals(playerId, controllerPlayerId, StringComparison.Ordinal);
    }

    /// <summary>
    /// <see cref="BotControlledBy(string, string)"/> for a unit named by its short id, as messages name it; a short
    /// id that names no unit is spoken for by nobody.
    /// </summary>
    public bool BotControlledBy(
        byte playerShortId,
        string controllerPlayerId,
        out string playerId
    ) =>
        _PlayersIdsService.TryGetId(playerShortId, out playerId!)
        && BotControlledBy(playerId, controllerPlayerId);

    /// <summary>The player id of the bot's current controller, or null.</summary>
    public string? GetController(string botPlayerId) =>
        States.Find(s => s.BotPlayerId == botPlayerId)?.ControllerPlayerId;

    protected virtual void OnInitialize() { }

    protected virtual void OnPlayerJoined(PlayerJoinedSignal signal) => AssignUncontrolled();

    protected virtual void OnPlayerLeft(PlayerLeftSignal signal)
    {
        if (!PlayersLoadingEnd)
            return;
        foreach (var state in States)
        {
            if (state.ControllerPlayerId == signal.UserId)
                state.ControllerPlayerId = GetNextControllerPlayer();
        }
    }

    /// <summary>The connected and loaded player that controls the fewest bots; ties go to the earlier listed.</summary>
    protected string? GetNextControllerPlayer()
    {
        var candidates = _PlayersConnectionService.ConnectedPlayersIds;
        string? best = null;
        var bestCount = int.MaxValue;
        foreach (var candidate in candidates)
        {
            var count = States.Count(s => s.ControllerPlayerId == candidate);
            if (count < bestCount)
            {
                best = candidate;
                bestCount = count;
            }
        }
        return best;
    }

    private void OnPlayerLoaded(PlayerLoadedSignal signal) => AssignUncontrolled();

    private void AssignUncontrolled()
    {
        if (!PlayersLoadingEnd)
            return;
        foreach (var state in States)
        {
            if (string.IsNullOrEmpty(state.ControllerPlayerId))
                state.ControllerPlayerId = GetNextControllerPlayer();
        }
    }

    // Deals the bots round-robin over the players connected when loading ends.
    private void OnPlayersLoadingEnd(List<string>? notLoadedPlayersIds)
    {
        var candidates = _PlayersConnectionService.ConnectedPlayersIds;
        for (var i = 0; i < States.Count; i++)
            States[i].ControllerPlayerId =
                candidates.Count == 0 ? null : candidates[i % candidates.Count];
        PlayersLoadingEnd = true;
    }

    /// <summary>Who simulates one bot.</summary>
    public sealed class BotControlState(
        string botPlayerId,
        string? controllerPlayerId,
        byte unitType
    )
    {
        public string BotPlayerId { get; } = botPlayerId;

        /// <summary>Player id of the controlling client's player; null or empty means none.</summary>
        public string? ControllerPlayerId { get; set; } = controllerPlayerId;

        public byte UnitType { get; } = unitType;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<(byte, byte?, int?, byte), BotSnapshot> Captured = new();
    }
}
