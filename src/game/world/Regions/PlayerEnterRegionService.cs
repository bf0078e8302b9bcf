/*
 * Tracks the region each locally known leader stands in and reports changes to the server. A spawn
 * signal adds a PlayerState to both a dictionary, for lookup by player id, and a list, which fixes
 * the checking order; both hold the same object. Each late update Detect casts a ray for the next
 * leader in the list and hands the result to ChangeRegion, which stores it and sends messages only
 * if it differs. The query methods answer from that stored region, so they can lag by as many
 * frames as there are leaders.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.UnitStatus;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.Services;
using Zarn.SignalBus;

namespace Features.Regions;

/// <summary>
/// Finds the region under each leader this device knows best (its own and every bot leader) with one downward ray
/// a frame, round robin, and tells the room whenever a leader leaves or enters a region.
/// </summary>
public class PlayerEnterRegionService : ILoadableService, IUnloadableService
{
    public const string RegionsCaptureLayer = "RegionsCapture";

    /// <summary>The ray starts this far above the unit and reaches as far below it.</summary>
    private const float RayLift = 10f;

    public sealed class PlayerState
    {
        public string PlayerId = "";
        public byte ShortPlayerId;
        public UnitReferenceContainer Unit = null!;
        /// <summary>
        /// Null means in no region, or not yet checked since the spawn.
        /// </summary>
        public byte? RegionId;
    }

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitStatusService _UnitStatusService;

    private readonly int _RegionLayerMask = PhysicsLayers.GetMask(RegionsCaptureLayer);
    private readonly Dictionary<string, PlayerState> _PlayerStates = new();
    private readonly List<PlayerState> _Order = new();
    /// <summary>
    /// Index of the next leader to check. With ten leaders each one is checked every tenth frame.
    /// </summary>
    private int _CurrentPlayerIndex;

    public void Load()
    {
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _SignalBus.Subscribe<UnitControllerPlayerChangedSignal>(OnControllerChanged, this);
        _FrameEventProvider.OnLateUpdate += Detect;
    }

    public void Unload()
    {
        _SignalBus.UnSubscribeFromAll(this);
        _FrameEventProvider.OnLateUpdate -= Detect;
    }

    public bool GetPlayerRegion(string playerId, out byte regionId)
    {
        // Only a placeholder for the false result; callers must test the return value before using
        // the id.
        regionId = 0;
        if (!_PlayerStates.TryGetValue(playerId, out var state) || state.RegionId is not { } region)
            return false;
        regionId = region;
        return true;
    }

    /// <summary>Every tracked unit in the region, in tracking order; callers filter by team.</summary>
    public IEnumerable<byte> GetEnemyPlayersInRegion(byte regionId)
    {
        // Runs lazily, so a leader added to the list while a caller is still enumerating makes the
        // next step throw. A state with a null region matches no id.
        foreach (var state in _Order)
            if (state.RegionId == regionId)
                yield return state.ShortPlayerId;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (signal.UnitType != Zarn.GameServerProtocol.Constants.UnitType.Leader)
            return;
        // Leaders of other human players are not tracked, so both query methods leave them out.
        if (
            !_ControlsService.UnitIsBot(signal.PlayerId)
            && !_PlayersIdsService.IsLocalPlayer(signal.PlayerId)
        )
            return;
        var state = new PlayerState
        {
            PlayerId = signal.PlayerId,
            ShortPlayerId = _PlayersIdsService.GetShortId(signal.PlayerId),
            Unit = signal.Unit,
        };
        // Add throws on an id that is already tracked, so this expects one leader spawn per player
        // id. It comes before the list is touched, which keeps the two collections in step.
        _PlayerStates.Add(signal.PlayerId, state);
        _Order.Add(state);
    }

    private void OnControllerChanged(UnitControllerPlayerChangedSignal signal)
    {
        if (!_PlayersIdsService.IsLocalPlayer(signal.ControllerId ?? ""))
            return;
        // When the local player takes control of a tracked bot, its present region is announced
        // again. The stored region has not changed, so ChangeRegion would send nothing; the
        // message therefore goes out directly, and only if the bot is in a region.
        if (_PlayerStates.TryGetValue(signal.BotId, out var state) && state.RegionId is { } region)
            _MessageSender.SendMessage(
                new PlayerEnteredRegion { PlayerId = state.ShortPlayerId, RegionId = region },
                true
            );
    }

    private void Detect()
    {
        if (_Order.Count == 0)
            return;
        if (_CurrentPlayerIndex >= _Order.Count)
            _CurrentPlayerIndex = 0;
        // The index moves on before the dead check, so a dead leader uses up its turn instead of
        // holding up the others. Its stored region stays as it was, and no exit is sent while it
        // is dead.
        var state = _Order[_CurrentPlayerIndex++];
        if (_UnitStatusService.GetUnitDead(state.ShortPlayerId))
            return;
        byte? found = null;
        // For a unit at height 5 the ray runs from 15 down to -5, so a trigger surface a little
        // above or below the unit's position is still met.
        var start = state.Unit.Position + Vector3.UnitY * RayLift;
        if (
            PhysicsScene.Current.World.Raycast(
                start,
                -Vector3.UnitY,
                out var hit,
                RayLift * 2,
                _RegionLayerMask
            ) && (hit.Collider.Owner as Component)?.GetComponent<RegionTrigger>() is { } trigger
        )
            found = trigger.RegionId;
        // A miss, or a hit on something without a RegionTrigger, arrives here as null and counts
        // as having left the region.
        ChangeRegion(state, found);
    }

    private void ChangeRegion(PlayerState state, byte? region)
    {
        if (state.RegionId == region)
            return;
        var old = state.RegionId;
        // From none to 3 sends only an entry, from 3 to 4 an exit from 3 and then an entry to 4,
        // and from 4 to none only an exit. The exit goes first so that the leader is not reported
        // in two regions at once.
        state.RegionId = region;
        if (old is { } left)
            _MessageSender.SendMessage(
                new PlayerExitedRegion { PlayerId = state.ShortPlayerId, RegionId = left },
                true
            );
        if (region is { } entered)
            _MessageSender.SendMessage(
                new PlayerEnteredRegion { PlayerId = state.ShortPlayerId, RegionId = entered },
                true
            );
    }
}
