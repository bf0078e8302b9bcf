/*
 * Builds a switch and a slider from Kit's nodes, rounded images and labels, and returns the
 * control placed on the new root node. Nothing is stored between calls and no handlers are
 * attached, so the caller keeps the result and listens to it. Inner measures derive from the size
 * passed in, mostly from its height.
 */
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Game.DevTools.DebugPanels;

/// <summary>The switches and sliders of the developer panels, drawn in the interface kit's colours.</summary>
public static class DebugKit
{
    /// <summary>A row-wide switch: a box on the left that fills with the accent while on, and a caption.</summary>
    public static Toggle Toggle(
        SceneObject parent,
        string name,
        string caption,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        float fontSize = KitStyle.BodySize
    )
    {
        var rect = Kit.Node(parent, name, anchor, position, size);
        // A clear image spans the row so that the caption area can be clicked as well; the box and
        // tick give up their own raycasts to it.
        var hit = rect.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        // Sized from the row's height: a 300 by 40 row gets a 28 by 28 box at x 20.
        var box = Kit.Node(
            rect.SceneObject,
            "Box",
            new Vector2(0f, 0.5f),
            new Vector2(size.Y / 2f, 0f),
            new Vector2(size.Y * 0.7f, size.Y * 0.7f)
        );
        var background = Kit.Rounded(box.SceneObject, KitStyle.Secondary, KitStyle.Grid / 2f);
        background.RaycastTarget = false;
        var check = Kit.Fill(box.SceneObject, "Check", size.Y * 0.14f);
        var tick = Kit.Rounded(check.SceneObject, KitStyle.Accent, KitStyle.Grid / 4f);
        tick.RaycastTarget = false;
        // Laid out in what remains beside a square of the row's height: for 300 by 40, x is 170
        // and the width 252.
        var label = Kit.Label(
            rect.SceneObject,
            "Label",
            caption,
            new Vector2(0f, 0.5f),
            new Vector2(size.Y + (size.X - size.Y) / 2f, 0f),
            new Vector2(size.X - size.Y * 1.2f, size.Y),
            fontSize,
            alignment: TextAnchor.MiddleLeft
        );
        label.Wrap = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = tick;
        // The switch starts off without raising a change event, and the check node is hidden to
        // match.
        toggle.SetIsOnWithoutNotify(false);
        check.SceneObject.SetActive(false);
        return toggle;
    }

    /// <summary>A horizontal slider on a dark track with an accent fill and a light thumb.</summary>
    public static Slider Slider(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        float min,
        float max,
        float thumbWidth
    )
    {
        var rect = Kit.Node(parent, name, anchor, position, size);
        var track = Kit.Rounded(rect.SceneObject, KitStyle.BarTrack, size.Y / 2f);
        var fill = Kit.Fill(rect.SceneObject, "Fill");
        // Moves the right anchor to the left edge, so the fill starts empty before the slider
        // drives it as FillRect.
        fill.AnchorMax = new Vector2(0f, 1f);
        Kit.Rounded(fill.SceneObject, KitStyle.Accent, size.Y / 2f).RaycastTarget = false;
        var handleArea = Kit.Fill(rect.SceneObject, "HandleArea");
        // The thumb stands taller than the track: 26 on a height of 20.
        var handle = Kit.Node(
            handleArea.SceneObject,
            "Handle",
            new Vector2(0f, 0.5f),
            Vector2.Zero,
            new Vector2(thumbWidth, size.Y * 1.3f)
        );
        Kit.Rounded(handle.SceneObject, KitStyle.Text, thumbWidth / 2f).RaycastTarget = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Only the range is set; the starting value is left to the caller.
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }
}
