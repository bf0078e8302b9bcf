using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Game;
using Features.GameConfiguration;
using Features.GameEnd;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Menu.Main;
using Features.Perks;
using Features.Regions;
using Features.Teams;
using Features.UI;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.World.Units;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Playtest.Running;

/// <summary>
/// The scripted player's choices in a regular match, one frame at a time: picks the first perk offered, takes the
/// level-up, uses the aid kit when low, shoots or throws at the nearest enemy in range, and otherwise takes what lies
/// near at hand (a chest, a crate's supplies, a drop, a vehicle toward a far region) or walks to the nearest region
/// its team does not hold. Like a person, it holds fire while the enemy is beyond the gun's reach, lets go of the
/// trigger while the gun is too hot to fire, and reaches for a grenade or an aid kit only with one in hand. Also
/// counts the place the match gave the player.
/// </summary>
public sealed class MatchPlayer(PlaytestSession session)
{
    /// <summary>Metres from which the player fires, when the gun reaches that far.</summary>
    public const float FiringDistance = 9f;

    private readonly ScriptedPlayer _Player = new(session);
    private double _LastClick = double.NegativeInfinity;
    private double _LastGrenade;
    private double _LastAidKit;

    /// <summary>Times the player pressed for the aid kit.</summary>
    public int AidKitsUsed { get; private set; }

    /// <summary>Presses of Q after which the aid kit count went down.</summary>
    public int AidKitsTakenByQ { get; private set; }

    /// <summary>Presses of Tab after which the perk window showed.</summary>
    public int PerkWindowsByTab { get; private set; }

    private double _LastTab = double.NegativeInfinity;

    /// <summary>Times the player threw a grenade.</summary>
    public int GrenadesThrown { get; private set; }

    /// <summary>The place the match gave the player, once counted; 0 before.</summary>
    public int Place { get; private set; }

    /// <summary>Game seconds at which the place was counted; null before.</summary>
    public double? PlaceCountedAt { get; private set; }

    /// <summary>Lets every key and button go.</summary>
    public void Release() => _Player.Release();

    /// <summary>Lets every key go and stops listening to the match, once it is over.</summary>
    public void Finish()
    {
        _Player.Release();
        _Bus?.UnSubscribeFromAll(this);
        _Bus = null;
    }

    /// <summary>The menu's Play button once a click would land on it; null before.</summary>
    public static SceneObject? MenuReady()
    {
        var menu = GameProbe.Service<MainScreenSettings>();
        var play = menu?.MainPanel._PlayButton;
        if (
            play is null
            || play.IsDestroyed
            || !play.SceneObject.ActiveInHierarchy
            || play.SceneObject.GetComponent<Tarvex.Engine.UI.RectTransform>() is null
        )
            return null;
        return GameProbe.Clickable(play.SceneObject, GameProbe.ScreenOf(play.SceneObject))
            ? play.SceneObject
            : null;
    }

    /// <summary>True once the match counts down to its start or has started.</summary>
    public static bool CountdownOrStarted() =>
        GameProbe.Service<GameEndService>() is { GameStarted: true }
        || GameProbe.Service<GameUISettings>()
            is { GameStartTimer.SceneObject.ActiveInHierarchy: true };

    private readonly Dictionary<Type, (long Frame, object? Window)> _Windows = new();

    // A window is looked for every tenth frame, as a person glances.
    public T? Window<T>()
        where T : class
    {
        long frame = session.Host.FrameCount;
        if (_Windows.TryGetValue(typeof(T), out var seen) && frame - seen.Frame < 10)
            return seen.Window as T;
        T? window = OpenWindow<T>();
        _Windows[typeof(T)] = (frame, window);
        return window;
    }

    // An open window always hangs under one of the two window hosts (closed ones wait, inactive, in their pool), so
    // only those are searched, in the order they were made, rather than every object of every scene.
    private static T? OpenWindow<T>()
        where T : class
    {
        if (GameProbe.Service<UIWindowsService>() is not { } windows)
            return SceneObject.FindFirstOfType<T>();
        return windows.CriticalWindowsHost?.GetComponentInChildren<T>()
            ?? windows.OrdinaryWindowsHost?.GetComponentInChildren<T>();
    }

    private Zarn.SignalBus.SignalBus? _Bus;

