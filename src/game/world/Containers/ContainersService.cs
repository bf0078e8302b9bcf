/*
 * Two snapshot callbacks drive the chests. ReceiveSnapshotDataUpdate spawns views from the first
 * non-empty list and ignores later ones; ReceiveSnapshotDataRestored removes those reported
 * opened. Spawn and Remove are the only places that change the two maps, which mirror each other
 * between container id and view, so a view absent from them is no longer a chest in play. Take and
 * InterruptTake only send messages: the local chest stays until a snapshot reports it opened.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.VisualEffects;

namespace Features.Containers;

/// <summary>
/// Mirrors the room's chests: shows the closed ones from the first non-empty list, removes each when the room
/// reports it opened, and tells the room when a player starts or stops opening one.
/// </summary>
public class ContainersService
    : ILoadableService,
        ISnapshotDataUpdateReceiver<List<ContainerSnapshot>>
{
    public const string ContainerTemplatePath = "Prefabs/Effects/Container";
    public const string OpenEffectPath = "Prefabs/Effects/ContainerOpen";
    public const string OpenedSound = "Game/ContainerOpened";

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private ContainerSpawnSettings _ContainerSpawnSettings;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private ContainersConfigService _ContainersConfigService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private VisualEffectService _VisualEffectService;

    private readonly Dictionary<byte, SpawnedContainer> _Containers = new();
    /// <summary>
    /// The inverse of _Containers. Spawn fills both and Remove empties both, so an entry in one has
    /// its partner in the other.
    /// </summary>
    private readonly Dictionary<SpawnedContainer, byte> _Ids = new();
    private bool _Initialized;

    public event Action<SpawnedContainer> ContainerSpawned = delegate { };

    /// <summary>
    /// Raised while the view still exists but after its id is gone: a handler can read the chest's
    /// position, yet GetViewId throws for it.
    /// </summary>
    public event Action<SpawnedContainer> ContainerDestroyed = delegate { };

    /// <summary>The chests on the map now.</summary>
    public IReadOnlyCollection<SpawnedContainer> SpawnedContainers => _Containers.Values;

    /// <summary>
    /// Registers the effect under its own path, which is the key Remove later plays it by, so this
    /// must run before the first chest opens.
    /// </summary>
    public void Load() =>
        _VisualEffectService.RegisterResourcesEffect<ParticleEffect>(
            OpenEffectPath,
            OpenEffectPath,
            0
        );

    public void ReceiveSnapshotDataUpdate(List<ContainerSnapshot> data, int timestamp)
    {
        if (_Initialized || data is not { Count: > 0 })
            return;
        // Set before the loop, so the list is consumed once even if spawning throws partway.
        _Initialized = true;
        // A missing Opened flag counts as closed, and a missing id or spawn point counts as 0.
        foreach (var entry in data)
            if (entry.Opened != true)
                Spawn(entry.Id ?? 0, entry.SpawnPointId ?? 0);
    }

    public void ReceiveSnapshotDataRestored(List<ContainerSnapshot> data, int timestamp)
    {
        // Here a missing Opened flag removes nothing. Lists may repeat an opened chest, since
        // Remove ignores ids it no longer holds.
        foreach (var entry in data)
            if (entry.Opened == true)
                Remove(entry.Id ?? 0);
    }

    /// <exception cref="KeyNotFoundException">The view is not a chest of this match.</exception>
    public byte GetViewId(SpawnedContainer container) => _Ids[container];

    /// <summary>
    /// Uses the container id itself as the spawn point index and needs no view, so it also answers
    /// for opened chests. An id past the list throws.
    /// </summary>
    public int GetContainerLockLevel(byte id) =>
        _ContainersConfigService
            .GetConfig(_ContainerSpawnSettings.ContainersSpawnPoints[id].Id)
            .UnlockLevel;

    public void Take(SpawnedContainer container, string playerId)
    {
        // A chest can be opened by someone else before the call arrives; then nothing is sent.
        if (!_Ids.TryGetValue(container, out var id))
            return;
        // The opening time is a stat of the character, in seconds, and is sent in whole
        // milliseconds rounded down: 1.2345 s becomes 1234.
        var seconds = _UnitConstructionService
            .GetCharacterStats(playerId)
            .GetStatValue<float>("ContainerOpenTime");
        _MessageSender.SendMessage(
            new PlayerStartedOpeningContainer
            {
                ContainerId = id,
                PlayerId = _PlayersIdsService.GetShortId(playerId),
                OpenTimeMs = (int)MathF.Floor(seconds * 1000),
                OpenStartTimestamp = _TimeSynchronizationService.CurrentServerTimestamp,
            },
            true
        );
    }

    public void InterruptTake(SpawnedContainer container, string playerId)
    {
        // Only the chest is checked, not whether Take was called before.
        if (!_Ids.TryGetValue(container, out var id))
            return;
        _MessageSender.SendMessage(
            new PlayerCanceledOpeningContainer
            {
                ContainerId = id,
                PlayerId = _PlayersIdsService.GetShortId(playerId),
            },
            true
        );
    }

    private void Spawn(byte id, byte spawnPoint)
    {
        // A repeated id keeps the first chest.
        if (_Containers.ContainsKey(id))
            return;
        var point = _ContainerSpawnSettings.ContainersSpawnPoints[spawnPoint];
        var chest =
            _ResourceLoaderService.LoadResourceOnScene<SpawnedContainer>(
                ContainerTemplatePath,
                point.Transform
            ) ?? throw new KeyNotFoundException($"no chest template at {ContainerTemplatePath}");
        var kind = _ContainersConfigService.GetConfig(point.Id);
        chest.SetColor(_PaletteColorConfig.GetRawColor(kind.ColorKey));
        // Zero offset and no turn relative to the spawn point put the chest exactly where the
        // point stands.
        chest.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        chest.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        // Both maps are filled before the event, so a handler can already call GetViewId or Take.
        _Containers[id] = chest;
        _Ids[chest] = id;
        ContainerSpawned(chest);
    }

    private void Remove(byte id)
    {
        if (!_Containers.TryGetValue(id, out var chest))
            return;
        // Copied now because the sound and the effect callback need the place independently of the
        // view, which is destroyed at the end.
        var position = chest.Position;
        _SignalBus.FireSignal(new PlayAudioSignal(OpenedSound, 1, position));
        _Containers.Remove(id);
        _Ids.Remove(chest);
        ContainerDestroyed(chest);
        _VisualEffectService.PlayEffectOneTime<ParticleEffect>(
            OpenEffectPath,
            effect => effect.Transform.Position = position,
            null
        );
        // Last, so that ContainerDestroyed handlers still receive a live view.
        EngineObject.Destroy(chest.SceneObject);
    }
}
