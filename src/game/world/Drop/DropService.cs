/*
 * Turns changes in the room's drop list into views and pickups. Only a flip of a known drop's
 * Dropped flag acts: to true it is announced through the Dropped event, to false its view flies to
 * the owner. The DropSourceService subclasses answer the event by building views with
 * CreateItemView, placing them with the static Adjust methods and registering them with AddView. A
 * view leaves _Views either through a local pickup, which also messages the room, or through a
 * restored list; the first to remove the entry handles the drop.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.GameItems;
using Features.LocalPlayerInfo;
using Features.SnapshotSynchronization;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Game.World.Units;
using Zarn.GameServerClientCommon;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features.Drop;

/// <summary>
/// Mirrors the room's drops, keeps the views of those lying on this device, and tells the room when a real
/// player's unit walks into one. Drops are keyed by (id, kind): each source numbers its own from 0.
/// </summary>
public class DropService : ILoadableService, ISnapshotDataUpdateReceiver<List<DropSnapshot>>
{
    public sealed class DropState
    {
        public byte Id;
        public DropType DropType;
        public bool Dropped;
    }

    /// <summary>Radius within which a drop spot snaps onto the navigation mesh.</summary>
    private const float MeshSnapRadius = 0.5f;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersConfig _PlayersConfig;

    [Dependency]
    private IMessageSender _MessageSender;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private PaletteColorConfig _PaletteColorConfig;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    /// <summary>
    /// Set by the first list that is not empty; ReceiveSnapshotDataUpdate ignores every list after
    /// it.
    /// </summary>
    private bool _Initialized;
    /// <summary>
    /// Last known flag of each drop. Entries stay after a pickup, so that the next flip can still
    /// be seen.
    /// </summary>
    private readonly Dictionary<(byte, DropType), DropState> _States = new();
    private readonly Dictionary<(byte, DropType), IDropView> _Views = new();
    private readonly List<(byte Id, DropType Kind, byte ItemType, int ItemCount)> _DropBuffer =
        new();
    private readonly Dictionary<byte, ICustomDropViewCreator> _CustomCreators = new();

    /// <summary>Raised once per restore with every drop that started lying in it; the list is reused.</summary>
    public event Action<
        IReadOnlyList<(byte Id, DropType Kind, byte ItemType, int ItemCount)>
    > Dropped = delegate { };

    /// <summary>A real player's unit walked into a drop on this device.</summary>
    public event Action<IDropView> PickedUp = delegate { };

    /// <summary>The views lying on this device.</summary>
    public IReadOnlyDictionary<(byte, DropType), IDropView> DropViews => _Views;

    public void Load() { }

    /// <exception cref="ArgumentException">The item type has a creator already.</exception>
    public void RegisterCustomDropViewCreator(byte itemType, ICustomDropViewCreator creator) =>
        _CustomCreators.Add(itemType, creator);

    /// <summary>Drops already lying in the first list stay invisible on this device.</summary>
    public void ReceiveSnapshotDataUpdate(List<DropSnapshot> data, int timestamp)
    {
        if (_Initialized || data is not { Count: > 0 })
            return;
        _Initialized = true;
        foreach (var entry in data)
        {
            // A missing id reads as 0 and a missing kind as Player. ReceiveSnapshotDataRestored
            // must use the same fallbacks, or its keys would not match these.
            var key = (entry.Id ?? 0, entry.DropType ?? DropType.Player);
            // The flag is stored without an announcement, so a later list that still says dropped
            // shows no change and creates no view.
            _States[key] = new DropState
            {
                Id = key.Item1,
                DropType = key.Item2,
                Dropped = entry.Dropped ?? false,
            };
        }
    }

    /// <summary>
    /// Compares each entry with its stored state, collects the newly dropped ones and sends off the
    /// views of those taken.
    /// </summary>
    public void ReceiveSnapshotDataRestored(List<DropSnapshot> data, int timestamp)
    {
        _DropBuffer.Clear();
        foreach (var entry in data)
        {
            var key = (entry.Id ?? 0, entry.DropType ?? DropType.Player);
            var dropped = entry.Dropped ?? false;
            if (!_States.TryGetValue(key, out var state))
            {
                // A drop first met here is only recorded, even if it already lies; it takes a
                // later flip from false to true to announce it.
                _States[key] = new DropState
                {
                    Id = key.Item1,
                    DropType = key.Item2,
                    Dropped = dropped,
                };
                continue;
            }
            if (state.Dropped == dropped)
                continue;
            state.Dropped = dropped;
            // A drop picked up on this device has already left _Views, so the room's confirmation
            // finds no view and starts no second flight.
            if (dropped)
                _DropBuffer.Add((key.Item1, key.Item2, entry.ItemType ?? 0, entry.ItemCount ?? 0));
            else if (_Views.Remove(key, out var view))
                FlyTo(view, entry.OwnerPlayer ?? 255);
        }
        // Raised after the loop because the sources fan drops out by batch size and need the whole
        // batch at once.
        if (_DropBuffer.Count > 0)
            Dropped(_DropBuffer);
    }

    /// <summary>A taker without a unit on this device leaves the drop to vanish where it lies.</summary>
    private void FlyTo(IDropView view, byte owner)
    {
        // Only a DefaultDropView can fly, and it is destroyed on arrival; other views are
        // destroyed at once.
        var unit = _UnitConstructionService.GetPlayerUnit(owner);
        if (unit is not null && view is DefaultDropView flying)
            flying.MoveToTarget(unit.Transform, view.DestroyView);
        else
            view.DestroyView();
    }

    /// <summary>
    /// Builds the view but does not register it; the caller must pass it to AddView before contacts
    /// count. A custom creator for the item type takes precedence, and its view is returned without
    /// the colour step below.
    /// </summary>
    public DefaultDropView CreateItemView(byte itemType, int count, Vector3 position)
    {
        var config = _GameInventoryService.GetGameItemConfig(itemType);
        if (_CustomCreators.TryGetValue(itemType, out var creator))
            return creator.Create(config.TemplatePath, itemType, count, position);
        var view =
            _ResourceLoaderService.LoadResourceOnScene<DefaultDropView>(
                config.TemplatePath,
                position,
                Quaternion.Identity
            ) ?? throw new KeyNotFoundException($"no drop template at {config.TemplatePath}");
        // Items whose colour key contains "/common" keep the colours of their template. The match
        // is case-sensitive.
        if (!config.ColorKey.Contains("/common", StringComparison.Ordinal))
            view.SetColor(_PaletteColorConfig.GetRawColor(config.ColorKey));
        return view;
    }

    /// <exception cref="ArgumentException">The pair has a view already.</exception>
    public void AddView(byte id, DropType kind, IDropView view)
    {
        // Add comes first, so a duplicate key throws before the handler is attached. The lambda
        // carries the key because the event passes only the collider.
        _Views.Add((id, kind), view);
        view.TriggerEnter += collider => OnTriggerEnter(id, kind, view, collider);
    }

    /// <summary>
    /// Handles a contact in order: find the unit, check that it belongs to a real player, claim the
    /// drop, then notify and fly.
    /// </summary>
    private void OnTriggerEnter(byte id, DropType kind, IDropView view, PhysicsCollider collider)
    {
        if (
            !_UnitConstructionService.TryGetShootViewUnitReferenceContainer(
                collider.SceneObject,
                out var unit
            )
        )
            return;
        var playerId = _UnitConstructionService.GetUnitReferenceContainerPlayerId(unit!);
        // A missing player list yields null, which also counts as not a real player.
        if (_PlayersConfig.RealPlayers?.Contains(playerId) != true)
            return;
        // Removing the entry claims the drop: a second contact, or one after the room has reported
        // it taken, stops here, so the message goes out once per registered view.
        if (!_Views.Remove((id, kind)))
            return;
        PickedUp(view);
        Log.Info("take drop");
        _MessageSender.SendMessage(
            new PlayerEnteredDropTrigger
            {
                PlayerId = _PlayersIdsService.GetShortId(playerId),
                DropId = id,
                DropType = kind,
            },
            true
        );
        // The flight starts at once, without waiting for an answer from the room.
        if (view is DefaultDropView flying)
            flying.MoveToTarget(unit!.Transform, view.DestroyView);
        else
            view.DestroyView();
    }

    /// <summary>The target direction turned so that <paramref name="dropCount"/> drops fan out evenly about it.</summary>
    public static Vector3 AdjustDropDirection(
        Vector3 targetDirection,
        int dropCount,
        int dropIndex,
        float angleBetweenDrop
    )
    {
        // Centres the fan on the target direction: three drops at 60 degrees get -60, 0 and 60,
        // two get -30 and 30, and a single drop gets 0.
        var angle = dropIndex * angleBetweenDrop - (dropCount - 1) * angleBetweenDrop / 2;
        return Quaternion.Euler(0, angle, 0).Rotate(targetDirection).Normalized;
    }

    /// <summary>
    /// Closer than autoTakeDistance the drop lands at the player's own distance; otherwise at a
    /// fraction of it, held between the limits. With 0.1, 5, 0.1 and 0.1 for auto-take, maximum,
    /// minimum and fraction, a player at 20 gives 2 and one at 80 gives 5. Math.Clamp throws if
    /// minDistance exceeds maxDistance.
    /// </summary>
    public static float AdjustDropDistance(
        float playerDistance,
        float autoTakeDistance,
        float maxDistance,
        float minDistance,
        float distanceFraction
    ) =>
        playerDistance < autoTakeDistance
            ? playerDistance
            : Math.Clamp(playerDistance * distanceFraction, minDistance, maxDistance);

    /// <summary>
    /// With no mesh point inside the snap radius, the position is returned unchanged.
    /// </summary>
    public static Vector3 AdjustDropPosition(Vector3 position) =>
        NavigationScene.Current.SamplePosition(position, MeshSnapRadius, out var onMesh)
            ? onMesh
            : position;
}
