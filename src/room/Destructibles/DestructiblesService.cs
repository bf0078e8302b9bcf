using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.SceneConfigs;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerLogic.Services.Destructibles;

/// <summary>
/// Keeps the scene's breakable objects: registers each with the health service so that shots can break it, and marks
/// it destroyed at its death.
/// </summary>
public sealed class DestructiblesService
    : IService,
        ISceneSettingsReceiver<DestructiblesSceneConfig>,
        ISnapshotDataProvider<List<DestructibleSnapshot>>
{
    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private HealthService _HealthService;

    private readonly Dictionary<byte, State> _States = new();

    /// <summary>Raised once the scene's destructibles exist, with (id, type) of each in scene order.</summary>
    public event Action<IReadOnlyCollection<(byte id, string type)>> StatesInitialized = delegate
    { };

    public void Initialize() => _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);

    /// <summary>Where the prop stands on the ground, (x, z); null for an id the scene does not have.</summary>
    public System.Numerics.Vector2? PositionOf(byte id) =>
        _States.TryGetValue(id, out var state)
            ? new System.Numerics.Vector2(state.Position.x, state.Position.z)
            : null;

    public DestructiblesSceneConfig SceneSettings
    {
        set
        {
            var built = new List<(byte id, string type)>();
            foreach (var config in value?.DestructibleSceneConfigs ?? [])
            {
                // A repeated id would register a second damageable under one id: the first entry stands.
                if (_States.ContainsKey(config.Id))
                    continue;
                var type = config.TypeId ?? string.Empty;
                _States.Add(
                    config.Id,
                    new State(config.Id, type, config.Position, config.Rotation)
                );
                _HealthService.AddDamageable(
                    DamageableType.Destructible,
                    config.Id,
                    [config.Health]
                );
                built.Add((config.Id, type));
            }
            StatesInitialized(built);
        }
    }

    public List<DestructibleSnapshot> SnapshotData
    {
        get
        {
            var list = new List<DestructibleSnapshot>(_States.Count);
            foreach (var state in _States.Values)
            {
                var record = state.Captured.Of(
                    (state.Id, state.TypeId, state.Position, state.Destroyed, state.Rotation),
                    static v => new DestructibleSnapshot
                    {
                        Id = v.Item1,
                        TypeId = v.Item2,
                        Position = v.Item3,
                        Destroyed = v.Item4,
                        Rotation = v.Item5,
                    }
                );
                list.Add(record);
            }
            return list;
        }
    }

    // The death has already asked for a snapshot.
    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (
            signal.TargetTypeId == DamageableType.Destructible
            && _States.TryGetValue(signal.VictimId, out var state)
        )
            state.Destroyed = true;
    }

    private sealed class State(
        byte id,
        string typeId,
        NetworkPosition position,
        NetworkPosition rotation
    )
    {
        public readonly byte Id = id;
        public readonly string TypeId = typeId;
        public readonly NetworkPosition Position = position;
        public readonly NetworkPosition Rotation = rotation;
        public bool Destroyed;

        /// <summary>The record of the last capture, shared by the next one while nothing changes.</summary>
        public readonly CapturedRecord<
            (byte, string, NetworkPosition, bool, NetworkPosition),
            DestructibleSnapshot
        > Captured = new();
    }
}
