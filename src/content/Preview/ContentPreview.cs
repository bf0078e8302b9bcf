using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Maps;
using Tarvex.Content.Modelling;
using Tarvex.Content.Props;
using Tarvex.Content.Town;
using Tarvex.Content.Vehicles;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Preview;

/// <summary>
/// Scenes for looking at the content on its own: a contact sheet of every prop and vehicle, and the maps seen from
/// above or from the game camera. A host registers them and points the preview camera where it wants a picture.
/// </summary>
public static class ContentPreview
{
    public const string ContactSheetScene = "Preview/ContactSheet";
    public const string CameraName = "PreviewCamera";

    /// <summary>Registers the contact sheet and one preview scene per map.</summary>
    public static void Register(SceneCatalog scenes)
    {
        scenes.Register(ContactSheetScene, _ => ContactSheet());
        scenes.Register(MapScene(GameMap.SceneName), _ => MapBuilder.Build(GameMap.Layout));
        scenes.Register(MapScene(TutorialMap.SceneName), _ => MapBuilder.Build(TutorialMap.Layout));
        scenes.Register(MapScene(MenuStage.SceneName), _ => MenuStage.Build());
    }

    /// <summary>The name of the preview scene that shows a map on its own.</summary>
    public static string MapScene(string map) => "Preview/" + map;

    /// <summary>Every prop, drop, drone, chest, vehicle and house kind in rows on a patch of pavement.</summary>
    public static SceneObject ContactSheet()
    {
        var root = Node("ContactSheet");
        root.With(
            Node("Ground").Model(new Model().Plane(new(80, 60), Paint.Paving).Build("SheetGround"))
        );
        var row = new List<SceneObject>
        {
            Node("Crate").Model(PropModels.Crate()).At(0, 0.6f, 0),
            Node("Barrel").Model(PropModels.Barrel()),
            Node("BarrelRed").Model(PropModels.Barrel(red: true)),
            Node("Fence").Model(PropModels.Fence()),
            Node("Chest0").Model(PropModels.Chest(0)),
            Node("Chest1").Model(PropModels.Chest(1)),
            Node("Chest2").Model(PropModels.Chest(2)),
        };
        Lay(root, row, z: 6f, step: 2.8f);
        var loot = new List<SceneObject>
        {
            Node("MoneySmall").Model(Loot.Money(MoneySize.Small)),
            Node("MoneyMedium").Model(Loot.Money(MoneySize.Medium)),
            Node("MoneyLarge").Model(Loot.Money(MoneySize.Large)),
            Node("AidKit").Model(Loot.AidKit()),
            Node("Grenade").Model(Loot.Grenade()),
            Node("Armor").Model(Loot.Armor(0)),
            Node("ArmorMedium").Model(Loot.Armor(1)),
            Node("ArmorBig").Model(Loot.Armor(2)),
            Node("Level").Model(Loot.LevelStar()).At(0, 0.35f, 0),
        };
        Lay(root, loot, z: 2.5f, step: 1.3f);
        var drones = new List<SceneObject>();
        int team = 0;
        foreach (DroneLook look in Enum.GetValues<DroneLook>())
            drones.Add(
                Node(look.ToString())
                    .Model(Drones.Body(look), Materials.Team(Paint.OfTeam(team++)))
                    .At(0, look == DroneLook.Turret ? 0 : 1.2f, 0)
            );
        Lay(root, drones, z: 0f, step: 2f);
        var beacons = new List<SceneObject>();
        for (int t = 0; t < 5; t++)
            beacons.Add(Beacon.Build(Paint.OfTeam(t)));
        Lay(root, beacons, z: -5f, step: 4.5f);
        var vehicles = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            SceneObject vehicle = Vehicles.Vehicles.Build(
                i % 2 == 0 ? VehicleKind.Car : VehicleKind.Pickup,
                i
            );
            vehicle.GetComponentInChildren<MeshRenderer>()!.SharedMaterial = Materials.Team(
                Paint.OfTeam(i)
            );
            vehicles.Add(vehicle);
        }
        Lay(root, vehicles, z: -11f, step: 4f);
        var houses = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
            houses.Add(Buildings.House(8f, 7f, 1 + i % 2, HouseStyle.Of(i)));
        Lay(root, houses, z: -22f, step: 11f);
        return root;
    }

    /// <summary>A camera at a position looking at a point, tagged as the main camera.</summary>
    public static Camera PlaceCamera(Vector3 position, Vector3 target, float fieldOfView = 40f)
    {
        SceneObject? existing = SceneObject.Find(CameraName);
        SceneObject node = existing ?? new SceneObject(CameraName) { Tag = Camera.MainCameraTag };
        Camera camera = node.GetComponent<Camera>() ?? node.AddComponent<Camera>();
        camera._FieldOfView = fieldOfView;
        camera._FarClip = 2000f;
        camera._BackgroundColor = new Color(0.62f, 0.76f, 0.84f);
        node.Transform.Position = position;
        node.Transform.LookAt(target);
        return camera;
    }

    private static void Lay(SceneObject root, List<SceneObject> items, float z, float step)
    {
        float x0 = -(items.Count - 1) * step / 2;
        for (int i = 0; i < items.Count; i++)
        {
            Vector3 at = items[i].Transform.LocalPosition;
            root.With(items[i]);
            items[i].Transform.LocalPosition = at + new Vector3(x0 + i * step, 0, z);
        }
    }
}