    /// <summary>The player's choices in one frame of the match.</summary>
    public void Act()
    {
        if (_Bus is null && GameProbe.Service<Zarn.SignalBus.SignalBus>() is { } bus)
        {
            bus.Subscribe<BattleEndSignal>(
                signal =>
                {
                    Place = signal.Place;
                    PlaceCountedAt = session.GameSeconds;
                },
                this
            );
            _Bus = bus;
        }
        if (
            Window<PerkSelectionWindow>() is
            { SceneObject.ActiveInHierarchy: true, PerkViews.Count: > 0 } perks
        )
        {
            _Player.Release();
            ClickOnce(perks.PerkViews[0].ButtonObject);
            return;
        }
        // Tab opens the perk window while a choice is unspent, as the level button does.
        if (
            GameProbe.Service<PerkService>() is { PerksAvailable: true }
            && GameProbe.Service<GameUISettings>()?.LevelUpWidget.Button.SceneObject
                is { ActiveInHierarchy: true }
            && session.GameSeconds - _LastTab > 1
        )
        {
            _LastTab = session.GameSeconds;
            _Player.Release();
            session.Press(Tarvex.Engine.Inputs.Key.Tab);
            session.Step(3);
            if (Window<PerkSelectionWindow>() is { SceneObject.ActiveInHierarchy: true })
                PerkWindowsByTab++;
            return;
        }
        var units = GameProbe.Service<UnitConstructionService>();
        var me = units?.LocalPlayerUnit;
        var health = GameProbe.Service<HealthService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        if (
            me is null
            || health is null
            || ids is null
            || !health.GetPlayerLocallyAlive(ids.LocalPlayerId)
        )
        {
            _Player.Release();
            return;
        }
        Vector3 at = me.Position;
        string local = ids.LocalPlayerId;
        if (Driving(at, ids.LocalPlayerShortId))
            return;
        float share =
            health.GetPlayerApprovedHealth(local)
            / (float)Math.Max(1, health.GetPlayerMaxHealth(local));
        if (share < 0.5f && session.GameSeconds - _LastAidKit > 3 && Carries(GameItemType.AidKit))
        {
            _LastAidKit = session.GameSeconds;
            AidKitsUsed++;
            int before = Count(GameItemType.AidKit);
            session.KeyDown(Tarvex.Engine.Inputs.Key.Q);
            session.Step(2);
            session.KeyUp(Tarvex.Engine.Inputs.Key.Q);
            session.Step(3);
            if (Count(GameItemType.AidKit) < before)
                AidKitsTakenByQ++;
        }
        UnitReferenceContainer? enemy = NearestEnemy(at);
        float distance = enemy is null ? float.MaxValue : Flat(enemy.Position - at);
        var gun = Gun(ids);
        if (enemy is not null && share < 0.35f && distance < FiringDistance + 3f)
        {
            // Low on health: back off while firing, as a player waits for the kit or the guards to thin.
            _Player.Walk(at - enemy.Position);
            ShootIfAble(at, enemy, distance, gun);
            return;
        }
        if (enemy is not null && distance < FiringDistance + 3f)
        {
            ThrowOrShoot(at, enemy, distance, gun);
            float from = Math.Min(FiringDistance, gun.Range - 1f);
            if (distance > from)
                _Player.WalkTo(at, enemy.Position, from - 1f);
            else
                _Player.StopWalking();
            return;
        }
        _Player.StopShooting();
        Vector3? target = TargetRegion(at);
        if (Errand(at, target))
            return;
        if (target is { } region)
            _Player.WalkTo(at, region, 2f);
        else if (enemy is not null)
            _Player.WalkTo(at, enemy.Position, FiringDistance - 1f);
        else
            _Player.StopWalking();
    }

    /// <summary>Metres to a region beyond which a free vehicle near at hand is worth taking.</summary>
    private const float DriveFrom = 25f;

    /// <summary>Metres around the player within which a chest or a vehicle is seen as near at hand.</summary>
    private const float ErrandReach = 12f;

    private double _StillUntil;
    private double _NextVehicle;
    private double _SeatedAt = double.NaN;
    private double _ExitAskedAt = double.NegativeInfinity;
    private Vector3 _DriveProgressFrom;
    private double _DriveProgressAt;

