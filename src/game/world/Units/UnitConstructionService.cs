using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.LocalPlayerInfo;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.ResourcesLoading;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Tarvex.Game.World.Units;

/// <summary>A unit of the match was created and registered.</summary>
public readonly record struct UnitSpawnedSignal(
    string PlayerId,
    byte ShortPlayerId,
    UnitReferenceContainer Unit,
    UnitType UnitType
);

/// <summary>
/// The registry of the match's character units: creates each unit's view and character stats, and answers which unit
/// a player id, a short id, a root object or a shoot target belongs to. Units stay registered for the whole match.
/// </summary>
public class UnitConstructionService : ILoadableService, IUnloadableService
{
    public const string PROGRESS_BAR_PATH = "Prefabs/Effects/PlayerProgressBar";

    /// <summary>Short ids 0 to 254; 255 means no player.</summary>
    public const int ShortIdSlots = 255;

    private const float RealPlayerScale = 1.05f;
    private const float BotScale = 0.95f;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private StatsService _StatsService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    private readonly Dictionary<string, UnitReferenceContainer> _UnitReferenceContainers = new();
    private UnitReferenceContainer?[] _ShortUnitReferenceContainers =
        Array.Empty<UnitReferenceContainer?>();
    private readonly Dictionary<UnitReferenceContainer, string> _UnitReferenceContainersPlayerIds =
        new();
    private readonly Dictionary<
        UnitReferenceContainer,
        byte
    > _UnitReferenceContainersShortPlayerIds = new();
    private readonly Dictionary<
        SceneObject,
        UnitReferenceContainer
    > _ShootTargetsUnitReferencesCache = new();
    private readonly Dictionary<
        SceneObject,
        UnitReferenceContainer
    > _SceneObjectsUnitReferencesCache = new();
    private readonly Dictionary<string, StatsController> _StatsControllers = new();
    private readonly Dictionary<string, UnitType> _UnitTypes = new();

    public UnitReferenceContainer? LocalPlayerUnit { get; private set; }

    /// <summary>Raised once, right after the local player's <see cref="UnitSpawnedSignal"/>.</summary>
    public event Action<UnitReferenceContainer> OnLocalPlayerSpawned = delegate { };

    /// <summary>Nothing raises it; subscribers may listen.</summary>
    public event Action<string> StatsChanged = delegate { };

    public IReadOnlyDictionary<string, UnitReferenceContainer> UnitReferenceContainers =>
        _UnitReferenceContainers;

    public void Load() => _ShortUnitReferenceContainers = new UnitReferenceContainer?[ShortIdSlots];

    public void Unload() => _SignalBus.UnSubscribeFromAll(this);

    public UnitReferenceContainer SpawnUnit(string playerId, Vector3 position, UnitType unitType)
    {
        var info =
            _PlayersConfig.Players?.Find(player => player.Id == playerId)
            ?? throw new KeyNotFoundException($"no player {playerId} in the match");
        var stats = _StatsService.CreateStatsController(
            new StatConfigDescriptor(
                ItemType.Character,
                new StatConfigDescriptorData(info.CharacterId ?? "", info.StartLevel)
            )
        );
        var path = stats.GetStatValue<string>("PrefabPath");
        var unit = CreateUnit(playerId, position, path, unitType);

        var shortId = _PlayersIdsService.GetShortId(playerId);
        Record(playerId, shortId, unit, stats, unitType);

        // Subscribers of the signal still see no local unit: it is set only once every one of them has run.
        _SignalBus.FireSignal(new UnitSpawnedSignal(playerId, shortId, unit, unitType));
        if (_PlayersIdsService.IsLocalPlayer(playerId))
        {
            LocalPlayerUnit = unit;
            OnLocalPlayerSpawned(unit);
        }
        return unit;
    }

    /// <summary>
    /// Records a made unit under its player, with the player's character stats, and takes the local player's as
    /// <see cref="LocalPlayerUnit"/>; no signal is raised.
    /// </summary>
    internal void Register(
        string playerId,
        byte shortId,
        UnitReferenceContainer unit,
        StatsController stats,
        UnitType unitType
    )
    {
        Record(playerId, shortId, unit, stats, unitType);
        if (_PlayersIdsService.IsLocalPlayer(playerId))
            LocalPlayerUnit = unit;
    }

    private void Record(
        string playerId,
        byte shortId,
        UnitReferenceContainer unit,
        StatsController stats,
        UnitType unitType
    )
    {
        _StatsControllers.Add(playerId, stats);
        _UnitTypes.Add(playerId, unitType);
        _UnitReferenceContainers.Add(playerId, unit);
        _ShortUnitReferenceContainers[shortId] = unit;
        _UnitReferenceContainersPlayerIds.Add(unit, playerId);
        _UnitReferenceContainersShortPlayerIds.Add(unit, shortId);
        if (unit.ShootTarget is { } target)
            _ShootTargetsUnitReferencesCache.Add(target.SceneObject, unit);
        _SceneObjectsUnitReferencesCache.Add(unit.SceneObject, unit);
    }

