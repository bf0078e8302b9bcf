using System;
using System.Numerics;
using Features.Containers;
using Features.Destructibles;
using Features.Markers;
using Features.Weapons;
using Tarvex.Content.Maps;
using Tarvex.Content.Modelling;
using Tarvex.Content.Vehicles;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Props;

/// <summary>
/// The town's things as templates under their resource paths, each built the first time it is asked for. The
/// components that make them behave are attached by the features that own them.
/// </summary>
public static class PropAssets
{
    public const string DroneFolder = "Prefabs/Drones/";
    public const string VehicleFolder = "Prefabs/Vehicles/";
    public const string DropFolder = "Prefabs/Drops/";
    public const string ContainerFolder = "Prefabs/Containers/";
    public const string DestructibleFolder = "Prefabs/Destructibles/";
    public const string BeaconPath = "Prefabs/Regions/RegionBeacon";

    /// <summary>The chest the match places at each chest spawn point.</summary>
    public const string ChestPath = "Prefabs/Effects/Container";

    /// <summary>The ring on the ground round the local player's own unit.</summary>
    public const string OutlinePath = "Prefabs/Effects/LocalUnitOutline";

    /// <summary>The arrow on the ground round the local player's unit that shows where it will shoot.</summary>
    public const string PlayerArrowPath = "Prefabs/Effects/PlayerArrow";

    /// <summary>The ring round the local unit that fills with its weapon's heat.</summary>
    public const string PlayerProgressBarPath = "Prefabs/Effects/PlayerProgressBar";

    /// <summary>Pieces of the heat ring.</summary>
    /// <summary>A weapon lying in the world, spinning over a glow in its rarity colour.</summary>
    public const string SpawnedWeaponPath = "Prefabs/Effects/SpawnedWeapon";

    public static void Register(AssetRegistry assets)
    {
        foreach (
            (string name, DroneLook look) in new[]
            {
                ("HealingDrone", DroneLook.Healing),
                ("ShootingDrone", DroneLook.Shooting),
                ("VampireDrone", DroneLook.Vampire),
                ("TurretDrone", DroneLook.Turret),
                ("Drone", DroneLook.Shooting),
            }
        )
            assets.Add(DroneFolder + name, () => Template.Build(() => Drone(name, look)));
        foreach (VehicleKind kind in Enum.GetValues<VehicleKind>())
            assets.Add(
                VehicleFolder + kind,
                () => Template.Build(() => Vehicles.Vehicles.Build(kind))
            );
        foreach (MoneySize size in Enum.GetValues<MoneySize>())
            assets.Add(
                DropFolder + "Money" + size,
                () => Template.Build(() => Drop("Money" + size, Loot.Money(size)))
            );
        // More money than a plain pile takes the pile's path with "2" (over 50) or "3" (over 100) after it; the
        // money view tints the richer ones.
        foreach (string tier in new[] { "2", "3" })
            assets.Add(
                DropFolder + "MoneyMedium" + tier,
                () => Template.Build(() => Drop("MoneyMedium" + tier, Loot.Money(MoneySize.Large)))
            );
        assets.Add(
            DropFolder + "AidKit",
            () => Template.Build(() => Drop("AidKit", Loot.AidKit()))
        );
        assets.Add(
            DropFolder + "Grenade",
            () => Template.Build(() => Drop("Grenade", Loot.Grenade()))
        );
        assets.Add(DropFolder + "Armor", () => Template.Build(() => Drop("Armor", Loot.Armor(0))));
        assets.Add(
            DropFolder + "ArmorMedium",
            () => Template.Build(() => Drop("ArmorMedium", Loot.Armor(1)))
        );
        assets.Add(
            DropFolder + "ArmorBig",
            () => Template.Build(() => Drop("ArmorBig", Loot.Armor(2)))
        );
        assets.Add(
            DropFolder + "Level",
            () => Template.Build(() => Drop("LevelDrop", Loot.LevelStar()))
        );
        for (int kind = 0; kind < 3; kind++)
        {
            int k = kind;
            assets.Add(
                ContainerFolder + "Chest" + k,
                () => Template.Build(() => MapBuilder.Chest(k))
            );
        }
        assets.Add(ChestPath, () => Template.Build(NetworkedChest));
        assets.Add(OutlinePath, () => Template.Build(LocalUnitOutline));
        assets.Add(SpawnedWeaponPath, () => Template.Build(SpawnedWeaponBase));
        assets.Add(PlayerArrowPath, () => Template.Build(PlayerArrow));
        assets.Add(PlayerProgressBarPath, () => Template.Build(PlayerProgressBarRing));
        foreach (DestructibleKind kind in Enum.GetValues<DestructibleKind>())
            assets.Add(
                DestructibleFolder + kind,
                () => Template.Build(() => NetworkedDestructible(kind))
            );
        assets.Add(BeaconPath, () => Template.Build(() => Beacon.Build(Paint.Neutral)));
    }

