using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Revival;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerLogic.Services.Team;
using Zarn.GameServerLogic.TaggingStates;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.StateMachine;
using Zarn.Utils.Extensions;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Tagging;

/// <summary>
/// The room side of tagging: a unit of one team stands at a unit of another, the client that simulates the tagger
/// reports the start and the end, and a tag held for the tagger's tagging time captures the tagged unit for the
/// tagger's team.
/// </summary>
/// <remarks>
/// Stands after the team, health and revival services in a services list; the revival data must cover every player
/// that can be tagged.
/// </remarks>
public sealed class TaggingService : IService, ISnapshotDataProvider<List<TaggingSnapshot>>
{
    /// <summary>Tagging times not above this take no time at all.</summary>
    private const float SmallestTime = float.Epsilon;

    [Dependency]
    private TaggingConfig _TaggingConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private RevivalService _RevivalService;

    [Dependency]
    private TeamService _TeamService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private ILogger _Logger;

    // Insertion order is the snapshot order and the update order.
    private readonly List<TaggingStateMachine> _Machines = new();
    private readonly Dictionary<byte, TaggingStateMachine> _StatesByPlayerId = new();
    private byte _LastGeneratedId;

    public List<TaggingSnapshot> SnapshotData
    {
        get
        {
            var list = new List<TaggingSnapshot>(_Machines.Count);
            foreach (var machine in _Machines)
                list.Add(
                    new TaggingSnapshot
                    {
                        Id = machine.Id,
                        PlayerId = machine.PlayerShortId,
                        StateId = machine.CurrentState!.StateBase.StateId,
                        TaggingProgress = machine.Progress,
                        TaggingProgressOwnerId = machine.ProgressOwnerId,
                    }
                );
            return list;
        }
    }

    /// <exception cref="ArgumentException">The tagging data names one player twice.</exception>
    public void Initialize()
    {
        foreach (var data in _TaggingConfig.TaggingData ?? new List<PlayerTaggingInfo>())
        {
            if (!data.TaggingEnabled)
                continue;
            var machine = CreateStateMachine(data);
            _StatesByPlayerId.Add(machine.PlayerShortId, machine);
            _Machines.Add(machine);
        }
        _TimerProvider.CreateTimer(
            UpdateStates,
            _TaggingConfig.TimerRateMs,
            _TaggingConfig.TimerRateMs
        );
    }

    /// <exception cref="KeyNotFoundException">The player has no tagging machine.</exception>
    public byte GetPlayerTeam(string playerId) =>
        _StatesByPlayerId[_PlayersIdsService.GetShortId(playerId)].Team;

    /// <exception cref="KeyNotFoundException">The player has no tagging machine.</exception>
    public byte GetPlayerTeam(byte shortId) => _StatesByPlayerId[shortId].Team;

    /// <summary>The machine of a player, for tools and tests that look inside.</summary>
    public bool TryGetMachine(byte playerId, out TaggingStateMachine machine) =>
        _StatesByPlayerId.TryGetValue(playerId, out machine!);

