using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.Progress;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Utils.Extensions;

namespace Features.Revival;

/// <summary>One player's revival as this client shows it.</summary>
public sealed class RevivalState
{
    /// <summary>The last entry said alive.</summary>
    public bool IsAlive = true;

    /// <summary>A locally controlled tagger is tagging this player.</summary>
    public bool Tagged;

    /// <summary>Local revival progress, 0 at the start of a revival and 1 when complete.</summary>
    public float RevivalProgress = 1f;

    /// <summary>Factor on the local progress speed, steered towards the room's progress.</summary>
    public float ProgressSpeedMultiplier;

    /// <summary>Seconds a full revival takes, from the last entry.</summary>
    public float CurrentRevivalTime;

    /// <summary>Room time of the last tagging change, in milliseconds.</summary>
    public int Timestamp;
}

/// <summary>
/// The client's mirror of the room's revival: which players are reviving, and a smooth local progress for the ring
/// over each unit that follows the room's progress and stands still while a tag of the unit runs.
/// </summary>
public class RevivalService
    : ILoadableService,
        IUnloadableService,
        IProgressProvider,
        ISnapshotDataUpdateReceiver<List<RevivalSnapshot>>
{
    public const string RevivalColorKey = "game/revivalColor";

    /// <summary>The local speed follows the room's within these bounds.</summary>
    private const float MinSpeedMultiplier = 0.8f;
    private const float MaxSpeedMultiplier = 1.2f;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private SignalBus _SignalBus;

    private readonly Dictionary<string, RevivalState> _RevivalStates = new();
    private readonly HashSet<string> _DeadPlayers = new();
    private bool _Initialized;
    private Color _Color;

    public int Priority => 0;

    /// <summary>The players reviving now.</summary>
    public IReadOnlyCollection<string> DeadPlayers => _DeadPlayers;

    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<PlayerTaggedSignal>(OnPlayerTagged, this);
        _FrameEventProvider.OnUpdate += UpdateProgress;
        _Color = _PaletteColorConfig.GetRawColor(RevivalColorKey);
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnUpdate -= UpdateProgress;
    }

    /// <summary>The ring empties as the revival advances.</summary>
    /// <exception cref="KeyNotFoundException">The player has no revival state.</exception>
    public float GetProgress(string playerId) => 1f - _RevivalStates[playerId].RevivalProgress;

    public Color GetColor(string playerId) => _Color;

    /// <summary>The player's state, for views and tests; null before the player was seen.</summary>
    public RevivalState? GetState(string playerId) => _RevivalStates.GetValueOrDefault(playerId);

    /// <summary>A locally controlled tagger started (true) or broke off (false) a tag of the player.</summary>
    /// <exception cref="KeyNotFoundException">The player has no revival state.</exception>
    public void SetPlayerTagged(string playerId, bool tagged)
    {
        var state = _RevivalStates[playerId];
        state.Tagged = tagged;
        state.RevivalProgress = 0;
        state.ProgressSpeedMultiplier = 1;
        state.Timestamp = _TimeSynchronizationService.CurrentServerTimestamp;
    }

    /// <summary>Only the first whole list counts; later news comes as changed entries.</summary>
    public void ReceiveSnapshotDataUpdate(List<RevivalSnapshot> data, int timestamp)
    {
        if (_Initialized || data == null)
            return;
        _Initialized = true;
        UpdateStates(data, timestamp);
    }

    public void ReceiveSnapshotDataRestored(List<RevivalSnapshot> data, int timestamp)
    {
        if (data != null)
            UpdateStates(data, timestamp);
    }

    /// <summary>The per-frame step: every reviving player not being tagged climbs towards 1.</summary>
    public virtual void UpdateProgress()
    {
        foreach (var id in _DeadPlayers)
        {
            var state = _RevivalStates[id];
            var step = state.ProgressSpeedMultiplier * Time.DeltaTime;
            // A standing progress stays put even without a revival time.
            if (!state.Tagged && step != 0)
                state.RevivalProgress = MathF.Min(
                    1f,
                    state.RevivalProgress + step / state.CurrentRevivalTime
                );
        }
    }

    /// <summary>The reviving players' states, for the variants of the per-frame step.</summary>
    protected IEnumerable<RevivalState> RevivingStates()
    {
        foreach (var id in _DeadPlayers)
            yield return _RevivalStates[id];
    }

    private void UpdateStates(List<RevivalSnapshot> list, int timestamp)
    {
        foreach (var entry in list)
        {
            if (entry.PlayerId is not { } shortId)
                continue;
            var id = _PlayersIdsService.GetId(shortId);
            var state = StateOf(id);
            state.IsAlive = entry.StateId == RevivalStateId.Alive;
            if (state.IsAlive)
            {
                _DeadPlayers.Remove(id);
                state.RevivalProgress = 0;
                state.ProgressSpeedMultiplier = 1;
            }
            else
            {
                _DeadPlayers.Add(id);
                if (TimestampExtensions.TimeStampsAbsIncrement(state.Timestamp, timestamp) > 0)
                {
                    var progress = entry.Progress ?? 0f;
                    // The local progress is never set from the room's: only its speed follows.
                    state.ProgressSpeedMultiplier =
                        state.RevivalProgress > float.Epsilon && progress > float.Epsilon
                            ? Math.Clamp(
                                progress / state.RevivalProgress,
                                MinSpeedMultiplier,
                                MaxSpeedMultiplier
                            )
                            : 1f;
                }
            }
            state.CurrentRevivalTime = entry.CurrentRevivalTime ?? 0f;
        }
    }

    private RevivalState StateOf(string playerId)
    {
        if (!_RevivalStates.TryGetValue(playerId, out var state))
        {
            state = new RevivalState();
            _RevivalStates.Add(playerId, state);
        }
        return state;
    }

    private void OnPlayerTagged(PlayerTaggedSignal signal)
    {
        var id = _PlayersIdsService.GetId(signal.PlayerShortId);
        if (!_RevivalStates.TryGetValue(id, out var state))
            return;
        state.Tagged = false;
        if (state.IsAlive)
            return;
        // Stands still until a later entry sets the speed again.
        state.RevivalProgress = 0;
        state.ProgressSpeedMultiplier = 0;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        StateOf(signal.PlayerId);
        signal.Unit.ProgressBar?.AddProgressProvider(this);
    }
}

/// <summary>The tutorial's revival: the local progress climbs at its own pace, without the room's steering.</summary>
public sealed class TutorialRevivalService : RevivalService
{
    public override void UpdateProgress()
    {
        foreach (var state in RevivingStates())
            if (!state.Tagged)
                state.RevivalProgress = MathF.Min(
                    1f,
                    state.RevivalProgress + Time.DeltaTime / state.CurrentRevivalTime
                );
    }
}