    // A flat ring just above the ground, wider than a unit, so that the player finds himself in a crowd.
    private static SceneObject LocalUnitOutline()
    {
        // A bright core line in the team's core colour inside a softer band of its glow colour.
        Mesh ring = new Model()
            .Annulus(0.7f, 0.77f, 32, Color.White)
            .Annulus(0.77f, 0.86f, 32, Color.Black.WithAlpha(0.55f))
            .Annulus(0.62f, 0.7f, 32, Color.Black.WithAlpha(0.55f))
            .Build("LocalUnitOutline");
        return Node("LocalUnitOutline")
            .Model(ring, Materials.GlowMark(0.75f), castShadows: false)
            // Above the pavement of the squares and the region marks (0.12 m), which would hide it.
            .At(0, 0.17f, 0);
    }

    // A pale wedge on the street just outside the unit's ring; the root turns, the wedge rides on it.
    private static SceneObject PlayerArrow()
    {
        Mesh wedge = new Model().Prism(0.22f, 0.005f, 3, Color.White).Build("PlayerArrow");
        SceneObject tip = Node("Tip")
            .Model(wedge, Materials.Decal(new Color(1f, 1f, 1f, 0.7f)), castShadows: false)
            // Above the unit's ring and the heat ring (0.17 and 0.18 m), which would hide it, and clear of both.
            .At(0, 0.19f, 1.3f);
        tip.Transform.LocalScale = new Vector3(0.8f, 1f, 1.3f);
        return Node("PlayerArrow").With(tip);
    }