    // With nobody to fight: open a chest near at hand, break a crate for its supplies, pick up what lies on the
    // ground, or take a free vehicle when the next region is far, as a person takes what the map offers on the way.
    // True when the errand holds the keys this frame.
    private bool Errand(Vector3 at, Vector3? region)
    {
        double now = session.GameSeconds;
        if (now < _StillUntil)
        {
            // Standing still while a chest opens: moving or shooting would call it off.
            _Player.Release();
            return true;
        }
        if (NearestChest(at) is { } chest && Pursue(chest, now))
        {
            if (_Player.WalkTo(at, chest, 1.7f))
            {
                Interact();
                _StillUntil = session.GameSeconds + ChestOpenSeconds() + 0.5;
            }
            return true;
        }
        if (NearestCrate(at) is { } crate && Pursue(crate, now))
        {
            // A crate is broken from a few steps off, for the supplies inside.
            if (Flat(crate - at) > CrateDistance)
            {
                _Player.StopShooting();
                _Player.WalkTo(at, crate, CrateDistance - 1f);
            }
            else
            {
                _Player.StopWalking();
                _Player.ShootAt(at, crate);
            }
            return true;
        }
        if (NearestDrop(at) is { } drop && Pursue(drop, now))
        {
            _Player.WalkTo(at, drop, 0.3f);
            return true;
        }
        if (
            region is { } far
            && Flat(far - at) > DriveFrom
            && now >= _NextVehicle
            && NearestDoor(at) is { } door
            && Pursue(door, now)
        )
        {
            if (_Player.WalkTo(at, door, 1.5f))
            {
                Interact();
                // A door that does not open is not tried again at once.
                _NextVehicle = session.GameSeconds + 5;
            }
            return true;
        }
        return false;
    }

    /// <summary>Game seconds an errand may take before the player gives it up.</summary>
    private const double ErrandPatience = 8;

    private readonly List<(Vector3 Point, double Until)> _GivenUp = new();
    private Vector3 _ErrandPoint = new(float.NaN);
    private double _ErrandSince;

    // False for a chest or door given up on: one that took too long to reach is left alone for two minutes.
    private bool Pursue(Vector3 point, double now)
    {
        _GivenUp.RemoveAll(entry => entry.Until <= now);
        foreach (var entry in _GivenUp)
            if (Vector3.Distance(entry.Point, point) < 1f)
                return false;
        if (float.IsNaN(_ErrandPoint.X) || Vector3.Distance(_ErrandPoint, point) >= 1f)
        {
            _ErrandPoint = point;
            _ErrandSince = now;
        }
        if (now - _ErrandSince <= ErrandPatience)
            return true;
        _GivenUp.Add((point, now + 120));
        _ErrandPoint = new Vector3(float.NaN);
        return false;
    }

    // In a vehicle: wait a moment for the companions to get in, drive toward the next region, and get out near
    // it, when an enemy is close, or when the vehicle makes no headway. True while seated.
    private bool Driving(Vector3 at, byte local)
    {
        var vehicles = GameProbe.Service<Corvane.Vehicles.VehiclesService>();
        if (vehicles is null || !vehicles.TryGetPlayerVehicle(local, out _))
        {
            _SeatedAt = double.NaN;
            return false;
        }
        double now = session.GameSeconds;
        if (double.IsNaN(_SeatedAt))
        {
            _SeatedAt = now;
            _DriveProgressFrom = at;
            _DriveProgressAt = now;
        }
        _Player.StopShooting();
        // The seat is let go a moment after the exit is asked for; asking again meanwhile would get back in.
        if (now - _SeatedAt < 2.5 || now - _ExitAskedAt < 3)
        {
            _Player.StopWalking();
            return true;
        }
        if (Vector3.Distance(at, _DriveProgressFrom) > 3f)
        {
            _DriveProgressFrom = at;
            _DriveProgressAt = now;
        }
        UnitReferenceContainer? enemy = NearestEnemy(at);
        bool threatened = enemy is not null && Flat(enemy.Position - at) < FiringDistance + 3f;
        Vector3? region = TargetRegion(at);
        if (
            region is not { } goal
            || Flat(goal - at) < 12f
            || threatened
            || now - _DriveProgressAt > 4
            || now - _SeatedAt > 60
        )
        {
            Interact();
            _ExitAskedAt = session.GameSeconds;
            _NextVehicle = session.GameSeconds + 30;
            return true;
        }
        _Player.WalkTo(at, goal, 12f);
        return true;
    }

