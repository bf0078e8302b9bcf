using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Content.Props;
using Tarvex.Content.Town;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Maps;

/// <summary>
/// The "Menu" stage: a corner of the harbour at sunset, a paved platform where the chosen character stands, a
/// house front and the quay behind it, and a camera point framing the character from the front.
/// </summary>
public static class MenuStage
{
    public const string SceneName = "Menu";
    public const string StandName = "CharacterStand";
    public const string CameraPointName = "CameraPoint";

    /// <summary>Where the character stands, facing the camera (-z).</summary>
    public static readonly Vector3 Stand = new(0f, 0.3f, 0f);

    /// <summary>The camera's place and the point it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.8f, -8.4f);
    public static readonly Vector3 CameraTarget = new(0f, 1.15f, 0f);

    public static SceneObject Build()
    {
        var stage = new Model()
            .Plane(new(200f, 200f), Paint.Sand)
            .Prism(2.2f, 0.3f, 10, Paint.Stone)
            .Prism(2.4f, 0.08f, 10, Paint.StoneDark)
            .Plane(new(24f, 12f), Paint.Paving, At(0, 0.02f, 2f))
            .Plane(new(200f, 80f), Paint.Sea, At(0, 0.01f, 48f));
        HouseStyle left = HouseStyle.Of(2);
        HouseStyle right = HouseStyle.Of(1);
        SceneObject root = Node("MenuStage")
            .With(
                Node("Stage").Model(stage.Build("MenuStage"), isStatic: true),
                Buildings.House(8f, 6f, 2, left).At(-6.5f, 0f, 7f, 180f),
                Buildings.House(7f, 6f, 1, right).At(3.5f, 0f, 9f, 180f),
                Node("Palm").Model(Decorations.Palm(), isStatic: true).At(2.8f, 0f, 3.5f),
                Node("Lamp")
                    .Model(Decorations.StreetLamp(), isStatic: true)
                    .At(-2.8f, 0f, 2.5f, 180f),
                Node("Crate").Model(PropModels.Crate()).At(3.3f, 0.6f, 0.5f, 20f),
                Node("Crate").Model(PropModels.Crate(0.8f)).At(3.5f, 1.6f, 0.6f, 50f),
                Node("Barrel").Model(PropModels.Barrel()).At(-3.2f, 0f, 0.8f),
                Node("Car")
                    .With(Vehicles.Vehicles.Build(Vehicles.VehicleKind.Pickup, 2))
                    .At(10f, 0f, 4f, -70f),
                Beacon.Build(Paint.Neutral).At(-10f, 0f, 5f)
            );
        root.Point(StandName, Stand, 180f);
        root.Point(CameraPointName, CameraPosition).Transform.LookAt(CameraTarget);
        return root;
    }
}
