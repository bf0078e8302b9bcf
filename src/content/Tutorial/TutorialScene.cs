using System.Collections.Generic;
using System.Numerics;
using Features.Destructibles;
using Features.Tutorial;
using Tarvex.Content.Maps;
using Tarvex.Content.Modelling;
using Tarvex.Content.Scenes;
using Tarvex.Content.Vehicles;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.GameServerProtocol.Constants;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Tutorial;

/// <summary>
/// The scene "Game_Tutorial": the tutorial street as a match scene, with the tutorial's view, its steps in running
/// order, their texts, the hand, the key caps, the walk marker and the pointer copied onto targets.
/// </summary>
public static class TutorialScene
{
    /// <summary>The ids of the steps, in running order.</summary>
    public static readonly string[] StepIds =
    [
        "WalkToGate",
        "ShootGuard",
        "ClearGateSquare",
        "CaptureFirstRegion",
        "BreakCrate",
        "TakeGrenade",
        "ReachLevel",
        "OpenPerkWindow",
        "SelectPerk",
        "ClearSecondRegion",
        "CaptureSecondRegion",
        "KillLeader",
        "StartNewBattle",
    ];

    /// <summary>Where the player is first sent: short of the first square's guards.</summary>
    public static readonly Vector3 FirstDestination = new(-51f, 0f, 0f);

    /// <summary>The destructible type of the supply crate, whose drops are certain.</summary>
    public const string SupplyCrateType = "TutorialCrate";

    /// <summary>Height of the barriers' screens: shots cross no barrier, so nobody fights ahead of the steps.</summary>
    public const float BarrierScreenHeight = 3.2f;

    /// <summary>The name of a step's text keys: "Tutorial/{step}/Dialog" and "Tutorial/{step}/Hint".</summary>
    public static string TextKey(string step, string part) => $"Tutorial/{step}/{part}";