    // E taps the move stick (or the exit button in a vehicle); the stick is let go first, as a tap needs.
    private void Interact()
    {
        _Player.Release();
        session.Step(2);
        session.KeyDown(Tarvex.Engine.Inputs.Key.E);
        session.Step(2);
        session.KeyUp(Tarvex.Engine.Inputs.Key.E);
        session.Step(6);
    }

    private static float ChestOpenSeconds() =>
        GameProbe
            .Service<UnitConstructionService>()
            ?.GetLocalPlayerStats()
            .GetStatValue<float>(Features.Stats.CharacterStatId.ContainerOpenTime)
        ?? 2f;

    // The nearest closed chest within reach whose lock the player's level opens.
    private static Vector3? NearestChest(Vector3 at)
    {
        var chests = GameProbe.Service<Features.Containers.ContainersService>();
        var levels = GameProbe.Service<Features.Leveling.LevelService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        if (chests is null || levels is null || ids is null)
            return null;
        int level = levels.GetPlayerLevel(ids.LocalPlayerId);
        Vector3? best = null;
        foreach (var chest in chests.SpawnedContainers)
        {
            if (chests.GetContainerLockLevel(chests.GetViewId(chest)) > level)
                continue;
            float d = Flat(chest.Position - at);
            if (d <= ErrandReach && (best is null || d < Flat(best.Value - at)))
                best = chest.Position;
        }
        return best;
    }

    /// <summary>Metres from which the player shoots a crate.</summary>
    private const float CrateDistance = 6f;

    /// <summary>The start of a crate's object name: the destructible that holds supplies (aid kits, grenades).</summary>
    private const string CrateKind = "Crate";

    // The nearest unbroken crate within reach, told from barrels and fences by its object's name.
    private static Vector3? NearestCrate(Vector3 at)
    {
        var destructibles = GameProbe.Service<Features.Destructibles.DestructiblesService>();
        if (destructibles is null)
            return null;
        Vector3? best = null;
        foreach (byte id in destructibles.Destructibles)
        {
            if (
                destructibles.GetDestructibleDead(id)
                || !destructibles.TryGetView(id, out var view)
                || view is null
                || !view.SceneObject.Name.StartsWith(CrateKind, StringComparison.Ordinal)
            )
                continue;
            Vector3 position = destructibles.GetDestructiblePosition(id);
            float d = Flat(position - at);
            if (d <= ErrandReach && (best is null || d < Flat(best.Value - at)))
                best = position;
        }
        return best;
    }

    // The nearest drop lying within reach, which the player takes by walking onto it.
    private static Vector3? NearestDrop(Vector3 at)
    {
        var drops = GameProbe.Service<Features.Drop.DropService>();
        if (drops is null)
            return null;
        Vector3? best = null;
        foreach (var view in drops.DropViews.Values)
        {
            float d = Flat(view.Position - at);
            if (d <= ErrandReach && (best is null || d < Flat(best.Value - at)))
                best = view.Position;
        }
        return best;
    }

    // The nearest door of a whole vehicle within reach that nobody of another team holds.
    private static Vector3? NearestDoor(Vector3 at)
    {
        var vehicles = GameProbe.Service<Corvane.Vehicles.VehiclesService>();
        var settings = GameProbe.Service<Corvane.Vehicles.VehiclesSettings>();
        var teams = GameProbe.Service<TeamsService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        if (vehicles is null || settings is null || teams is null || ids is null)
            return null;
        byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
        Vector3? best = null;
        for (int i = 0; i < settings.Vehicles.Count; i++)
        {
            if (settings.Vehicles[i].VehicleReferenceContainer is not { } vehicle)
                continue;
            byte id = (byte)i;
            if (
                vehicles.GetVehicleHealth(id) <= 0
                || vehicles.GetVehicleTeam(id) is { } team && team != mine
            )
                continue;
            foreach (var door in vehicle.InteractionPoints)
            {
                float d = Flat(door.Position - at);
                if (d <= ErrandReach && (best is null || d < Flat(best.Value - at)))
                    best = door.Position;
            }
        }
        return best;
    }

