using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.GameServerProtocol.WeaponsStates;
using Zarn.StateMachine;
using Zarn.Utils.Extensions;

namespace Zarn.GameServerLogic.Services.Weapons;

/// <summary>
/// Keeps every weapon of the match, held or lying, and moves weapons between units: pick-up after standing at a
/// lying weapon, a drop on death, and weapons handed out by chests. A dropped weapon lands where the client that
/// simulates its former owner reports.
/// </summary>
public sealed class WeaponsService : IService, ISnapshotDataProvider<List<WeaponSnapshot>>
{
    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private WeaponsConfig _WeaponsConfig;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    // Removals happen (a unit's empty weapon leaves play), so the order must survive them.
    private readonly OrderedDictionary<int, WeaponStateMachine> _WeaponsStates = new();

    // The records of the last capture by weapon id.
    private readonly CapturedRecords<
        int,
        (int, string, byte, WeaponStateId, NetworkPosition?, NetworkPosition?, byte?),
        WeaponSnapshot
    > _Captured = new();
    private readonly Dictionary<byte, WeaponStateMachine> _PlayerEmptyStates = new();
    private readonly Dictionary<string, WeaponInfo> _WeaponsData = new();
    private readonly Dictionary<byte, WeaponClass[]> _PlayersAvailableWeapons = new();
    private int _LastGeneratedId;

    // The weapon each unit was shown holding at the last capture, and the one being filled; and those it was shown
    // holding before, with the time of the capture that first showed it without them. Its client fires what it was
    // shown until it hears otherwise.
    private Dictionary<byte, (string TypeId, int Level)> _ShownHeld = new();
    private Dictionary<byte, (string TypeId, int Level)> _Showing = new();
    private readonly Dictionary<byte, List<ShownWeapon>> _ShownBefore = new();

    public void Initialize()
    {
        foreach (var start in _WeaponsConfig.PlayersStartWeapons ?? [])
        {
            var weapon = CreateWeaponStateMachine(
                start.PlayerId,
                null,
                start.WeaponTypeId!,
                start.WeaponLevel
            );
            _WeaponsStates.Add(weapon.Id, weapon);
            var shortId = _PlayersIdsService.GetShortId(start.PlayerId!);
            var empty = IsEmptyWeapon(weapon)
                ? weapon
                : CreateWeaponStateMachine(start.PlayerId, null, _WeaponsConfig.EmptyWeaponId!, 1);
            _PlayerEmptyStates.Add(shortId, empty);
            _PlayersAvailableWeapons.Add(shortId, ParseClasses(start.AvailableWeapons));
        }
        foreach (var info in _WeaponsConfig.WeaponsData ?? [])
            _WeaponsData.Add(info.TypeId!, info);
        _SignalBus.Subscribe<DamageableDeadSignal>(OnDamageableDead, this);
    }

    /// <summary>A unit started standing at a lying weapon at room time <paramref name="takeStartTimestamp"/>.</summary>
    public void PlayerEnteredSpawnedWeapon(string playerId, int weaponId, int takeStartTimestamp)
    {
        if (
            !_WeaponsStates.TryGetValue(weaponId, out var weapon)
            || weapon.StateId != WeaponStateId.Dropped
        )
            return;
        var shortId = _PlayersIdsService.GetShortId(playerId);
        // A repeated entry keeps the capture already under way.
        if (weapon.CaptureTimers.ContainsKey(shortId))
            return;
        // The time since the unit started standing there, transit included, counts toward the capture.
        var elapsed = TimestampExtensions.TimeStampsAbsIncrement(
            takeStartTimestamp,
            _TimerProvider.TickCount
        );
        var due = (int)
            Math.Max(0L, (long)(int)(_WeaponsConfig.DefaultCaptureTime * 1000) - elapsed);
        weapon.CaptureTimers[shortId] = _TimerProvider.ScheduledAction(
            () => TryPerformCapture(weaponId, shortId),
            due
        );
    }

    public void PlayerExitedSpawnedWeapon(string playerId, int weaponId)
    {
        if (!_WeaponsStates.TryGetValue(weaponId, out var weapon))
            return;
        var shortId = _PlayersIdsService.GetShortId(playerId);
        if (weapon.CaptureTimers.Remove(shortId, out var timer))
            _TimerProvider.StopTimer(ref timer);
    }

