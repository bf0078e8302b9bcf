using System.Numerics;
using Features.FastScrollExample;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Zarn.IconRenderer;

namespace Tarvex.Content.Inventory;

/// <summary>
/// The assets of the item pictures and the example list: the picture config, the private picture stage and the
/// example list's widget.
/// </summary>
public static class InventoryAssets
{
    /// <summary>
    /// Raise it whenever a character's or a weapon's model changes: every player's stored pictures are then
    /// rendered again.
    /// </summary>
    public const int PictureVersion = 2;

    public const int PictureSize = 256;

    /// <summary>Where the picture stage stands: far below the menu stage, out of sight of its camera.</summary>
    public static readonly Vector3 StageCorner = new(0f, -300f, 0f);

    /// <summary>How far the picture camera stands in front of the item host, in metres.</summary>
    public const float CameraDistance = 1.05f;

    public static void Register(AssetRegistry assets)
    {
        assets.Add(
            PreviewConfig.Path,
            () => PreviewConfig.Create(PictureSize, PictureSize, PictureVersion)
        );
        assets.Add(
            PreviewRenderProcessor.RenderSetupPath,
            Template.Build("ItemPreviewRenderSetup", PictureStage)
        );
        assets.Add(
            FastScrollLayoutPoolProxy.TemplatePath,
            Template.Build("TestWidget", TestWidget)
        );
    }

    // Children in order: the item host, the fill light's place, then the camera arm (the set-up finds it third).
    private static void PictureStage(SceneObject root)
    {
        root.Transform.Position = StageCorner;
        var host = new SceneObject("ItemHost", root.Transform);
        new SceneObject("Fill", root.Transform);
        var arm = new SceneObject("CameraArm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var cameraNode = new SceneObject("Camera", arm.Transform);
        cameraNode.Transform.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        var camera = cameraNode.AddComponent<Camera>();
        camera._FieldOfView = 27f;
        camera._NearClip = 0.05f;
        camera._FarClip = 20f;
        // A clear, see-through background: the picture sits on whatever tile shows it.
        camera._BackgroundColor = new Color(0f, 0f, 0f, 0f);
        var setup = root.AddComponent<PreviewRenderSetup>();
        setup.Camera = camera;
        setup.ItemHost = host.Transform;
    }

    private static void TestWidget(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(24 * KitStyle.Grid, 24 * KitStyle.Grid);
        Kit.Rounded(root, KitStyle.PanelRaised, KitStyle.ButtonRadius);
        root.AddComponent<FastScrollLayoutWidget>();
    }
}
