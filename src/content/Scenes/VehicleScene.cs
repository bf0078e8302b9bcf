using System.Numerics;
using Corvane.Vehicles;
using Features.Controls.Interaction;
using Tarvex.Content.Icons;
using Tarvex.Content.Maps;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Zarn.Joystick;

namespace Tarvex.Content.Scenes;

/// <summary>
/// What a match needs for its vehicles: the scene's list of the placed vehicles in id order, the drive stick's
/// heading dial and reverse sector, the button that leaves a vehicle, and the door icon.
/// </summary>
public static class VehicleScene
{
    /// <summary>Lists the map's vehicles, in plan order, as the match's vehicles.</summary>
    public static VehiclesSettings Settings(BuiltMap map)
    {
        VehiclesSettings settings = map.Settings["VehiclesSettings"]
            .AddComponent<VehiclesSettings>();
        for (int i = 0; i < map.Vehicles.Count; i++)
        {
            VehicleReferenceContainer? view = map.Vehicles[i]
                .GetComponent<VehicleReferenceContainer>();
            if (view == null)
                continue;
            settings._Vehicles.Add(
                new VehicleSetting
                {
                    _Type = map.Layout.Vehicles[i].Kind.ToString(),
                    _VehicleReferenceContainer = view,
                }
            );
        }
        RegisterDoorIcon();
        return settings;
    }

    /// <summary>
    /// The drive stick's dial (its up shows the vehicle's heading through the camera, with the reverse sector at its
    /// back) and the exit button above the stick, hidden until the local player sits in a vehicle.
    /// </summary>
    public static void DriveControls(RectTransform root, ControlsReference controls)
    {
        JoystickWidget stick = controls._DriveJoystickWidget!;
        RectTransform ring = (RectTransform)stick._JoystickContainer!;
        RectTransform dial = Rect(ring, "Heading", Vector2.Zero, ring.SizeDelta);
        // A notch at the dial's top points where the vehicle drives.
        Image notch = Rect(
            dial,
            "Notch",
            new Vector2(0f, ring.SizeDelta.Y * 0.5f - 10f),
            new(18f, 18f)
        )
            .SceneObject.AddComponent<Image>();
        notch._Color = new Color(0.95f, 0.72f, 0.26f, 0.95f);
        notch._CornerRadius = 4f;
        notch._RaycastTarget = false;
        notch.Transform.LocalRotation = Quaternion.AngleAxis(45f, Vector3.UnitZ);
        // The reverse sector sits behind: its holder is turned half a circle, the fill itself is turned by the stick.
        RectTransform back = Rect(dial, "Back", Vector2.Zero, ring.SizeDelta);
        back.Transform.LocalRotation = Quaternion.AngleAxis(180f, Vector3.UnitZ);
        Image fill = Rect(back, "Reverse", Vector2.Zero, ring.SizeDelta)
            .SceneObject.AddComponent<Image>();
        fill._Color = new Color(0.93f, 0.3f, 0.27f, 0.35f);
        fill._Type = ImageType.Filled;
        fill._FillMethod = FillMethod.Radial360;
        fill._FillAmount = 1f / 3f;
        fill._CornerRadius = ring.SizeDelta.X * 0.5f;
        fill._RaycastTarget = false;
        controls._DriveJoystickBackground = dial;
        controls._DriveJoystickFillImage = fill;

        RectTransform exit = new SceneObject(
            "ExitVehicle",
            root.Transform
        ).AddComponent<RectTransform>();
        exit.AnchorMin = exit.AnchorMax = new Vector2(0f, 0f);
        exit.SizeDelta = new Vector2(96f, 96f);
        exit.AnchoredPosition = new Vector2(
            40f + MatchScenes.StickArea + 64f,
            40f + MatchScenes.StickArea * 0.5f
        );
        Image face = exit.SceneObject.AddComponent<Image>();
        face._Color = new Color(0.09f, 0.11f, 0.14f, 0.85f);
        face._CornerRadius = 16f;
        Button button = exit.SceneObject.AddComponent<Button>();
        button._TargetGraphic = face;
        exit.SceneObject.AddComponent<GraphicRaycaster>();
        // A door with an arrow leaving it.
        Image door = Rect(exit, "Door", new Vector2(-12f, 0f), new(30f, 52f))
            .SceneObject.AddComponent<Image>();
        door._Color = new Color(0.95f, 0.95f, 0.93f);
        door._CornerRadius = 4f;
        door._RaycastTarget = false;
        Image shaft = Rect(exit, "Shaft", new Vector2(14f, 0f), new(30f, 10f))
            .SceneObject.AddComponent<Image>();
        shaft._Color = new Color(0.95f, 0.72f, 0.26f);
        shaft._RaycastTarget = false;
        Image head = Rect(exit, "Head", new Vector2(28f, 0f), new(20f, 20f))
            .SceneObject.AddComponent<Image>();
        head._Color = shaft._Color;
        head._CornerRadius = 3f;
        head._RaycastTarget = false;
        head.Transform.LocalRotation = Quaternion.AngleAxis(45f, Vector3.UnitZ);
        exit.SceneObject.SetActive(false);
        controls._ExitVehicleButton = button;
    }

    // The doors show the steering wheel of the interaction icons.
    private static void RegisterDoorIcon()
    {
        if (Sprite.Find(VehicleInteractionController.IconPath) != null)
            return;
        Sprite? drawn = Assets.Load<Sprite>(IconLibrary.Folder + "Interactions/Drive");
        if (drawn?.Texture is { } texture)
            Sprite.Register(Sprite.Of(texture, VehicleInteractionController.IconPath));
    }

    private static RectTransform Rect(RectTransform parent, string name, Vector2 at, Vector2 size)
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }
}