    /// <summary>The owner of a weapon waiting for its landing place, or null when the weapon is not waiting.</summary>
    public byte? GetWaitingWeaponOwner(int weaponId) =>
        _WeaponsStates.TryGetValue(weaponId, out var weapon)
        && weapon.StateId == WeaponStateId.WaitingForDrop
            ? weapon.PlayerOwnerId
            : null;

    /// <summary>Where a dropped weapon lands; a waiting weapon lies there from now on.</summary>
    public void SetWeaponDropPosition(int weaponId, NetworkPosition vector)
    {
        if (!_WeaponsStates.TryGetValue(weaponId, out var weapon))
            return;
        weapon.DropTargetPosition = vector;
        weapon.UpdateTransactions();
    }

    /// <summary>
    /// A chest's weapon: given to the unit when it holds only its empty weapon and may carry the class, else left on
    /// the ground at <paramref name="position"/>.
    /// </summary>
    public void CreateNewWeaponAndGiveToPlayer(
        string weaponTypeId,
        int weaponLevel,
        string playerId,
        NetworkPosition position
    )
    {
        var shortId = _PlayersIdsService.GetShortId(playerId);
        WeaponStateMachine? held = null;
        foreach (var weapon in _WeaponsStates.Values)
        {
            if (weapon.PlayerOwnerId == shortId)
            {
                held = weapon;
                break;
            }
        }
        var allowed =
            _WeaponsData.TryGetValue(weaponTypeId, out var info)
            && _PlayersAvailableWeapons.TryGetValue(shortId, out var classes)
            && Array.IndexOf(classes, info.Class) >= 0;
        WeaponStateMachine created;
        if ((held != null && !IsEmptyWeapon(held)) || !allowed)
        {
            created = CreateWeaponStateMachine(null, position, weaponTypeId, weaponLevel);
        }
        else
        {
            DropPlayerWeapon(shortId, null);
            created = CreateWeaponStateMachine(playerId, null, weaponTypeId, weaponLevel);
        }
        _WeaponsStates.Add(created.Id, created);
    }

    public void OverrideWeaponType(int weaponId, string weaponType)
    {
        if (_WeaponsStates.TryGetValue(weaponId, out var weapon))
            weapon.TypeId = weaponType;
    }

    public void RestoreWeaponType(int weaponId)
    {
        if (_WeaponsStates.TryGetValue(weaponId, out var weapon))
            weapon.TypeId = weapon.InitialTypeId;
    }

    /// <summary>The weapon the unit holds now, or null.</summary>
    public int? GetPlayerWeapon(byte playerId)
    {
        foreach (var weapon in _WeaponsStates.Values)
        {
            if (weapon.PlayerOwnerId == playerId && weapon.StateId == WeaponStateId.OwnedByPlayer)
                return weapon.Id;
        }
        return null;
    }

    /// <summary>
    /// The type and level of the weapon the unit holds now, or of its empty weapon while it holds none; null for a
    /// unit without weapons.
    /// </summary>
    public (string TypeId, int Level)? GetPlayerWeaponKind(byte playerId)
    {
        if (GetPlayerWeapon(playerId) is { } held)
        {
            var weapon = _WeaponsStates[held];
            return (weapon.TypeId, weapon.WeaponLevel);
        }
        return _PlayerEmptyStates.TryGetValue(playerId, out var empty)
            ? (empty.TypeId, empty.WeaponLevel)
            : null;
    }

    /// <summary>The class the match's weapon list gives the type; null for a type it does not list.</summary>
    public WeaponClass? GetWeaponClass(string typeId) =>
        _WeaponsData.TryGetValue(typeId, out var info) ? info.Class : null;