    // A grenade at a group now and then, as a player saves them for crowds; otherwise the gun.
    private void ThrowOrShoot(
        Vector3 at,
        UnitReferenceContainer enemy,
        float distance,
        (float Range, bool Hot) gun
    )
    {
        if (
            distance is > 4f and < 12f
            && session.GameSeconds - _LastGrenade > 8
            && Carries(GameItemType.Grenade)
            && GameProbe
                .Service<Tarvex.Game.Controls.Units.Controls.ControlsReference>()
                ?.GrenadeJoystick.SceneObject
                is { ActiveInHierarchy: true }
            && GameProbe.ScreenOf(enemy.Position) is { } point
            && !GameProbe.OverInterface(point)
        )
        {
            _LastGrenade = session.GameSeconds;
            GrenadesThrown++;
            _Player.Release();
            session.MouseTo(point);
            session.MouseDown(1);
            session.Step(12);
            session.MouseUp(1);
            return;
        }
        ShootIfAble(at, enemy, distance, gun);
    }

    // The grenade stick and the aid kit button show with none in hand; a person looks at the count first.
    private static bool Carries(GameItemType item) => Count(item) > 0;

    private static int Count(GameItemType item) =>
        GameProbe.Service<Features.GameItems.GameInventoryService>() is { } inventory
        && GameProbe.Service<PlayersIdsService>() is { } ids
            ? inventory.GetItemCount(ids.LocalPlayerId, (byte)item)
            : 0;

    // The trigger is held only while the enemy is within the gun's reach and the gun is cool enough to fire;
    // pressed otherwise, it only clicks.
    private void ShootIfAble(
        Vector3 at,
        UnitReferenceContainer enemy,
        float distance,
        (float Range, bool Hot) gun
    )
    {
        if (distance <= gun.Range && !gun.Hot)
            _Player.ShootAt(at, enemy.Position);
        else
            _Player.StopShooting();
    }

    // The reach in metres of the gun in hand, and whether it has overheated, as its aim ring shows them.
    private static (float Range, bool Hot) Gun(PlayersIdsService ids)
    {
        var shooting = GameProbe.Service<Features.Shooting.ShootingService>();
        float range =
            shooting?.GetPlayerWeaponStats(ids.LocalPlayerId) is { } stats
            && stats.TryGetStatValue<float>(Features.Stats.WeaponStatId.BurstRange, out var reach)
            && reach > 0f
                ? reach
                : FiringDistance + 3f;
        bool hot =
            shooting?.GetPlayerWeaponShootController(ids.LocalPlayerShortId) is
            { CriticalHeat: true };
        return (range, hot);
    }

    private static UnitReferenceContainer? NearestEnemy(Vector3 at)
    {
        var units = GameProbe.Service<UnitConstructionService>();
        var teams = GameProbe.Service<TeamsService>();
        var health = GameProbe.Service<HealthService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        if (units is null || teams is null || health is null || ids is null)
            return null;
        byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
        UnitReferenceContainer? best = null;
        float bestDistance = float.MaxValue;
        foreach (var pair in units.UnitReferenceContainers)
        {
            if (
                pair.Key == ids.LocalPlayerId
                || !pair.Value.Active
                || teams.GetPlayerTeam(pair.Key) == mine
                || !health.PlayerHealthExists(pair.Key)
                || !health.GetPlayerLocallyAlive(pair.Key)
            )
                continue;
            float d = Flat(pair.Value.Position - at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = pair.Value;
            }
        }
        return best;
    }

    // The nearest region that the player's team does not hold.
    private static Vector3? TargetRegion(Vector3 at)
    {
        var regions = GameProbe.Service<RegionsService>();
        var settings = GameProbe.Service<RegionsSettings>();
        var teams = GameProbe.Service<TeamsService>();
        var ids = GameProbe.Service<PlayersIdsService>();
        if (regions is null || settings is null || teams is null || ids is null)
            return null;
        byte mine = teams.GetPlayerTeam(ids.LocalPlayerId);
        Vector3? best = null;
        foreach (RegionSettings region in settings.Settings)
        {
            if (regions.GetTeamControllingRegion(region.Id) == mine)
                continue;
            if (best is null || Flat(region.Position - at) < Flat(best.Value - at))
                best = region.Position;
        }
        return best;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Clicks an element, at most once a game second, as a person waits to see what a click did.</summary>
    public void ClickOnce(SceneObject element)
    {
        if (session.GameSeconds - _LastClick < 1.0)
            return;
        _LastClick = session.GameSeconds;
        session.Click(GameProbe.ScreenOf(element));
    }
}
