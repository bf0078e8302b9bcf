using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.GameServer.TimeSynchronization;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Features.SnapshotSynchronization;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Stats;

namespace Features.Weapons;

/// <summary>
/// The client's mirror of the room's weapons: the weapon each player holds, with its stats and view, and the weapons
/// lying in the world as pick-up objects; it sends pick-up requests and answers the room's drop requests.
/// </summary>
/// <remarks>
/// A dropped weapon lies at its current <c>Position</c> whenever that is set: a snapshot difference cannot clear
/// <c>SpawnPoint</c>, so a chest weapon taken and dropped again would otherwise reappear at its chest.
/// </remarks>
public class WeaponSelectionService
    : ILoadableService,
        IUnloadableService,
        ISnapshotDataUpdateReceiver<List<WeaponSnapshot>>
{
    public const string WeaponPickupSound = "Game/Weapons/WeaponPickup";
    private const float DropDistance = 1.5f;
    private const int DropAttempts = 6;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private WeaponsConfig _WeaponsConfig;

    [Dependency]
    private Features.Stats.StatsService _StatsService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private UnitConstructionService _Units;

    [Dependency]
    private IShootingWorld _World;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private IWeaponViews _Views;

    [Dependency]
    private SignalBus _SignalBus;

    public sealed class PlayerWeaponState
    {
        public string WeaponTypeId = "";
        public int WeaponId;
    }

    public readonly record struct WeaponDescriptor(
        int WeaponId,
        string PlayerId,
        string TypeId,
        int WeaponLevel
    );

    private readonly Dictionary<int, SceneObject> _SpawnedWeapons = new();
    private readonly Dictionary<string, PlayerWeaponState> _PlayersWeapons = new();
    private readonly Dictionary<string, WeaponClass[]> _PlayersAvailableWeapons = new();
    private readonly Dictionary<int, StatsController> _WeaponsStats = new();
    private readonly Dictionary<string, WeaponDescriptor> _WeaponsDescriptors = new();
    private readonly HashSet<string> _SpawnedUnits = new();

    /// <summary>A player's held weapon changed: the new type id, or null when the hands are empty.</summary>
    public event Action<string, string?> PlayerChangedWeapon = delegate { };

    public event Action<SceneObject> WeaponSpawnedToWorld = delegate { };

    public event Action<SceneObject> WeaponRemovedFromWorld = delegate { };

    public void Load() => _World.StatsChanged += UpdateAvailableWeapons;

    public void Unload() => _World.StatsChanged -= UpdateAvailableWeapons;

    public IEnumerable<SceneObject> SpawnedWeaponsQuery => _SpawnedWeapons.Values;

    /// <summary>The weapon id of a weapon lying in the world.</summary>
    /// <exception cref="KeyNotFoundException">The object is no weapon lying in the world.</exception>
    public int GetSpawnedWeaponId(SceneObject pickUp) => IdOf(pickUp);

    public StatsController? GetPlayerWeaponStatsController(string playerId) =>
        _PlayersWeapons.TryGetValue(playerId, out var state)
            ? _WeaponsStats.GetValueOrDefault(state.WeaponId)
            : null;

    /// <exception cref="KeyNotFoundException">The weapon has no stats yet.</exception>
    public StatsController GetWeaponStatsController(int weaponId) => _WeaponsStats[weaponId];

    /// <summary>The view in the player's hands, or null while it holds none or has no unit.</summary>
    public WeaponReferenceContainer? GetPlayerWeaponView(string playerId) =>
        _Units.GetPlayerUnit(playerId)?.CurrentWeapon;

    /// <summary>
    /// Switches the unit's hands and held view between the aiming and the idle pose of its weapon; nothing while it
    /// holds no weapon or one without an attach id.
    /// </summary>
    public void UpdateUnitAnimation(UnitReferenceContainer unit, string playerId, bool aiming) =>
        WeaponHands.SwitchPose(unit, GetPlayerWeaponStatsController(playerId), aiming);

    /// <summary>The type id of the weapon in the player's hands, or null while the hands are empty.</summary>
    public string? GetPlayerWeaponTypeId(string playerId) =>
        _PlayersWeapons.TryGetValue(playerId, out var state)
        && state.WeaponTypeId != _WeaponsConfig.EmptyWeaponId
            ? state.WeaponTypeId
            : null;

    public bool GetPlayerOwnsWeapon(string playerId) =>
        _PlayersWeapons.TryGetValue(playerId, out var state)
        && state.WeaponTypeId != _WeaponsConfig.EmptyWeaponId;

    public bool IsWeaponAvailableForPlayer(string playerId, int weaponId) =>
        _PlayersAvailableWeapons.TryGetValue(playerId, out var classes)
        && Array.IndexOf(
            classes,
            GetWeaponStatsController(weaponId).GetStatValue<WeaponClass>(WeaponStatId.Class)
        ) >= 0;

    /// <summary>Gives a spawned unit the weapon the snapshots named for it before it existed.</summary>
    public void OnUnitSpawned(string playerId)
    {
        _SpawnedUnits.Add(playerId);
        if (_WeaponsDescriptors.TryGetValue(playerId, out var weapon))
            GiveWeaponToPlayer(weapon.WeaponId, playerId, weapon.TypeId, weapon.WeaponLevel);
        UpdateAvailableWeapons(playerId);
    }

    public void ReceiveSnapshotDataUpdate(List<WeaponSnapshot> data, int timestamp)
    {
        if (data == null)
            return;
        foreach (var entry in data)
        {
            var id = entry.Id ?? throw new ArgumentException("weapon snapshot without an id");
            var level =
                entry.WeaponLevel ?? throw new ArgumentException("weapon snapshot without a level");
            var state =
                entry.StateId ?? throw new ArgumentException("weapon snapshot without a state");
            var type = entry.TypeId ?? "";
            var owner =
                entry.PlayerOwnerId is { } ownerId && ownerId != SnapshotsConstants.NoPlayer
                    ? _PlayersIdsService.GetId(ownerId)
                    : "";
            switch (state)
            {
                case WeaponStateId.Dropped:
                    if (
                        owner.Length > 0
                        && _PlayersWeapons.TryGetValue(owner, out var held)
                        && held.WeaponId == id
                    )
                        TakeOutOfHands(owner, id);
                    TrySpawnWeaponToWorld(id, type, level, DropPoint(entry));
                    break;
                case WeaponStateId.OwnedByPlayer:
                    _WeaponsDescriptors[owner] = new WeaponDescriptor(id, owner, type, level);
                    if (!_SpawnedUnits.Contains(owner))
                        break;
                    if (
                        !(
                            _PlayersWeapons.TryGetValue(owner, out var current)
                            && current.WeaponId == id
                            && current.WeaponTypeId == type
                        )
                    )
                        GiveWeaponToPlayer(id, owner, type, level);
                    TryRemoveSpawnedWeapon(id);
                    break;
                case WeaponStateId.WaitingForDrop:
                    if (
                        owner.Length > 0
                        && _ControlsService.UnitControlledByLocalPlayer(
                            _PlayersIdsService.GetShortId(owner)
                        )
                    )
                        _MessageSender.SendMessage(
                            new SetWeaponDropPosition
                            {
                                WeaponId = id,
                                Position = GetDropPosition(owner),
                            },
                            true
                        );
                    break;
                default:
                    throw new ArgumentOutOfRangeException(
                        nameof(data),
                        state,
                        "unknown weapon state"
                    );
            }
        }
    }

    public void ReceiveSnapshotDataRestored(List<WeaponSnapshot> data, int timestamp) { }

    /// <summary>Asks the room to give the weapon lying as <paramref name="pickUp"/> to the player.</summary>
    /// <exception cref="KeyNotFoundException">The object is no weapon lying in the world.</exception>
    public void Take(SceneObject pickUp, string playerId) =>
        _MessageSender.SendMessage(
            new PlayerEnteredSpawnedWeapon
            {
                PlayerId = _PlayersIdsService.GetShortId(playerId),
                WeaponId = IdOf(pickUp),
                TakeStartTimestamp = _TimeSynchronizationService.CurrentServerTimestamp,
            },
            true
        );

    /// <summary>Cancels the local player's pick-up of the weapon.</summary>
    /// <exception cref="KeyNotFoundException">The object is no weapon lying in the world.</exception>
    public void InterruptTake(SceneObject pickUp) =>
        _MessageSender.SendMessage(
            new PlayerExitedSpawnedWeapon
            {
                PlayerId = _PlayersIdsService.LocalPlayerShortId,
                WeaponId = IdOf(pickUp),
            },
            true
        );

    /// <summary>
    /// A point about 1.5 m from the unit in a random direction, on the navigation mesh and in its line of sight when
    /// one of six directions 60° apart allows.
    /// </summary>
    /// <remarks>A failed mesh sample turns to the next direction too, or all six attempts would try the same
    /// point.</remarks>
    public Vector3 GetDropPosition(string playerId)
    {
        var (position, forward) =
            _Views.GetUnitPlacement(playerId) ?? (Vector3.Zero, Vector3.UnitZ);
        var direction = Turn(forward, SharedRandom.Range(0, 360));
        var candidate = position + direction * DropDistance;
        for (var attempt = 0; attempt < DropAttempts; attempt++)
        {
            if (_Views.SampleNavMesh(candidate, 0.5f) is { } sampled)
            {
                candidate = sampled;
                if (!_Views.Blocked(position, candidate, DropDistance))
                    return candidate;
            }
            direction = Turn(direction, 60f);
            candidate = position + direction * DropDistance;
        }
        return candidate;
    }

    /// <summary>The palette key of a weapon level's rarity colour.</summary>
    public static string RarityColorKey(int level) =>
        level switch
        {
            4 or 5 or 6 => "game/containers/rare",
            7 or 8 or 9 => "game/containers/epic",
            10 => "game/containers/legendary",
            _ => "game/containers/common",
        };

    private static Vector3 DropPoint(WeaponSnapshot entry)
    {
        if (entry.Position is { IsEmpty: false } position)
            return new Vector3(position.x, position.y, position.z);
        if (entry.SpawnPoint is { } spawn)
            return new Vector3(spawn.x, spawn.y, spawn.z);
        return entry.Position is { } origin
            ? new Vector3(origin.x, origin.y, origin.z)
            : throw new ArgumentException("dropped weapon snapshot without a position");
    }

    private void TakeOutOfHands(string owner, int weaponId)
    {
        _Views.ClearHands(owner);
        _PlayersWeapons.Remove(owner);
        if (_WeaponsStats.TryGetValue(weaponId, out var stats))
            _Units.GetCharacterStats(owner).RemoveChild(stats);
        PlayerChangedWeapon(owner, null);
    }

    private void TrySpawnWeaponToWorld(int id, string type, int level, Vector3 position)
    {
        if (_SpawnedWeapons.ContainsKey(id))
            return;
        var stats = TryAddWeaponStats(id, type, level, force: false);
        var pickUp = _Views.CreatePickUp(
            id,
            position,
            stats,
            _PaletteColorConfig.GetRawColor(RarityColorKey(level))
        );
        _SpawnedWeapons.Add(id, pickUp);
        WeaponSpawnedToWorld(pickUp);
    }

    private void TryRemoveSpawnedWeapon(int id)
    {
        if (!_SpawnedWeapons.Remove(id, out var pickUp))
            return;
        WeaponRemovedFromWorld(pickUp);
        _Views.DestroyPickUp(pickUp);
    }

    private void GiveWeaponToPlayer(int weaponId, string playerId, string typeId, int level)
    {
        if (!_PlayersWeapons.TryGetValue(playerId, out var state))
            _PlayersWeapons[playerId] = state = new PlayerWeaponState();
        if (_Views.GetUnitPlacement(playerId) is { } placement)
            _SignalBus.FireSignal(new PlayAudioSignal(WeaponPickupSound, 1f, placement.Position));
        var stats = TryAddWeaponStats(weaponId, typeId, level, force: state.WeaponTypeId != typeId);
        _Units.GetCharacterStats(playerId).AddChild(stats);
        _Views.ShowInHands(playerId, stats);
        state.WeaponTypeId = typeId;
        state.WeaponId = weaponId;
        PlayerChangedWeapon(playerId, typeId);
    }

    private StatsController TryAddWeaponStats(int weaponId, string typeId, int level, bool force)
    {
        if (!force && _WeaponsStats.TryGetValue(weaponId, out var known))
            return known;
        var stats = _StatsService.CreateStatsController(
            new StatConfigDescriptor(ItemType.Weapon, new StatConfigDescriptorData(typeId, level))
        );
        _WeaponsStats[weaponId] = stats;
        return stats;
    }

    private void UpdateAvailableWeapons(string playerId)
    {
        if (!_SpawnedUnits.Contains(playerId))
            return;
        _PlayersAvailableWeapons[playerId] = CharacterStatsUtils.ParseWeaponClassesArray(
            _Units
                .GetCharacterStats(playerId)
                .GetStatValue<string>(CharacterStatId.AvailableWeapons)
        );
    }

    private int IdOf(SceneObject pickUp)
    {
        foreach (var (id, candidate) in _SpawnedWeapons)
            if (ReferenceEquals(candidate, pickUp))
                return id;
        throw new KeyNotFoundException("the object is no weapon lying in the world");
    }

    private static Vector3 Turn(Vector3 direction, float degrees) =>
        Vector3.Transform(direction, Quaternion.AngleAxis(degrees, Vector3.UnitY));
}