    public List<WeaponSnapshot> SnapshotData
    {
        get
        {
            var list = new List<WeaponSnapshot>(_WeaponsStates.Count);
            foreach (var weapon in _WeaponsStates.Values)
            {
                var level = (byte)weapon.WeaponLevel;
                NetworkPosition? position = weapon.DropTargetPosition;
                NetworkPosition? spawnPoint = weapon.TargetSpawnPoint;
                var owner = weapon.PlayerOwnerId ?? SnapshotsConstants.NoPlayer;
                var record = _Captured.Of(
                    weapon.Id,
                    (weapon.Id, weapon.TypeId, level, weapon.StateId, position, spawnPoint, owner),
                    static v => new WeaponSnapshot
                    {
                        Id = v.Item1,
                        TypeId = v.Item2,
                        WeaponLevel = v.Item3,
                        StateId = v.Item4,
                        Position = v.Item5,
                        SpawnPoint = v.Item6,
                        PlayerOwnerId = v.Item7,
                    }
                );
                list.Add(record);
                if (
                    weapon.StateId == WeaponStateId.OwnedByPlayer
                    && weapon.PlayerOwnerId is { } holder
                )
                    _Showing.TryAdd(holder, (weapon.TypeId, weapon.WeaponLevel));
            }
            _Captured.EndCapture();
            NoteShownWeapons();
            return list;
        }
    }

    /// <summary>The weapon the unit was shown holding at the last capture; null when none or before any capture.</summary>
    public (string TypeId, int Level)? GetWeaponShown(byte playerId) =>
        _ShownHeld.TryGetValue(playerId, out var shown) ? shown : null;

    /// <summary>
    /// The weapons the unit was shown holding before that, each with the time of the capture that first showed it
    /// without; its client may fire them until it hears. Kept for <see cref="ShownForMs"/>.
    /// </summary>
    public IReadOnlyList<ShownWeapon> GetWeaponsShownBefore(byte playerId) =>
        _ShownBefore.TryGetValue(playerId, out var before) ? before : [];

    private void NoteShownWeapons()
    {
        var now = _TimerProvider.TickCount;
        foreach (var (unit, shown) in _ShownHeld)
        {
            if (_Showing.TryGetValue(unit, out var showing) && showing == shown)
                continue;
            if (!_ShownBefore.TryGetValue(unit, out var before))
                _ShownBefore[unit] = before = new List<ShownWeapon>();
            // Each kind once, with the latest time; the ones long gone are forgotten.
            before.RemoveAll(earlier =>
                (earlier.TypeId == shown.TypeId && earlier.Level == shown.Level)
                || earlier.HiddenAt.TimeStampsAbsIncrement(now) > ShownForMs
            );
            before.Add(new ShownWeapon(shown.TypeId, shown.Level, now));
        }
        (_ShownHeld, _Showing) = (_Showing, _ShownHeld);
        _Showing.Clear();
    }

    /// <summary>How long a weapon the unit was shown holding is remembered after a capture shows it without.</summary>
    public const int ShownForMs = 60_000;

    private void TryPerformCapture(int weaponId, byte playerShortId)
    {
        if (
            !_WeaponsStates.TryGetValue(weaponId, out var weapon)
            || !weapon.CaptureTimers.Remove(playerShortId)
        )
            return;
        if (weapon.StateId != WeaponStateId.Dropped)
            return;
        weapon.PlayerOwnerId = playerShortId;
        weapon.UpdateTransactions();
    }

    private void OnDamageableDead(DamageableDeadSignal signal)
    {
        if (signal.TargetTypeId != DamageableType.Player || !_WeaponsConfig.DropWeaponOnDeath)
            return;
        DropPlayerWeapon(signal.VictimId, null);
        // A unit without a start weapon has no empty weapon to fall back on.
        if (_PlayerEmptyStates.TryGetValue(signal.VictimId, out var empty))
            _WeaponsStates[empty.Id] = empty;
    }

    // The unit's held weapon leaves it: an empty weapon leaves play, a real one waits for its landing place.
    private void DropPlayerWeapon(byte playerShortId, WeaponStateMachine? except)
    {
        foreach (var weapon in _WeaponsStates.Values)
        {
            if (
                weapon.PlayerOwnerId != playerShortId
                || weapon.StateId != WeaponStateId.OwnedByPlayer
                || weapon == except
            )
                continue;
            if (IsEmptyWeapon(weapon))
            {
                _WeaponsStates.Remove(weapon.Id);
            }
            else
            {
                weapon.IsDropping = true;
                weapon.UpdateTransactions();
            }
            return;
        }
    }

