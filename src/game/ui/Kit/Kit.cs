using System;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Color = Tarvex.Engine.Mathematics.Color;
using Image = Tarvex.Engine.UI.Image;

namespace Tarvex.Game.UI.Kit;

/// <summary>
/// The interface kit every screen is built from: panel, button, tab, bar, card, badge, icon, heading and label.
/// Each builder makes a child of <c>parent</c> and returns the part a caller wires up.
/// </summary>
public static class Kit
{
    /// <summary>A child with a rectangle, anchored at <paramref name="anchor"/> and sized in reference pixels.</summary>
    public static RectTransform Node(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    )
    {
        var node = new SceneObject(name, parent.Transform);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A child that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(SceneObject parent, string name, float inset = 0f)
    {
        var node = new SceneObject(name, parent.Transform);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Stretch(inset, inset, inset, inset);
        return rect;
    }

    public static Image Rounded(SceneObject on, Color color, float radius)
    {
        var image = on.AddComponent<Image>();
        image.Sprite = Sprite.Rounded("Rounded" + radius, radius);
        image.CornerRadius = radius;
        image.Color = color;
        return image;
    }

    /// <summary>A full-screen dimming layer that catches clicks, so nothing behind a window takes them.</summary>
    public static Button Scrim(SceneObject parent)
    {
        var rect = Fill(parent, "Background");
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = KitStyle.Scrim;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = null;
        return button;
    }

    /// <summary>A dark rounded panel centred in its parent.</summary>
    public static RectTransform Panel(
        SceneObject parent,
        string name,
        Vector2 size,
        Vector2 position = default
    )
    {
        var rect = Node(parent, name, new Vector2(0.5f, 0.5f), position, size);
        Rounded(rect.SceneObject, KitStyle.Panel, KitStyle.PanelRadius);
        return rect;
    }

    /// <summary>A raised rounded card, for one item among several on a panel.</summary>
    public static RectTransform Card(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    )
    {
        var rect = Node(parent, name, anchor, position, size);
        Rounded(rect.SceneObject, KitStyle.PanelRaised, KitStyle.ButtonRadius);
        return rect;
    }

    public static Text Heading(
        SceneObject parent,
        string name,
        string text,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        float fontSize = KitStyle.TitleSize
    ) =>
        Label(
            parent,
            name,
            text,
            anchor,
            position,
            size,
            fontSize,
            FontStyle.Heading,
            KitStyle.Text
        );

    public static Text Label(
        SceneObject parent,
        string name,
        string text,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        float fontSize = KitStyle.BodySize,
        FontStyle style = FontStyle.Normal,
        Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter
    )
    {
        var rect = Node(parent, name, anchor, position, size);
        var label = rect.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Style = style;
        label.Color = color ?? KitStyle.Text;
        label.Alignment = alignment;
        label.Wrap = true;
        label.BestFit = true;
        label.MinFontSize = MathF.Min(fontSize, KitStyle.SmallSize);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A rounded button with a centred caption; the primary one wears the accent colour. Hover, press and the
    /// disabled state tint it.
    /// </summary>
    public static Button Button(
        SceneObject parent,
        string name,
        string caption,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        bool primary = true
    )
    {
        var rect = Node(parent, name, anchor, position, size);
        var background = Rounded(rect.SceneObject, Color.White, KitStyle.ButtonRadius);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.NormalColor = primary ? KitStyle.Accent : KitStyle.Secondary;
        button.HighlightedColor = primary ? KitStyle.AccentHover : KitStyle.SecondaryHover;
        button.PressedColor = primary ? KitStyle.AccentPressed : KitStyle.SecondaryPressed;
        button.DisabledColor = KitStyle.Disabled;
        var label = Label(
            rect.SceneObject,
            "Caption",
            caption,
            Vector2.Zero,
            Vector2.Zero,
            Vector2.Zero,
            KitStyle.BodySize,
            FontStyle.Heading,
            primary ? KitStyle.TextOnAccent : KitStyle.Text
        );
        var labelRect = label.RectTransform;
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.Stretch(KitStyle.Grid, KitStyle.Grid, KitStyle.Grid, KitStyle.Grid);
        return button;
    }

    /// <summary>A flat tab: muted until selected, when it takes the accent colour.</summary>
    public static Button Tab(
        SceneObject parent,
        string name,
        string caption,
        Vector2 anchor,
        Vector2 position,
        Vector2 size
    ) => Button(parent, name, caption, anchor, position, size, primary: false);

    /// <summary>A horizontal bar on a dark track; returns the fill, whose amount is the bar's value.</summary>
    public static Image Bar(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        Color? fill = null
    )
    {
        var track = Node(parent, name, anchor, position, size);
        Rounded(track.SceneObject, KitStyle.BarTrack, size.Y / 2f);
        var fillRect = Fill(track.SceneObject, "Fill");
        var image = Rounded(fillRect.SceneObject, fill ?? KitStyle.Accent, size.Y / 2f);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 1f;
        return image;
    }

    /// <summary>A small accent marker with a count or a word, at a corner of its parent.</summary>
    public static Text Badge(
        SceneObject parent,
        string name,
        string text,
        Vector2 anchor,
        Vector2 position
    )
    {
        var rect = Node(
            parent,
            name,
            anchor,
            position,
            new Vector2(4 * KitStyle.Grid, 3 * KitStyle.Grid)
        );
        Rounded(rect.SceneObject, KitStyle.Accent, 1.5f * KitStyle.Grid);
        var label = Label(
            rect.SceneObject,
            "Text",
            text,
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            rect.SizeDelta,
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextOnAccent
        );
        return label;
    }

    /// <summary>A drawn icon of the kit, made of rounded strokes.</summary>
    public static RectTransform Icon(
        SceneObject parent,
        string name,
        KitIcon icon,
        Vector2 anchor,
        Vector2 position,
        float size,
        Color? color = null
    )
    {
        var rect = Node(parent, name, anchor, position, new Vector2(size, size));
        var tint = color ?? KitStyle.Text;
        switch (icon)
        {
            case KitIcon.Close:
                Stroke(rect.SceneObject, tint, size, 45f);
                Stroke(rect.SceneObject, tint, size, -45f);
                break;
            case KitIcon.Spinner:
                // Eight dots round a ring, fading round it, so that turning the whole reads as motion.
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    var dot = Node(
                        rect.SceneObject,
                        "Dot" + i,
                        new Vector2(0.5f, 0.5f),
                        new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * (size * 0.38f),
                        new Vector2(size * 0.18f, size * 0.18f)
                    );
                    Rounded(
                        dot.SceneObject,
                        tint with
                        {
                            A = 0.25f + 0.75f * (8 - i) / 8f,
                        },
                        size * 0.09f
                    );
                }
                break;
            case KitIcon.Next:
                // A chevron pointing right: the upper stroke falls to the tip, the lower one rises to it.
                Stroke(rect.SceneObject, tint, size * 0.7f, -45f, new Vector2(0f, size * 0.18f));
                Stroke(rect.SceneObject, tint, size * 0.7f, 45f, new Vector2(0f, -size * 0.18f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(icon), icon, null);
        }
        return rect;
    }

    private static void Stroke(
        SceneObject parent,
        Color color,
        float length,
        float degrees,
        Vector2 offset = default
    )
    {
        var width = MathF.Max(KitStyle.Grid / 2f, length * 0.14f);
        var stroke = Node(
            parent,
            "Stroke",
            new Vector2(0.5f, 0.5f),
            offset,
            new Vector2(length, width)
        );
        stroke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            degrees * MathF.PI / 180f
        );
        Rounded(stroke.SceneObject, color, width / 2f);
    }
}

/// <summary>The drawn icons of the kit.</summary>
public enum KitIcon
{
    Close,
    Spinner,
    Next,
}