    /// <summary>An unregistered second view of the player's unit, made as at spawn; for corpses.</summary>
    public UnitReferenceContainer CopyUnitView(string playerId, Vector3 position)
    {
        var path = GetCharacterStats(playerId).GetStatValue<string>("PrefabPath");
        return CreateUnit(playerId, position, path, GetUnitType(playerId));
    }

    private UnitReferenceContainer CreateUnit(
        string playerId,
        Vector3 position,
        string path,
        UnitType unitType
    )
    {
        var unit =
            _ResourceLoaderService.LoadResourceOnScene<UnitReferenceContainer>(path)
            ?? throw new KeyNotFoundException($"no unit template at {path}");
        var agent = unit.NavigationAgent;
        if (agent is not null)
            agent.Enabled = false;
        unit.Transform.Position = position;
        if (agent is not null)
        {
            agent.Enabled = true;
            var real = _PlayersIdsService.IsRealPlayer(playerId);
            agent.AvoidanceQuality =
                real ? 0
                : unitType == UnitType.Companion ? 4
                : 1;
        }
        if (!_PlayersIdsService.IsLocalPlayer(playerId) && unit.PushController is { } push)
            EngineObject.Destroy(push);
        if (unit.AnimationMachine is { } animator)
            animator.CullingMode = AnimatorCullingMode.CullCompletely;
        if (unit.MainRenderer is SkinnedMeshRenderer skinned)
            skinned.UpdateWhenOffscreen = false;
        var factor = _PlayersIdsService.IsRealPlayer(playerId) ? RealPlayerScale : BotScale;
        if (unit.MainRenderer?.Transform.Parent is { } body)
            body.LocalScale *= factor;
        if (unit.Shadow is { } shadow)
            shadow.Transform.LocalScale *= factor;
        return unit;
    }

    public UnitReferenceContainer? GetPlayerUnit(string playerId) =>
        _UnitReferenceContainers.GetValueOrDefault(playerId);

    /// <remarks>Short id 255 (no player) has no slot and reads as no unit.</remarks>
    public UnitReferenceContainer? GetPlayerUnit(byte shortId) =>
        shortId < ShortIdSlots ? _ShortUnitReferenceContainers[shortId] : null;

    public bool GetUnitSpawned(string playerId) => _UnitReferenceContainers.ContainsKey(playerId);

    /// <exception cref="KeyNotFoundException">The player has no unit.</exception>
    public UnitType GetUnitType(string playerId) => _UnitTypes[playerId];

    /// <exception cref="KeyNotFoundException">The player has no unit.</exception>
    public StatsController GetCharacterStats(string playerId) => _StatsControllers[playerId];

    public StatsController GetLocalPlayerStats() =>
        GetCharacterStats(_PlayersIdsService.LocalPlayerId);

    public UnitShootTarget? GetPlayerUnitShootTarget(string playerId) =>
        GetPlayerUnit(playerId)?.ShootTarget;

    public UnitShootTarget? GetPlayerUnitShootTarget(byte shortId) =>
        GetPlayerUnit(shortId)?.ShootTarget;

    public bool TryGetPlayerUnitShootTarget(byte shortId, out UnitShootTarget? target)
    {
        target = GetPlayerUnitShootTarget(shortId);
        return target is not null;
    }

    public bool TryGetPlayerUnitShootTarget(string playerId, out UnitShootTarget? target)
    {
        target = GetPlayerUnitShootTarget(playerId);
        return target is not null;
    }

    public UnitReferenceContainer? GetShootViewUnitReferenceContainer(SceneObject sceneObject) =>
        _ShootTargetsUnitReferencesCache.GetValueOrDefault(sceneObject);

    public bool TryGetShootViewUnitReferenceContainer(
        SceneObject sceneObject,
        out UnitReferenceContainer? unit
    ) => _ShootTargetsUnitReferencesCache.TryGetValue(sceneObject, out unit);

    public bool TryGetSceneObjectUnitReferenceContainer(
        SceneObject sceneObject,
        out UnitReferenceContainer? unit
    ) => _SceneObjectsUnitReferencesCache.TryGetValue(sceneObject, out unit);

    /// <exception cref="KeyNotFoundException">The view is not registered (a corpse copy, for one).</exception>
    public string GetUnitReferenceContainerPlayerId(UnitReferenceContainer unit) =>
        _UnitReferenceContainersPlayerIds[unit];

    /// <exception cref="KeyNotFoundException">The view is not registered (a corpse copy, for one).</exception>
    public byte GetUnitReferenceContainerShortPlayerId(UnitReferenceContainer unit) =>
        _UnitReferenceContainersShortPlayerIds[unit];

    /// <summary>True for a registered view; a corpse copy is not.</summary>
    public bool IsRegistered(UnitReferenceContainer unit) =>
        _UnitReferenceContainersPlayerIds.ContainsKey(unit);
}