    private WeaponStateMachine CreateWeaponStateMachine(
        string? ownerPlayerId,
        NetworkPosition? position,
        string typeId,
        int weaponLevel
    )
    {
        byte? owner = string.IsNullOrEmpty(ownerPlayerId)
            ? null
            : _PlayersIdsService.GetShortId(ownerPlayerId);
        var machine = new WeaponStateMachine(
            _LastGeneratedId++,
            typeId,
            weaponLevel,
            position,
            owner
        );
        var waiting = machine.Waiting;
        var dropped = machine.Dropped;
        var owned = machine.Owned;
        machine.AddState(waiting, () => { });
        machine.AddState(dropped, () => { });
        machine.AddState(owned, () => { });
        machine.AddTransaction(
            dropped,
            owned,
            () => machine.PlayerOwnerId != null,
            () =>
            {
                machine.TargetSpawnPoint = null;
                machine.DropTargetPosition = NetworkPosition.Empty;
                foreach (var timer in machine.CaptureTimers.Values)
                {
                    var handle = timer;
                    _TimerProvider.StopTimer(ref handle);
                }
                machine.CaptureTimers.Clear();
                DropPlayerWeapon(machine.PlayerOwnerId!.Value, except: machine);
                _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
            }
        );
        machine.AddTransaction(
            owned,
            waiting,
            () => machine.IsDropping,
            () => machine.IsDropping = false
        );
        // Only the origin counts as no position: ground at y = 0 is a place like any other.
        machine.AddTransaction(
            waiting,
            dropped,
            () => !machine.DropTargetPosition.Equals(NetworkPosition.Empty),
            () =>
            {
                machine.PlayerOwnerId = null;
                _SignalBus.FireSignal(new ForceSnapshotIterationSignal());
            }
        );
        machine.SetDefaultState(owner != null ? owned : dropped);
        return machine;
    }

    private bool IsEmptyWeapon(WeaponStateMachine weapon) =>
        weapon.InitialTypeId == _WeaponsConfig.EmptyWeaponId;

    private static WeaponClass[] ParseClasses(string? availableWeapons)
    {
        if (string.IsNullOrEmpty(availableWeapons))
            throw new InvalidOperationException(
                "a start weapon entry lists no available weapon classes"
            );
        var parts = availableWeapons.Split(',');
        var classes = new WeaponClass[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // By exact name only: a number or a name in other letters is no class.
            var name = parts[i].Trim();
            if (!Enum.IsDefined(typeof(WeaponClass), name))
                throw new InvalidOperationException($"\"{name}\" is no weapon class");
            classes[i] = Enum.Parse<WeaponClass>(name);
        }
        return classes;
    }

    /// <summary>One weapon's life: lying (dropped), held (owned), leaving its owner (waiting for drop).</summary>
    private sealed class WeaponStateMachine : StateMachine<IWeaponState>
    {
        public readonly int Id;
        public readonly string InitialTypeId;
        public readonly int WeaponLevel;
        public string TypeId;
        public readonly Dictionary<byte, ITimerHandle?> CaptureTimers = new();
        public bool IsDropping;
        public NetworkPosition DropTargetPosition = NetworkPosition.Empty;
        public NetworkPosition? TargetSpawnPoint;
        public byte? PlayerOwnerId;

        public readonly IWeaponState Waiting = new WaitingForDropWeaponState();
        public readonly IWeaponState Dropped = new DroppedWeaponState();
        public readonly IWeaponState Owned = new OwnedByPlayerWeaponState();

        public WeaponStateMachine(
            int id,
            string typeId,
            int weaponLevel,
            NetworkPosition? targetSpawnPoint,
            byte? playerOwnerId
        )
            : base(null)
        {
            Id = id;
            TypeId = InitialTypeId = typeId;
            WeaponLevel = weaponLevel;
            TargetSpawnPoint = targetSpawnPoint;
            PlayerOwnerId = playerOwnerId;
        }

        public WeaponStateId StateId => CurrentState!.StateBase.StateId;
    }
}

/// <summary>A weapon a unit was shown holding, and when a capture first showed the unit without it.</summary>
public readonly record struct ShownWeapon(string TypeId, int Level, int HiddenAt);
