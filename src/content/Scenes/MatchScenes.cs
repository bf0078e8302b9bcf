using System.Numerics;
using Features.Markers;
using Tarvex.Content.Maps;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.Joystick;

namespace Tarvex.Content.Scenes;

/// <summary>
/// The match scenes: a town map with its settings objects, the match camera, the marker canvases over the world
/// and the control overlay with its four sticks. The camera and the overlay register themselves when they wake.
/// </summary>
public static class MatchScenes
{
    /// <summary>Width and height the overlay is laid out for; it scales to the window from there.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Diameter of a stick's touch area, in reference pixels.</summary>
    public const float StickArea = 240f;

    public static BuiltMap Build(MapLayout layout)
    {
        BuiltMap map = MapBuilder.Build(layout);
        Camera camera = MatchCamera();
        MarkerCanvases(camera);
        Controls();
        return map;
    }

    private static Camera MatchCamera()
    {
        var node = new SceneObject("MatchCamera") { Tag = Camera.MainCameraTag };
        Camera camera = node.AddComponent<Camera>();
        camera._FieldOfView = 40f;
        camera._FarClip = 2000f;
        camera._BackgroundColor = new Color(0.62f, 0.76f, 0.84f);
        CameraReference reference = node.AddComponent<CameraReference>();
        reference._Camera = camera;
        return camera;
    }

    // Three layers of world markers: everything else under the leaders' plates, interaction prompts on top.
    private static void MarkerCanvases(Camera camera)
    {
        var root = OverlayCanvas("Markers", sortingOrder: 0);
        GraphicRaycaster raycaster = root.SceneObject.AddComponent<GraphicRaycaster>();
        camera.SceneObject.GetComponent<CameraReference>()!._MarkerRaycaster = raycaster;
        Layer(root, "MainMarkerCanvas").SceneObject.AddComponent<MainMarkerCanvas>();
        Layer(root, "PlayerInfoMarkerCanvas").SceneObject.AddComponent<PlayerInfoMarkerCanvas>();
        Layer(root, "InteractionMarkerCanvas").SceneObject.AddComponent<InteractionMarkerCanvas>();
    }

    private static void Controls()
    {
        RectTransform root = OverlayCanvas("Controls", sortingOrder: 10);
        root.SceneObject.AddComponent<GraphicRaycaster>();
        ControlsReference controls = root.SceneObject.AddComponent<ControlsReference>();
        const float margin = 40f + StickArea / 2;
        controls._MoveJoystickWidget = Stick<JoystickWidget>(
            root,
            "MoveJoystick",
            new Vector2(0f, 0f),
            new Vector2(margin, margin)
        );
        controls._DriveJoystickWidget = Stick<JoystickWidget>(
            root,
            "DriveJoystick",
            new Vector2(0f, 0f),
            new Vector2(margin, margin)
        );
        controls._DriveJoystickWidget.SceneObject.SetActive(false);
        controls._ShootJoystickWidget = Stick<JoystickWidget>(
            root,
            "ShootJoystick",
            new Vector2(1f, 0f),
            new Vector2(-margin, margin)
        );
        controls._GrenadeJoystickWidget = Stick<CorvaneJoystick>(
            root,
            "GrenadeJoystick",
            new Vector2(1f, 0f),
            new Vector2(-margin - StickArea * 0.9f, margin * 0.7f)
        );
    }

    private static RectTransform OverlayCanvas(string name, int sortingOrder)
    {
        var node = new SceneObject(name);
        RectTransform rect = node.AddComponent<RectTransform>();
        Canvas canvas = node.AddComponent<Canvas>();
        canvas._SortingOrder = sortingOrder;
        CanvasScaler scaler = node.AddComponent<CanvasScaler>();
        scaler._ReferenceResolution = ReferenceResolution;
        return rect;
    }

    private static RectTransform Layer(RectTransform parent, string name)
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    // A round touch area with a ring and a knob; the ring follows the finger's first touch.
    private static T Stick<T>(RectTransform root, string name, Vector2 anchor, Vector2 at)
        where T : JoystickWidget
    {
        RectTransform area = new SceneObject(name, root.Transform).AddComponent<RectTransform>();
        area.AnchorMin = area.AnchorMax = anchor;
        area.SizeDelta = new Vector2(StickArea, StickArea);
        area.AnchoredPosition = at;
        Image touch = area.SceneObject.AddComponent<Image>();
        touch._Color = new Color(0f, 0f, 0f, 0f);
        RectTransform ring = new SceneObject("Base", area.Transform).AddComponent<RectTransform>();
        ring.AnchorMin = ring.AnchorMax = new Vector2(0.5f, 0.5f);
        ring.SizeDelta = new Vector2(StickArea * 0.75f, StickArea * 0.75f);
        ring.AnchoredPosition = Vector2.Zero;
        Image ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage._Color = new Color(0.09f, 0.11f, 0.14f, 0.45f);
        ringImage._CornerRadius = StickArea * 0.375f;
        ringImage._RaycastTarget = false;
        RectTransform knob = new SceneObject(
            "Handle",
            ring.Transform
        ).AddComponent<RectTransform>();
        knob.AnchorMin = knob.AnchorMax = new Vector2(0.5f, 0.5f);
        knob.SizeDelta = new Vector2(StickArea * 0.32f, StickArea * 0.32f);
        Image knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage._Color = new Color(0.95f, 0.95f, 0.93f, 0.8f);
        knobImage._CornerRadius = StickArea * 0.16f;
        knobImage._RaycastTarget = false;
        T stick = area.SceneObject.AddComponent<T>();
        stick._JoystickContainer = ring;
        stick._HandleRoot = knob;
        stick._MoveContainer = true;
        stick._MaxOffsetRadius = StickArea * 0.3f;
        return stick;
    }
}
