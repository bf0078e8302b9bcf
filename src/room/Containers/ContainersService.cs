using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Random;
using Zarn.GameServerCommonLogic.ScheduledActions;
using Zarn.GameServerCommonLogic.Services.SceneConfigs;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Weapons;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Utils.Extensions;
using Zarn.Utils.Logger;

namespace Zarn.GameServerLogic.Services.Containers;

using LevelService = global::Zarn.GameServerLogic.Services.LevelService.LevelService;

/// <summary>
/// The chests of the map: a unit opens one by standing at it for its opening time, then, if its level allows, gets a
/// random weapon from it.
/// </summary>
public sealed class ContainersService
    : IService,
        ISceneSettingsReceiver<ContainersSceneConfig>,
        ISnapshotDataProvider<List<ContainerSnapshot>>
{
    [Dependency]
    private ContainersConfig _ContainersConfig;

    [Dependency]
    private IRandomProvider _RandomProvider;

    [Dependency]
    private WeaponsService _WeaponsService;

    [Dependency]
    private IScheduledActionsProvider _ScheduledActionsProvider;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private ILogger _Logger;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private LevelService _LevelService;

    private readonly Dictionary<byte, State> _States = new();
    private readonly Dictionary<ScheduledOpenKey, IScheduledAction> _ScheduledActions = new();
    private ContainersSceneConfig? _ContainersSceneConfig;

    /// <summary>Raised once the scene's containers exist.</summary>
    public event Action<ContainersSceneConfig> ConfigReceived = delegate { };

    public void Initialize() { }

    public ContainersSceneConfig SceneSettings
    {
        set
        {
            _ContainersSceneConfig = value;
            var configs = value?.ContainerSceneConfigs ?? [];
            // Messages name a container by its place in the scene list, which the writer also uses as its id.
            for (var k = 0; k < configs.Count && k <= byte.MaxValue; k++)
            {
                var config = configs[k];
                _States[(byte)k] = new State(
                    config.Id,
                    (byte)k,
                    config.Position,
                    config.TypeId ?? string.Empty
                );
            }
            ConfigReceived(value!);
        }
    }

    public void StartContainerOpening(
        byte id,
        string playerId,
        int openTimeMs,
        int openStartTimestamp
    )
    {
        if (!_States.TryGetValue(id, out var state) || state.Opened)
            return;
        var key = new ScheduledOpenKey(playerId, id);
        // A repeated start does not restart the opening.
        if (_ScheduledActions.ContainsKey(key))
            return;
        var elapsed = TimestampExtensions.TimeStampsAbsIncrement(
            openStartTimestamp,
            _TimerProvider.TickCount
        );
        var delay = (int)Math.Max(0L, (long)openTimeMs - elapsed);
        _ScheduledActions[key] = _ScheduledActionsProvider.ScheduleDelayedAction(
            () =>
            {
                _ScheduledActions.Remove(key);
                OpenContainer(id, playerId);
            },
            delay,
            predictive: false
        );
    }

    /// <summary>Where the chest stands on the ground, (x, z); null for an id the scene does not have.</summary>
    public System.Numerics.Vector2? PositionOf(byte id) =>
        _States.TryGetValue(id, out var state)
            ? new System.Numerics.Vector2(state.Position.x, state.Position.z)
            : null;

    public void CancelContainerOpening(byte id, string playerId)
    {
        if (_ScheduledActions.Remove(new ScheduledOpenKey(playerId, id), out var action))
            _ScheduledActionsProvider.CancelScheduledAction(action);
    }

    /// <summary>The opening time is up: a unit of the unlock level opens the chest and gets its weapon.</summary>
    public void OpenContainer(byte id, string playerId)
    {
        if (!_States.TryGetValue(id, out var state) || state.Opened)
            return;
        var config = FindSceneEntry(state.Id);
        if (config == null)
            return;
        if (
            _LevelService.GetPlayerLevel(playerId)
            < config.UnlockLevel + _LevelService.GetLevelModifier(playerId)
        )
            return;
        var weapons = _ContainersConfig.AvailableWeaponsToSpawn ?? [];
        state.Opened = true;
        if (weapons.Count == 0)
        {
            _Logger.LogWarning($"container {id} opened with no weapon to spawn");
        }
        else
        {
            var weaponType = weapons[_RandomProvider.Range(0, weapons.Count)];
            // Both bounds of an integer draw: the maximum itself comes only when it equals the minimum.
            var level = _RandomProvider.Range(
                config.MinWeaponLevel,
                Math.Max(config.MinWeaponLevel, config.MaxWeaponLevel)
            );
            _WeaponsService.CreateNewWeaponAndGiveToPlayer(
                weaponType,
                level,
                playerId,
                state.Position
            );
        }
        _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
    }

    public List<ContainerSnapshot> SnapshotData
    {
        get
        {
            var list = new List<ContainerSnapshot>(_States.Count);
            foreach (var state in _States.Values)
            {
                var record = state.Captured.Of(
                    (state.Id, state.TypeId, state.Opened, state.SpawnPointId),
                    static v => new ContainerSnapshot
                    {
                        Id = v.Item1,
                        TypeId = v.Item2,
                        Opened = v.Item3,
                        SpawnPointId = v.Item4,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    private ContainerSceneConfig? FindSceneEntry(byte id) =>
        _ContainersSceneConfig?.ContainerSceneConfigs?.Find(c => c.Id == id);

    private sealed class State(byte id, byte spawnPointId, NetworkPosition position, string typeId)
    {
        public readonly byte Id = id;
        public readonly byte SpawnPointId = spawnPointId;
        public readonly NetworkPosition Position = position;
        public readonly string TypeId = typeId;
        public bool Opened;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<(byte, string, bool, byte), ContainerSnapshot> Captured =
            new();
    }

    private readonly record struct ScheduledOpenKey(string PlayerId, byte ContainerId);
}
