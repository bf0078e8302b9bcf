using System.Numerics;
using Features.UI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Markers;
using Zarn.Joystick;
using Zarn.MarkerSystem;

namespace Tarvex.Content.Scenes;

/// <summary>A marker widget that a short tap clicks: the interaction marker, which starts its interaction.</summary>
public sealed class ClickableMarker : Behaviour, IClickableWidget { }

/// <summary>A ring that fills clockwise from the top, in the kit's accent colour.</summary>
public sealed class RingProgressIndicator : ProgressIndicator
{
    [Authored]
    internal Image? _Fill;

    public override Color Color
    {
        get => _Fill?.Color ?? Color.White;
        set
        {
            if (_Fill != null)
                _Fill.Color = value;
        }
    }

    public override void UpdateManual(float fill)
    {
        if (_Fill == null)
            return;
        _Fill.FillAmount = Maths.Clamp01(fill);
        _Fill.SceneObject.SetActive(fill > 0f);
    }
}

/// <summary>
/// The prompt over an interactable object (a vehicle door, a weapon, a chest): a dark disc with the object's icon,
/// a pale ring while it is the target, a progress ring for takes that wait, and the unlock level when locked.
/// </summary>
public static class InteractionMarkerTemplate
{
    public const float Size = 44f;

    private static readonly Color Accent = new(0.95f, 0.72f, 0.26f);

    public static void Register(AssetRegistry assets) =>
        assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/" + nameof(InteractionMarkerWidget),
            Template.Build(nameof(InteractionMarkerWidget), Build)
        );

    private static void Build(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Size, Size);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        InteractionMarkerWidget widget = root.AddComponent<InteractionMarkerWidget>();
        root.AddComponent<ClickableMarker>();
        widget._RootCanvasGroup = group;

        // Lifted above the door so that the prompt does not cover the vehicle.
        RectTransform content = Child(root, "Content", new Vector2(Size, Size), new(0f, 26f));
        Image highlight = Child(
            content.SceneObject,
            "Highlight",
            new(Size + 10f, Size + 10f),
            Vector2.Zero
        )
            .SceneObject.AddComponent<Image>();
        highlight._Color = new Color(1f, 0.97f, 0.9f, 0.95f);
        highlight._CornerRadius = (Size + 10f) / 2f;
        highlight._RaycastTarget = false;
        widget._HighlightAnimation = Fade(highlight.SceneObject, speed: 6f);

        Image disc = Child(content.SceneObject, "Disc", new(Size, Size), Vector2.Zero)
            .SceneObject.AddComponent<Image>();
        disc._Color = new Color(0.09f, 0.11f, 0.14f, 0.9f);
        disc._CornerRadius = Size / 2f;

        Image progress = Child(content.SceneObject, "Progress", new(Size, Size), Vector2.Zero)
            .SceneObject.AddComponent<Image>();
        progress._Color = Accent;
        progress._Type = ImageType.Filled;
        progress._FillMethod = FillMethod.Radial360;
        progress._FillAmount = 0f;
        progress._CornerRadius = Size / 2f;
        progress._RaycastTarget = false;
        progress.SceneObject.SetActive(false);
        RingProgressIndicator ring = content.SceneObject.AddComponent<RingProgressIndicator>();
        ring._Fill = progress;
        widget._ProgressBar = ring;

        Image icon = Child(
            content.SceneObject,
            "Icon",
            new(Size * 0.62f, Size * 0.62f),
            Vector2.Zero
        )
            .SceneObject.AddComponent<Image>();
        icon._PreserveAspect = true;
        icon._RaycastTarget = false;
        widget._InteractionIcon = icon;

        // The lock: a red disc with the level that opens it.
        Image lockDisc = Child(
            content.SceneObject,
            "Lock",
            new(Size * 0.8f, Size * 0.8f),
            Vector2.Zero
        )
            .SceneObject.AddComponent<Image>();
        lockDisc._Color = new Color(0.62f, 0.2f, 0.2f, 0.95f);
        lockDisc._CornerRadius = Size * 0.4f;
        lockDisc._RaycastTarget = false;
        Text level = Child(lockDisc.SceneObject, "Level", new(Size * 1.6f, 28f), Vector2.Zero)
            .SceneObject.AddComponent<Text>();
        level._FontSize = 20f;
        level._Style = FontStyle.Bold;
        level._Alignment = TextAnchor.MiddleCenter;
        level._Wrap = false;
        level._RaycastTarget = false;
        widget._LockLevelText = level;
        widget._LockAnimation = Fade(lockDisc.SceneObject, speed: 8f);
    }

    // A group of widgets shown as far as its animator's fraction, hidden at first.
    private static FractionAnimator Fade(SceneObject node, float speed)
    {
        CanvasGroup group = node.AddComponent<CanvasGroup>();
        group._Alpha = 0f;
        CanvasGroupFade fade = node.AddComponent<CanvasGroupFade>();
        fade._Group = group;
        FractionAnimator animator = node.AddComponent<FractionAnimator>();
        animator._Speed = speed;
        animator._Interpolators.Add(fade);
        return animator;
    }

    private static RectTransform Child(SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }
}
