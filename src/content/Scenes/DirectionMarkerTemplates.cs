/*
 * Registers the templates for two screen-edge arrows and builds their widget trees in code.
 * Register stores each template under the marker path plus its widget's type name, with
 * RegionArrow or UnitArrow as the builder. Both builders size the root, add a hidden canvas group
 * and the marker component, and call Arrow for the shared head, ring and disc. The region arrow
 * gives its group straight to the marker, while the unit arrow puts a fade and an animator between
 * them.
 */
using System.Numerics;
using Features.Markers;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Hud.DirectionMarkers;
using Zarn.MarkerSystem;

namespace Tarvex.Content.Scenes;

/// <summary>
/// The edge arrows of the match HUD: a red alarm arrow toward an own region under attack, and a team-coloured arrow
/// toward another leader. Both point up when unturned, with a disc behind the head.
/// </summary>
public static class DirectionMarkerTemplates
{
    /// <summary>
    /// Side of the square root; ring, disc and head offset scale with it, but the head's size and
    /// the exclamation mark are fixed.
    /// </summary>
    public const float Size = 56f;

    private static readonly Color Alarm = new(0.93f, 0.3f, 0.27f);
    private static readonly Color Panel = new(0.09f, 0.11f, 0.14f, 0.85f);

    public static void Register(AssetRegistry assets)
    {
        // The key ends in the widget's type name, so renaming the class also changes the path of
        // its template.
        assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/" + nameof(RegionDirectionMarker),
            Template.Build(nameof(RegionDirectionMarker), RegionArrow)
        );
        assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/" + nameof(DirectionMarker),
            Template.Build(nameof(DirectionMarker), UnitArrow)
        );
    }

    /// <summary>The canvas the region arrows are pinned to, stretched over the whole screen.</summary>
    public static void Canvas(SceneObject node) => node.AddComponent<RegionDirectionMarkerCanvas>();

    private static void RegionArrow(SceneObject root)
    {
        // Comes first, so the root has its RectTransform before children are parented to it.
        Rect(root);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        // Starts invisible; the marker receives this group and with it the control over showing
        // the arrow.
        group._Alpha = 0f;
        group._BlocksRaycasts = false;
        RegionDirectionMarker marker = root.AddComponent<RegionDirectionMarker>();
        marker._CanvasGroup = group;
        Arrow(root, Alarm);
        // An exclamation mark on the disc: the region is under attack.
        Image bar = Child(root, "Bar", new(6f, 16f), new(0f, 3f)).SceneObject.AddComponent<Image>();
        // The bar covers heights -5 to 11 and the dot -13 to -7, leaving a gap of 2 and staying
        // inside the disc's radius of about 16. Both are added after Arrow so that they lie over
        // the disc.
        bar._Color = Color.White;
        bar._CornerRadius = 3f;
        bar._RaycastTarget = false;
        Image dot = Child(root, "Dot", new(6f, 6f), new(0f, -10f))
            .SceneObject.AddComponent<Image>();
        dot._Color = Color.White;
        dot._CornerRadius = 3f;
        dot._RaycastTarget = false;
    }

    private static void UnitArrow(SceneObject root)
    {
        Rect(root);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group._Alpha = 0f;
        group._BlocksRaycasts = false;
        DirectionMarker marker = root.AddComponent<DirectionMarker>();
        var (disc, head) = Arrow(root, Color.White);
        // Only head and disc are handed over for team colouring; the ring is left out and keeps
        // its dark Panel colour.
        marker._TeamColoredGraphics = [head, disc];
        Features.UI.CanvasGroupFade fade = root.AddComponent<Features.UI.CanvasGroupFade>();
        fade._Group = group;
        // The chain is animator, fade, group: the marker drives the animator's fraction and the
        // fade turns it into the group's alpha.
        FractionAnimator animator = root.AddComponent<FractionAnimator>();
        animator._Speed = 5f;
        animator._Interpolators.Add(fade);
        marker._VisibilityAnimation = animator;
    }

    // A dark ring around a coloured disc, and the arrow's head beyond the ring at the top.
    private static (Image Disc, Image Head) Arrow(SceneObject root, Color color)
    {
        // The head is centred on the ring's edge, 20.16 up. It is created before the ring, which
        // covers its lower half and leaves a triangle showing.
        Image head = Child(root, "Head", new(22f, 22f), new(0f, Size * 0.36f))
            .SceneObject.AddComponent<Image>();
        head._Color = color;
        head._CornerRadius = 3f;
        head._RaycastTarget = false;
        // Turned by 45 degrees, the square stands on a corner and points up.
        head.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 45f);
        Image ring = Child(root, "Ring", new(Size * 0.72f, Size * 0.72f), Vector2.Zero)
            .SceneObject.AddComponent<Image>();
        ring._Color = Panel;
        // Half of the ring's side of 0.72 * Size, which rounds the square into a circle; the
        // disc's radius follows the same rule. The disc leaves a dark band of about 4 visible.
        ring._CornerRadius = Size * 0.36f;
        ring._RaycastTarget = false;
        Image disc = Child(root, "Disc", new(Size * 0.58f, Size * 0.58f), Vector2.Zero)
            .SceneObject.AddComponent<Image>();
        disc._Color = color;
        disc._CornerRadius = Size * 0.29f;
        disc._RaycastTarget = false;
        return (disc, head);
    }

    private static void Rect(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Size, Size);
    }

    private static RectTransform Child(SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }
}
