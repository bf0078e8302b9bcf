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

namespace Tarvex.Playtest.Running;

/// <summary>
/// The scripted player's choices in a regular match, one frame at a time: picks the first perk offered, takes the
/// level-up, uses the aid kit when low, shoots or throws at the nearest enemy in range, and otherwise walks to the
/// nearest region its team does not hold. Also counts the place the match gave the player.
/// </summary>
public sealed class MatchPlayer(PlaytestSession session)
{
    /// <summary>Metres from which the player fires.</summary>
    public const float FiringDistance = 9f;

    private readonly ScriptedPlayer _Player = new(session);
    private double _LastClick = double.NegativeInfinity;
    private double _LastGrenade;
    private double _LastAidKit;

    /// <summary>The place the match gave the player, once counted; 0 before.</summary>
    public int Place { get; private set; }

    /// <summary>Game seconds at which the place was counted; null before.</summary>
    public double? PlaceCountedAt { get; private set; }

    /// <summary>Lets every key and button go.</summary>
    public void Release() => _Player.Release();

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

    // A window is looked for every tenth frame, as a person glances; a search walks every object.
    public T? Window<T>()
        where T : class
    {
        long frame = session.Host.FrameCount;
        if (_Windows.TryGetValue(typeof(T), out var seen) && frame - seen.Frame < 10)
            return seen.Window as T;
        T? window = SceneObject.FindFirstOfType<T>();
        _Windows[typeof(T)] = (frame, window);
        return window;
    }

    private bool _Subscribed;

    /// <summary>The player's choices in one frame of the match.</summary>
    public void Act()
    {
        if (!_Subscribed && GameProbe.Service<Zarn.SignalBus.SignalBus>() is { } bus)
        {
            bus.Subscribe<BattleEndSignal>(
                signal =>
                {
                    Place = signal.Place;
                    PlaceCountedAt = session.GameSeconds;
                },
                this
            );
            _Subscribed = true;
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
        if (
            GameProbe.Service<GameUISettings>()?.LevelUpWidget.SceneObject is
            { ActiveInHierarchy: true } levelUp
        )
            ClickOnce(levelUp);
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
        float share =
            health.GetPlayerApprovedHealth(local)
            / (float)Math.Max(1, health.GetPlayerMaxHealth(local));
        if (share < 0.5f && session.GameSeconds - _LastAidKit > 3)
        {
            _LastAidKit = session.GameSeconds;
            session.KeyDown(Tarvex.Engine.Inputs.Key.Q);
            session.Step(2);
            session.KeyUp(Tarvex.Engine.Inputs.Key.Q);
        }
        UnitReferenceContainer? enemy = NearestEnemy(at);
        float distance = enemy is null ? float.MaxValue : Flat(enemy.Position - at);
        if (enemy is not null && share < 0.35f && distance < FiringDistance + 3f)
        {
            // Low on health: back off while firing, as a player waits for the kit or the guards to thin.
            _Player.Walk(at - enemy.Position);
            _Player.ShootAt(at, enemy.Position);
            return;
        }
        if (enemy is not null && distance < FiringDistance + 3f)
        {
            ThrowOrShoot(at, enemy, distance);
            if (distance > FiringDistance)
                _Player.WalkTo(at, enemy.Position, FiringDistance - 1f);
            else
                _Player.StopWalking();
            return;
        }
        _Player.StopShooting();
        if (TargetRegion(at) is { } region)
            _Player.WalkTo(at, region, 2f);
        else if (enemy is not null)
            _Player.WalkTo(at, enemy.Position, FiringDistance - 1f);
        else
            _Player.StopWalking();
    }

    // A grenade at a group now and then, as a player saves them for crowds; otherwise the gun.
    private void ThrowOrShoot(Vector3 at, UnitReferenceContainer enemy, float distance)
    {
        if (
            distance is > 4f and < 12f
            && session.GameSeconds - _LastGrenade > 8
            && GameProbe
                .Service<Tarvex.Game.Controls.Units.Controls.ControlsReference>()
                ?.GrenadeJoystick.SceneObject
                is { ActiveInHierarchy: true }
            && GameProbe.ScreenOf(enemy.Position) is { } point
            && !GameProbe.OverInterface(point)
        )
        {
            _LastGrenade = session.GameSeconds;
            _Player.Release();
            session.MouseTo(point);
            session.MouseDown(1);
            session.Step(12);
            session.MouseUp(1);
            return;
        }
        _Player.ShootAt(at, enemy.Position);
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