    public static BuiltMap Build()
    {
        BuiltMap map = MatchScenes.Build(TutorialMap.Layout);
        // The screen is an obstacle of its own: a bare collider would be baked into the walking ground as a wall
        // for good, and the street would stay shut after the barrier lifts.
        var screenSize = new Vector3(2 * TutorialMap.StreetHalfWidth, BarrierScreenHeight, 0.8f);
        var screenCentre = new Vector3(0f, BarrierScreenHeight / 2, 0f);
        foreach (SceneObject barrier in map.Barriers)
            barrier.With(
                Node("Screen")
                    .BoxCollider(screenSize, screenCentre)
                    .Blocks(screenSize, screenCentre)
            );
        // The supply crate always drops the grenades and the level star that the next steps ask for.
        foreach (SceneObject thing in map.Destructibles)
            if (thing.GetComponent<DestructibleSpawnPoint>() is { _Type: "Crate" } point)
                point._Type = SupplyCrateType;
        map.Town.With(ParkedCar());
        var root = new SceneObject("Tutorial");
        TutorialView view = root.AddComponent<TutorialView>();
        SceneObject pointer = TutorialWidgets.Pointer();
        root.With(pointer);
        TutorialDestination destination = TutorialWidgets.Destination();
        root.With(destination.SceneObject);

        RectTransform overlay = Overlay("TutorialOverlay", 30);
        // The step texts sit over the shade, so that they stay readable while it darkens the rest; they take no
        // touches, so the shade still blocks everything but the lifted elements.
        RectTransform texts = Overlay("TutorialTexts", 950);
        MovingHandHint hand = TutorialWidgets.MovingHand(overlay.SceneObject);
        view._Announcement = TutorialWidgets.Announcement(overlay.SceneObject);
        SceneObject walkKeys = TutorialWidgets.KeyCaps(
            overlay.SceneObject,
            "WalkKeys",
            "HOLD W A S D"
        );
        SceneObject shootKeys = TutorialWidgets.KeyCaps(
            overlay.SceneObject,
            "ShootKeys",
            "HOLD LEFT MOUSE"
        );

        IReadOnlyList<SceneObject> b = map.Barriers;
        SceneObject[] gateClosed = [b[0], b[1], b[2]];
        SceneObject[] yardOpen = [b[1], b[2]];
        SceneObject[] wellOpen = [b[2]];
        var steps = new List<StepContainer>();
        TutorialTextHint Text(string step) =>
            TutorialWidgets.TextHint(
                texts.SceneObject,
                step + "Text",
                TextKey(step, "Dialog"),
                TextKey(step, "Hint")
            );
        T Step<T>(string id, SceneObject[] objects, TutorialStepBase.Settings settings)
            where T : StepContainer
        {
            var node = new SceneObject(id, root.Transform);
            T container = node.AddComponent<T>();
            container._StepId = id;
            container._StepSettings = settings;
            container._TextHint = id == "StartNewBattle" ? null : Text(id);
            container._ActiveStepObjects = objects;
            node.SetActive(false);
            steps.Add(container);
            return container;
        }
        static TutorialStepBase.Settings Settings(
            float delay = 0f,
            float hints = 0f,
            bool move = false,
            bool shoot = false,
            bool grenade = true
        ) =>
            new()
            {
                StepDelay = delay,
                HintsDelay = hints,
                DisableMoveJoystick = move,
                DisableShootJoystick = shoot,
                DisableGrenadeJoystick = grenade,
            };

        var walk = Step<MoveStepContainer>(
            "WalkToGate",
            gateClosed,
            Settings(delay: 0.5f, shoot: true)
        );
        walk._HandHint = hand;
        walk._HintsBeforeMove = [walkKeys];
        walk._Position = root.Point("WalkTarget", FirstDestination).Transform;
        walk._Destination = destination;
        walk._Radius = 2.5f;

        var shoot = Step<KillStepContainer>("ShootGuard", gateClosed, Settings());
        shoot._BeforeShootObjects = [shootKeys];

        var clear = Step<ClearRegionStepContainer>(
            "ClearGateSquare",
            gateClosed,
            Settings(hints: 3f)
        );
        clear._RegionId = 0;
        clear._PointerTemplate = pointer;
        clear._HandHint = hand;

        var capture = Step<CaptureRegionStepContainer>(
            "CaptureFirstRegion",
            gateClosed,
            Settings()
        );
        capture._RegionId = 0;

        var crate = Step<BreakDestructibleStepContainer>("BreakCrate", yardOpen, Settings());
        crate._HandHint = hand;
        crate._Target = root.Point("CrateTarget", TutorialMap.CratePosition).Transform;

        var grenade = Step<HaveItemInInventoryStepContainer>("TakeGrenade", yardOpen, Settings());
        grenade._ItemType = GameItemType.Grenade;
        grenade._Count = 1;
        grenade._DropName = "Grenade(Clone)";
        grenade._PointerTemplate = pointer;
        grenade._HandHint = hand;

        var level = Step<ReachLevelStepContainer>("ReachLevel", yardOpen, Settings());
        level._Level = 2;
        level._PointerTemplate = pointer;
        level._HandHint = hand;

        var perkWindow = Step<OpenLevelUpWindowStepContainer>(
            "OpenPerkWindow",
            yardOpen,
            Settings()
        );
        perkWindow._WindowType = "PerkSelectionWindow";

        Step<SelectPerkStepContainer>("SelectPerk", yardOpen, Settings());

        // From here on the grenade stick is there: the room gives back every grenade thrown in this step.
        var second = Step<ClearRegionStepContainer>(
            "ClearSecondRegion",
            wellOpen,
            Settings(hints: 3f, grenade: false)
        );
        second._RegionId = 1;
        second._PointerTemplate = pointer;
        second._HandHint = hand;
        second._HintOnGrenadeJoystick = true;

        var captureSecond = Step<CaptureRegionStepContainer>(
            "CaptureSecondRegion",
            wellOpen,
            Settings(grenade: false)
        );
        captureSecond._RegionId = 1;

        var leader = Step<KillLeaderStepContainer>(
            "KillLeader",
            [],
            Settings(hints: 2f, grenade: false)
        );
        leader._LeaderDestination = map.EnemyDestination?.Transform;
        leader._PointerTemplate = pointer;
        leader._HandHint = hand;

        Step<StartNewBattleStepContainer>("StartNewBattle", [], Settings(grenade: false));
        view._StepContainers = [.. steps];
        return map;
    }

    // The car's look and its solid body, and nothing that makes it a vehicle: no seat, no door, no spawn point.
    private static SceneObject ParkedCar()
    {
        const VehicleKind kind = VehicleKind.Car;
        var (position, yaw, paint) = TutorialMap.ParkedCar;
        Vector3 size = Vehicles.Vehicles.Size(kind);
        SceneObject wheels = Node("Wheels");
        Vector3[] at = Vehicles.Vehicles.WheelPositions(kind);
        foreach (Vector3 wheel in at)
            wheels.With(Node("Wheel").At(wheel).Model(Vehicles.Vehicles.Wheel(kind)));
        return Node("ParkedCar")
            .BoxCollider(
                new Vector3(size.X, size.Y - 0.3f, size.Z),
                new Vector3(0, 0.3f + (size.Y - 0.3f) / 2, 0)
            )
            .With(
                Node("Body")
                    .Model(Vehicles.Vehicles.Body(kind, paint), Materials.Team(Paint.Neutral)),
                wheels
            )
            .At(position, yaw);
    }

    // The guidance layer sits under the windows (100) and the shade (900), over the HUD and the sticks.
    private static RectTransform Overlay(string name, int sortingOrder)
    {
        var node = new SceneObject(name);
        RectTransform rect = node.AddComponent<RectTransform>();
        node.AddComponent<Canvas>()._SortingOrder = sortingOrder;
        node.AddComponent<CanvasScaler>()._ReferenceResolution = MatchScenes.ReferenceResolution;
        return rect;
    }
}
