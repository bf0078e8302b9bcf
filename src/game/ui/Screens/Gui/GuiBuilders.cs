/*
 * Builds in code the canvases and the dimming layer that Gui needs when no templates are assigned.
 * The two setup records carry the adjustable values, and each builder creates a new scene object,
 * adds its components and returns the one Gui works with.
 */
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Color = Tarvex.Engine.Mathematics.Color;

namespace HarbekLib.UI;

/// <summary>How a canvas made by the screen library is set up.</summary>
public sealed record CanvasSetup
{
    public CanvasRenderMode RenderMode { get; init; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>
    /// Gui adds 10 to this for the pop-up canvas while its sorting override is on.
    /// </summary>
    public int SortOrder { get; init; } = 100;
    public Vector2 ReferenceResolution { get; init; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; init; } = 1f;
}

/// <summary>How the dimming layer behind the top dialog looks.</summary>
public sealed record PopUpBackgroundSetup
{
    /// <summary>
    /// The fader's alpha multiplies this one: halfway through a fade, 0.5 times 0.8 dims by 0.4.
    /// </summary>
    public Color Color { get; init; } = new(0f, 0f, 0f, 0.8f);
}

public static class CanvasBuilder
{
    public const string ObjectName = "HarbekLib.Canvas";

    public static Canvas CreateCanvas(CanvasSetup setup)
    {
        var node = new SceneObject(ObjectName);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = setup.RenderMode;
        canvas.SortingOrder = setup.SortOrder;
        var scaler = node.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = setup.ReferenceResolution;
        scaler.MatchWidthOrHeight = setup.MatchWidthOrHeight;
        node.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}

public static class PopUpBackgroundBuilder
{
    public const string ObjectName = "HarbekLib.PopUpBackground";

    public static CanvasGroupFader MakePopUpBackground(PopUpBackgroundSetup setup)
    {
        var node = new SceneObject(ObjectName);
        var rect = node.AddComponent<RectTransform>();
        // Anchors in opposite corners and a zero size delta stretch the layer over its whole
        // parent.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        node.AddComponent<Image>().Color = setup.Color;
        var group = node.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        // The layer catches clicks while it is active, keeping them from the screens it covers.
        group.BlocksRaycasts = true;
        group.IgnoreParentGroups = false;
        var fader = node.AddComponent<CanvasGroupFader>();
        // Without its group the fader would read alpha 0 and drop the values written to it.
        fader.CanvasGroup = group;
        return fader;
    }
}
