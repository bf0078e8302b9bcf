using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.RevivalStates;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.StateMachine;
using Zarn.Utils.Extensions;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Revival;

/// <summary>
/// Brings dead players back after a revival time that grows with every revival, holds the countdown while the dead
/// player is being tagged, and revives a player at once when a tag captures him. Nobody else takes part in it.
/// </summary>
/// <remarks>
/// Stands after the health service in a services list. The revival data must hold every player who can die or be
/// tagged: a death or a tag of anyone else fails on the lookup of the player's machine.
/// </remarks>
public sealed class RevivalService : IService, ISnapshotDataProvider<List<RevivalSnapshot>>
{
    /// <summary>The progress of a machine that has never counted down.</summary>
    public const float UnstartedProgress = 255f;

    [Dependency]
    private RevivalConfig _RevivalConfig;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private ILogger _Logger;

    // Insertion order is the snapshot order and the update order.
    private readonly List<RevivalStateMachine> _Machines = new();
    private readonly Dictionary<byte, RevivalStateMachine> _RevivalStatesByPlayerId = new();
    private byte _LastGeneratedId;

    /// <summary>Raised with the short id on the tick on which a reviving player's progress reaches 1.</summary>
    public event Action<byte> RevivalComplete = delegate { };

    public List<RevivalSnapshot> SnapshotData
    {
        get
        {
            var list = new List<RevivalSnapshot>(_Machines.Count);
            foreach (var machine in _Machines)
                list.Add(
                    new RevivalSnapshot
                    {
                        PlayerId = machine.PlayerShortId,
                        Progress = machine.Progress,
                        StateId = machine.CurrentState!.StateBase.StateId,
                        CurrentRevivalTime = machine.CurrentRevivalTime,
                    }
                );
            return list;
        }
    }

    /// <exception cref="ArgumentException">The revival data names one player twice.</exception>
    public void Initialize()
    {
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
        _SignalBus.Subscribe<PlayerTaggedSignal>(OnPlayerTagged, this);
        foreach (var info in _RevivalConfig.RevivalData ?? new List<PlayerRevivalInfo>())
        {
            var machine = CreateStateMachine(info);
            _RevivalStatesByPlayerId.Add(machine.PlayerShortId, machine);
            _Machines.Add(machine);
        }
        _TimerProvider.CreateTimer(
            UpdateStates,
            _RevivalConfig.TimerRateMs,
            _RevivalConfig.TimerRateMs
        );
    }

    /// <summary>A tag on the player started (true) or broke off (false): the countdown starts again from now.</summary>
    /// <exception cref="KeyNotFoundException">The player has no revival data.</exception>
    public void SetPlayerTagged(byte playerId, bool tagged)
    {
        var machine = _RevivalStatesByPlayerId[playerId];
        machine.Tagged = tagged;
        machine.Progress = 0;
        machine.Timestamp = _TimerProvider.TickCount;
    }

    /// <summary>The machine of a player, for tools and tests that look inside.</summary>
    public bool TryGetMachine(byte playerId, out RevivalStateMachine machine) =>
        _RevivalStatesByPlayerId.TryGetValue(playerId, out machine!);

    /// <summary>One tick of every machine, in insertion order.</summary>
    public void UpdateStates()
    {
        foreach (var machine in _Machines)
            machine.Process();
    }

    private RevivalStateMachine CreateStateMachine(PlayerRevivalInfo info)
    {
        var machine = new RevivalStateMachine(
            _Logger,
            _LastGeneratedId++,
            _PlayersIdsService.GetShortId(info.PlayerId!),
            info
        );
        var alive = new AliveState();
        var reviving = new RevivingState();
        machine.AddState(alive, () => { });
        machine.AddState(reviving, () => Revive(machine));
        machine.AddTransaction(alive, reviving, () => !machine.IsAlive, () => machine.Progress = 0);
        machine.AddTransaction(
            reviving,
            alive,
            () => machine.Progress >= 1 && !machine.Tagged,
            () =>
            {
                machine.Progress = 0;
                machine.IsAlive = true;
                machine.CurrentRevivalTime = Math.Min(
                    info.MaxRevivalTime,
                    machine.CurrentRevivalTime + info.RevivalTimeStep
                );
                machine.Tagged = false;
                _HealthService.RecoverHealth(machine.PlayerShortId, DamageableType.Player);
            }
        );
        machine.SetDefaultState(alive);
        return machine;
    }

    /// <summary>The reviving state's tick: the countdown, held while a tag runs.</summary>
    private void Revive(RevivalStateMachine machine)
    {
        if (machine.Tagged)
            return;
        var elapsed = TimestampExtensions.TimeStampsAbsIncrement(
            machine.Timestamp,
            _TimerProvider.TickCount
        );
        var reached = machine.Progress >= 1;
        machine.Progress = Math.Min(1f, elapsed / (machine.CurrentRevivalTime * 1000f));
        if (machine.Progress >= 1 && !reached)
            RevivalComplete(machine.PlayerShortId);
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId != DamageableType.Player)
            return;
        var machine = _RevivalStatesByPlayerId[signal.VictimId];
        machine.IsAlive = false;
        machine.Timestamp = _TimerProvider.TickCount;
    }

    private void OnPlayerTagged(PlayerTaggedSignal signal)
    {
        var machine = _RevivalStatesByPlayerId[signal.PlayerShortId];
        machine.Tagged = false;
        machine.Progress = 1;
        machine.Timestamp = _TimerProvider.TickCount;
        machine.UpdateTransactions();
    }

    /// <summary>One player's revival: alive, or reviving with a countdown.</summary>
    public sealed class RevivalStateMachine : StateMachine<IRevivalState>
    {
        public RevivalStateMachine(
            ILogger? logger,
            byte id,
            byte playerShortId,
            PlayerRevivalInfo info
        )
            : base(logger)
        {
            Id = id;
            PlayerShortId = playerShortId;
            CurrentRevivalTime = info.StartingRevivalTime;
        }

        public byte Id { get; }

        public byte PlayerShortId { get; }

        /// <summary>False from a death until the revival.</summary>
        public bool IsAlive { get; set; } = true;

        /// <summary>A tag on the player is under way.</summary>
        public bool Tagged { get; set; }

        /// <summary>0 to 1 while reviving.</summary>
        public float Progress { get; set; } = UnstartedProgress;

        /// <summary>Seconds the next revival takes.</summary>
        public float CurrentRevivalTime { get; set; }

        /// <summary>Room time at which the countdown started, in milliseconds.</summary>
        public int Timestamp { get; set; }
    }
}