    // A ring on the ground round the unit's outline that fills clockwise from the front as the heat rises, drawn by the
    // circle shader over a dark track. The ring keeps its bearing while the unit turns.
    private static SceneObject PlayerProgressBarRing()
    {
        const float radius = 1.03f;
        Mesh quad = MeshCache.Get(
            "PlayerProgressBarQuad",
            () => new Model().Plane(new Vector2(2f, 2f), Color.White)
        );
        var material = new Material(Shader.Find(Shader.Circle), "Hud/ProgressRing")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 2900,
            DepthWrite = false,
        };
        material.SetColor("_Color", new Color(0.08f, 0.09f, 0.11f, 0.4f));
        material.SetFloat("_CircleWidth", 0.1f / radius);
        material.SetFloat("_CircleBlurSize", 0.02f);
        SceneObject circle = Node("Circle")
            .Model(quad, material, castShadows: false)
            .At(0, 0.18f, 0);
        circle.Transform.LocalScale = new Vector3(radius, 1f, radius);
        SceneObject root = Node("PlayerProgressBar").With(circle);
        CaptureCircleController controller = circle.AddComponent<CaptureCircleController>();
        controller._MeshRenderer = circle.GetComponent<MeshRenderer>();
        PlayerProgressBar bar = root.AddComponent<PlayerProgressBar>();
        bar._CaptureCircle = controller;
        // The ring is modelled lying on the ground already.
        bar._DefaultRotation = Vector3.Zero;
        return root;
    }

    /// <summary>
    /// The stand of a weapon lying in the world: a glowing disc on the ground, a pivot at hip height that the weapon
    /// view spins on, and the point the interaction marker hangs from.
    /// </summary>
    private static SceneObject SpawnedWeaponBase()
    {
        Mesh disc = new Model()
            .Lathe([new Vector2(0.7f, 0f), new Vector2(0f, 0f)], 24, Color.White)
            .Build("SpawnedWeaponGlow");
        SceneObject glow = Node("Glow", "Pickup")
            .Model(disc, Materials.Decal(new Color(1f, 1f, 1f, 0.5f)), castShadows: false)
            .At(0, 0.03f, 0);
        SceneObject pivot = Node("Pivot", "Pickup").At(0, 0.7f, 0);
        SceneObject marker = Node("Marker", "Pickup").At(0, 1.2f, 0);
        SceneObject node = Node("SpawnedWeapon", "Pickup").With(glow, pivot, marker);
        SpawnedWeapon weapon = node.AddComponent<SpawnedWeapon>();
        weapon._AttachPosition = pivot.Transform;
        weapon._MarkerAttachPoint = marker.Transform;
        weapon._GlowRenderer = glow.GetComponent<MeshRenderer>();
        weapon._MainRenderer = weapon._GlowRenderer;
        weapon._AngularSpeed = 60f;
        return node;
    }

    /// <summary>A chest the match spawns: the model on a child that shakes while the chest is being opened.</summary>
    private static SceneObject NetworkedChest()
    {
        Mesh mesh = PropModels.Chest(0);
        Vector3 size = mesh.Bounds.Size;
        SceneObject node = Node("Container").BoxCollider(size, new(0, size.Y / 2, 0));
        SceneObject model = Node("Model").Model(mesh);
        node.With(model);
        SpawnedContainer chest = node.AddComponent<SpawnedContainer>();
        chest._ContainerOpenAnimationController =
            model.AddComponent<ContainerOpenAnimationController>();
        return node;
    }

    /// <summary>
    /// A destructible the match spawns: the map's prop with the view the destructibles service drives when it breaks.
    /// </summary>
    private static SceneObject NetworkedDestructible(DestructibleKind kind)
    {
        SceneObject node = MapBuilder.Destructible(kind);
        DestructibleReferenceContainer view = node.AddComponent<DestructibleReferenceContainer>();
        view._MainCollider = node.GetComponent<PhysicsCollider>();
        view._NavMeshObstacle = node.GetComponent<NavigationObstacle>();
        // Only the crate keeps its model on a child; the others' model sits on the root, which must stay.
        view._VisualRoot = node.Transform.Find("Model")?.SceneObject;
        return node;
    }

    /// <summary>A drone: the body under a "Body" child, so that the flying drones can bob it without moving the root.</summary>
    // The drone's view: its shots leave from the body, which hovers at shoulder height (a turret stands on the ground).
    private static SceneObject Drone(string name, DroneLook look)
    {
        SceneObject body = Node("Body")
            .Model(Drones.Body(look), Materials.Team(Paint.Neutral))
            .At(0, look == DroneLook.Turret ? 0f : 1.6f, 0);
        SceneObject root = Node(name).With(body);
        root.AddComponent<Features.Drones.DroneView>()._ShootTransform = body.Transform;
        return root;
    }

    /// <summary>A drop lies on the ground with a pick-up trigger round it on "Pickup", out of the way of every shot.</summary>
    private static SceneObject Drop(string name, Tarvex.Engine.Rendering.Mesh mesh)
    {
        SceneObject model = Node("Model", "Pickup").Model(mesh).At(0, 0.05f, 0);
        SceneObject root = Node(name, "Pickup")
            .SphereCollider(0.8f, new(0, 0.4f, 0), trigger: true)
            .With(model);
        // The match places drops through their view, which spins and tints the model.
        Features.Drop.DefaultDropView view = root.AddComponent<Features.Drop.DefaultDropView>();
        view._MainRenderer = model.GetComponent<MeshRenderer>();
        view._Renderers.Add(view._MainRenderer!);
        return root;
    }
}
