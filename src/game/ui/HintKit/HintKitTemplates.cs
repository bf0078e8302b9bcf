/*
 * Builds the hint interface in code, with sizes and offsets given as multiples of the grid unit G.
 * TextHints creates a manager and its widget panel, fills the widget's references while the tree
 * is switched off, then switches it on and returns the manager. TapGesture instead dresses an
 * object it is given, adding the discs, a looping pulse and the GestureHint that fades it. The two
 * methods share only the grid unit and keep nothing between calls.
 */
using System.Numerics;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Tutorial.Common;

/// <summary>
/// The hint kit drawn with the interface kit: a hint card across the top of the screen with an optional accent
/// button, and a tap gesture of a ring round a dot that pulses.
/// </summary>
public static class HintKitTemplates
{
    private const float G = KitStyle.Grid;

    /// <summary>A text-hint manager with its widget, stretched over <paramref name="parent"/>.</summary>
    public static TextHintManager TextHints(SceneObject parent)
    {
        RectTransform root = Kit.Fill(parent, "TextHints");
        // Built switched off: the manager finds its widget among its children when it first wakes.
        root.SceneObject.SetActive(false);
        TextHintManager manager = root.SceneObject.AddComponent<TextHintManager>();
        RectTransform panel = Kit.Node(
            root.SceneObject,
            "TextHintWidget",
            new Vector2(0.5f, 1f),
            new Vector2(0f, -22 * G),
            new Vector2(72 * G, 22 * G)
        );
        Kit.Rounded(panel.SceneObject, KitStyle.Panel, KitStyle.PanelRadius);
        // The dialog panel uses the same motion, so a change to the states or times in
        // DialogAnimation shows in both.
        panel.SceneObject.AddComponent<Animator>().Controller = DialogAnimation.Controller();
        TextHintWidget widget = panel.SceneObject.AddComponent<TextHintWidget>();
        RectTransform marker = Kit.Node(
            panel.SceneObject,
            "Marker",
            new Vector2(0f, 0.5f),
            new Vector2(2 * G, 0f),
            new Vector2(G, 16 * G)
        );
        // A radius of half the marker's width G rounds its two ends completely.
        Kit.Rounded(marker.SceneObject, KitStyle.Accent, G / 2);
        widget.Hint = Kit.Label(
            panel.SceneObject,
            "Hint",
            "",
            new Vector2(0.5f, 1f),
            new Vector2(2 * G, -6 * G),
            new Vector2(60 * G, 10 * G),
            KitStyle.BodySize,
            FontStyle.Normal,
            KitStyle.Text,
            TextAnchor.MiddleLeft
        );
        RectTransform buttons = Kit.Node(
            panel.SceneObject,
            "ButtonContainer",
            new Vector2(0.5f, 0f),
            new Vector2(0f, 6 * G),
            new Vector2(28 * G, 8 * G)
        );
        widget.ButtonContainer = buttons.SceneObject;
        widget.Button = Kit.Button(
            buttons.SceneObject,
            "Button",
            "",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(28 * G, 7 * G)
        );
        // The root is still switched off here, so a search without inactive objects would miss the
        // caption.
        widget.ButtonLabel = widget.Button.SceneObject.GetComponentInChildren<Text>(
            includeInactive: true
        );
        root.SceneObject.SetActive(true);
        return manager;
    }

    /// <summary>The "Tap" gesture: an accent ring round a white dot, pulsing in unscaled time.</summary>
    public static SceneObject TapGesture(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        // The radii below are half of each side, which turns the rounded squares into discs: the
        // ring fills 12 G and takes 6 G, the hole loses 1.5 G on each side, leaving 9 G, and takes
        // 4.5 G, the dot is 4 G and takes 2 G. A new size needs new radii.
        rect.SizeDelta = new Vector2(12 * G, 12 * G);
        root.AddComponent<CanvasGroup>();
        RectTransform ring = Kit.Fill(root, "Ring");
        Kit.Rounded(ring.SceneObject, KitStyle.Accent with { A = 0.55f }, 6 * G);
        // The hole is no cut-out but a second translucent disc over the ring. As the ring's child
        // it grows and shrinks with it, while the dot, a child of the root, keeps its size.
        RectTransform hole = Kit.Fill(ring.SceneObject, "Hole", 1.5f * G);
        Kit.Rounded(hole.SceneObject, KitStyle.Scrim with { A = 0.35f }, 4.5f * G);
        RectTransform dot = Kit.Node(
            root,
            "Dot",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(4 * G, 4 * G)
        );
        Kit.Rounded(dot.SceneObject, KitStyle.Text, 2 * G);
        // The first and last keys are both 0.8 and the last lies at the clip's length of 0.9
        // seconds, so the loop restarts without a jump. The ring swings between 9.6 G and 13.2 G
        // across.
        var pulse = new Curve(
            new CurveKey(0f, 0.8f),
            new CurveKey(0.45f, 1.1f),
            new CurveKey(0.9f, 0.8f)
        );
        // The path finds the animated child by name and must match the "Ring" node created above.
        var clip = new AnimationClip("TapPulse", 0.9f, loop: true).Add(
            new AnimationClip.Track { Path = "Ring", Scale = [pulse, pulse, Curve.Constant(1f)] }
        );
        var controller = new AnimatorController("TapGesture").Layer(
            new AnimatorLayer("Base").State(new AnimatorState("Pulse", clip))
        );
        // Added before GestureHint, which looks for the animator when it wakes in order to set it
        // to unscaled time.
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<GestureHint>();
        return root;
    }
}