    /// <summary>
    /// <paramref name="taggerId"/> started tagging <paramref name="playerId"/> at room time
    /// <paramref name="timestamp"/>. Of two tags on one player the one that started earlier wins.
    /// </summary>
    public void PlayerEnteredTagTrigger(byte playerId, byte taggerId, int timestamp)
    {
        if (
            !_StatesByPlayerId.TryGetValue(playerId, out var tagged)
            || !_StatesByPlayerId.TryGetValue(taggerId, out var tagger)
        )
            return;
        if (
            tagger.Team == tagged.Team
            || _HealthService.GetHealth(taggerId, DamageableType.Player) < 1
        )
            return;

        var settings = tagger.Settings;
        var living = _HealthService.GetHealth(playerId, DamageableType.Player) >= 1;
        var allowed = living ? settings.CanTagLiving : settings.CanTagDead;
        var taken =
            (allowed && tagged.ProgressOwnerId == null) || timestamp < tagged.TagStartTimestamp;
        if (!taken)
            return;

        // A late report may start beyond 1; the capture then follows on the next tick.
        tagged.Progress =
            settings.TaggingTime > SmallestTime
                ? TimestampExtensions.TimeStampsAbsIncrement(timestamp, _TimerProvider.TickCount)
                    / (settings.TaggingTime * 1000f)
                : 1f;
        tagged.ProgressOwnerId = taggerId;
        tagged.ProgressOwnerTeam = tagger.Team;
        tagged.TagStartTimestamp = timestamp;
        tagged.UpdateTransactions();
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    /// <summary><paramref name="taggerId"/> stopped tagging <paramref name="playerId"/>; only the owner's end counts.</summary>
    public void PlayerExitedTagTrigger(byte playerId, byte taggerId)
    {
        if (
            !_StatesByPlayerId.TryGetValue(playerId, out var tagged)
            || !_StatesByPlayerId.ContainsKey(taggerId)
        )
            return;
        if (tagged.ProgressOwnerId != taggerId)
            return;
        tagged.ProgressOwnerId = null;
        tagged.UpdateTransactions();
    }

    /// <summary>One tick of every machine, in insertion order.</summary>
    public void UpdateStates()
    {
        foreach (var machine in _Machines)
            machine.Process();
    }

    private TaggingStateMachine CreateStateMachine(PlayerTaggingInfo data)
    {
        var shortId = _PlayersIdsService.GetShortId(data.PlayerId!);
        var machine = new TaggingStateMachine(
            _Logger,
            _LastGeneratedId++,
            shortId,
            data,
            _TeamService.GetPlayerTeam(shortId)
        );
        var idle = new IdleState();
        var tagged = new TaggedByPlayerState();
        var captured = new CapturedState();
        machine.AddState(idle, () => { });
        machine.AddState(tagged, () => Progress(machine));
        machine.AddState(captured, () => { });

        machine.AddTransaction(
            captured,
            idle,
            () => machine.Settings.CanBeTagged,
            () =>
            {
                machine.Progress = 0;
                machine.ProgressOwnerId = null;
                machine.ProgressOwnerTeam = null;
            }
        );
        machine.AddTransaction(
            idle,
            tagged,
            () => machine.ProgressOwnerId.HasValue,
            () => _RevivalService.SetPlayerTagged(machine.PlayerShortId, true)
        );
        // Checked before the capture: a tagger who left in the same tick leaves the player idle.
        machine.AddTransaction(
            tagged,
            idle,
            () => !machine.ProgressOwnerId.HasValue,
            () =>
            {
                machine.Progress = 0;
                machine.ProgressOwnerTeam = null;
                _RevivalService.SetPlayerTagged(machine.PlayerShortId, false);
            }
        );
        machine.AddTransaction(
            tagged,
            captured,
            () => machine.Progress >= 1,
            () => Capture(machine)
        );
        machine.SetDefaultState(captured);
        return machine;
    }

    /// <summary>The tagged state's tick: progress by the time since the tag started, at the tagger's rate.</summary>
    private void Progress(TaggingStateMachine machine)
    {
        // Without an owner no tagging time is known; the move back to idle comes first anyway.
        if (
            machine.ProgressOwnerId is not { } owner
            || !_StatesByPlayerId.TryGetValue(owner, out var tagger)
        )
            return;
        var time = tagger.Settings.TaggingTime;
        if (time <= SmallestTime)
        {
            machine.Progress = 1f;
            return;
        }
        var elapsed = TimestampExtensions.TimeStampsAbsIncrement(
            machine.TagStartTimestamp,
            _TimerProvider.TickCount
        );
        machine.Progress = Math.Min(1f, elapsed / (time * 1000f));
    }

    private void Capture(TaggingStateMachine machine)
    {
        var team = machine.ProgressOwnerTeam!.Value;
        var tagger = _PlayersIdsService.GetId(machine.ProgressOwnerId!.Value);
        machine.Team = team;
        _SignalBus.FireSignal(new PlayerTaggedSignal(machine.PlayerShortId, team, tagger));
        machine.ProgressOwnerId = null;
        machine.ProgressOwnerTeam = null;
    }

    /// <summary>The tagging of one taggable player: captured, idle, or tagged by a player.</summary>
    public sealed class TaggingStateMachine : StateMachine<ITaggingState>
    {
        public TaggingStateMachine(
            ILogger? logger,
            byte id,
            byte playerShortId,
            PlayerTaggingInfo settings,
            byte team
        )
            : base(logger)
        {
            Id = id;
            PlayerShortId = playerShortId;
            Settings = settings;
            Team = team;
        }

        public byte Id { get; }

        public byte PlayerShortId { get; }

        /// <summary>The player's own settings, used when he tags others.</summary>
        public PlayerTaggingInfo Settings { get; }

        /// <summary>Tagging progress on this player, 0 to 1.</summary>
        public float Progress { get; set; }

        /// <summary>The team as tagging sees it: the start team, then the team of the last capture.</summary>
        public byte Team { get; set; }

        /// <summary>The tagger whose tag is under way.</summary>
        public byte? ProgressOwnerId { get; set; }

        public byte? ProgressOwnerTeam { get; set; }

        /// <summary>Room time at which the current tag started, as the tagger reported it.</summary>
        public int TagStartTimestamp { get; set; }
    }
}
