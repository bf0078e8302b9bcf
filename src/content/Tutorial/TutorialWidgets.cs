using System.Numerics;
using Features.Localization;
using Features.Tutorial;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Tutorial;

/// <summary>The tutorial's guidance pieces: the hand, the text panel, the key caps, the pointer and the walk marker.</summary>
public static class TutorialWidgets
{
    private const float G = KitStyle.Grid;

    /// <summary>Height of the fingertip above the glove's drawing origin.</summary>
    private const float FingertipHeight = 32f;

    /// <summary>A pointing glove, fingertip at the centre of its rectangle; it takes no touches.</summary>
    public static RectTransform Hand(SceneObject parent, string name)
    {
        var root = Kit.Node(parent, name, new(0.5f, 0.5f), Vector2.Zero, new(10 * G, 10 * G));
        var hand = Kit.Node(
            root.SceneObject,
            "Hand",
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(10 * G, 10 * G)
        );
        var outline = new Color(0.1f, 0.08f, 0.05f, 0.9f);
        var glove = new Color(0.98f, 0.97f, 0.94f);
        // The fingertip sits at the rectangle's centre, so that a hand placed just under a button's centre
        // touches it without covering its label.
        var tip = new Vector2(0f, -FingertipHeight);
        Part(
            hand.SceneObject,
            "FingerOutline",
            tip + new Vector2(0f, 14f),
            new(18f, 42f),
            outline,
            9f
        );
        Part(
            hand.SceneObject,
            "PalmOutline",
            tip + new Vector2(2f, -14f),
            new(42f, 40f),
            outline,
            14f
        );
        Part(
            hand.SceneObject,
            "ThumbOutline",
            tip + new Vector2(-20f, -8f),
            new(18f, 26f),
            outline,
            9f
        );
        Part(hand.SceneObject, "Finger", tip + new Vector2(0f, 14f), new(12f, 36f), glove, 6f);
        Part(hand.SceneObject, "Palm", tip + new Vector2(2f, -14f), new(36f, 34f), glove, 11f);
        Part(hand.SceneObject, "Thumb", tip + new Vector2(-20f, -8f), new(12f, 20f), glove, 6f);
        Part(
            hand.SceneObject,
            "Cuff",
            tip + new Vector2(2f, -34f),
            new(36f, 10f),
            KitStyle.Accent,
            4f
        );
        return root;
    }

    private static void Part(
        SceneObject parent,
        string name,
        Vector2 at,
        Vector2 size,
        Color color,
        float radius
    )
    {
        var rect = Kit.Node(parent, name, new(0.5f, 0.5f), at, size);
        var image = Kit.Rounded(rect.SceneObject, color, radius);
        image.RaycastTarget = false;
    }

    /// <summary>The hand that slides from a stick; hidden until a step shows it.</summary>
    public static MovingHandHint MovingHand(SceneObject parent)
    {
        var root = Hand(parent, "MovingHandHint");
        var hint = root.SceneObject.AddComponent<MovingHandHint>();
        hint._HandRect = root.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>();
        // Up to twice a stick's reach on screen: far enough to read as a direction.
        hint._MaxHandOffset = 110f;
        root.SceneObject.SetActive(false);
        return hint;
    }

    /// <summary>
    /// A step's text: a dark rounded panel across the top of the screen with the typed dialog line and, under it,
    /// the instruction that names the keys.
    /// </summary>
    public static TutorialTextHint TextHint(
        SceneObject parent,
        string name,
        string dialogKey,
        string hintKey
    )
    {
        var panel = Kit.Node(parent, name, new(0.5f, 1f), new(0f, -10 * G), new(100 * G, 14 * G));
        Kit.Rounded(
            panel.SceneObject,
            KitStyle.Panel with
            {
                A = 0.88f,
            },
            KitStyle.PanelRadius
        ).RaycastTarget = false;
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var dialog = Kit.Label(
            panel.SceneObject,
            "Dialog",
            "",
            new(0.5f, 1f),
            new(0f, -4 * G),
            new(94 * G, 6 * G),
            KitStyle.BodySize,
            FontStyle.Normal,
            KitStyle.Text
        );
        dialog.RichText = true;
        dialog.BestFit = false;
        var hint = Kit.Label(
            panel.SceneObject,
            "Hint",
            "",
            new(0.5f, 0f),
            new(0f, 4 * G),
            new(94 * G, 6 * G),
            KitStyle.BodySize,
            FontStyle.Heading,
            KitStyle.Accent
        );
        var component = panel.SceneObject.AddComponent<TutorialTextHint>();
        component._CanvasGroup = group;
        component._DialogText = dialog;
        component._HintText = hint;
        component._DialogLocalizedText = Localized(dialog.SceneObject, dialogKey);
        component._HintLocalizedText = Localized(hint.SceneObject, hintKey);
        component._TypingSpeed = 45f;
        component._FadeSpeed = 4f;
        panel.SceneObject.SetActive(false);
        return component;
    }

    private static RichLocalizedText Localized(SceneObject on, string key)
    {
        var text = on.AddComponent<RichLocalizedText>();
        text._LocalizationKey = key;
        text._ForceCase = RichLocalizedText.CapsMode.None;
        return text;
    }

    /// <summary>A key cap or mouse caption that floats just above a stick while the hints show.</summary>
    public static SceneObject KeyCaps(SceneObject parent, string name, string caption)
    {
        var root = Kit.Node(parent, name, new(0.5f, 0.5f), Vector2.Zero, new(1f, 1f));
        var cap = Kit.Node(
            root.SceneObject,
            "Cap",
            new(0.5f, 0.5f),
            new(0f, 20 * G),
            new(28 * G, 5 * G)
        );
        Kit.Rounded(cap.SceneObject, KitStyle.Accent, KitStyle.ButtonRadius).RaycastTarget = false;
        Kit.Label(
            cap.SceneObject,
            "Caption",
            caption,
            new(0.5f, 0.5f),
            Vector2.Zero,
            new(27 * G, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextOnAccent
        );
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>The announcement line of the tutorial, in the middle of the upper half.</summary>
    public static TutorialAnnouncement Announcement(SceneObject parent)
    {
        var label = Kit.Heading(
            parent,
            "TutorialAnnouncement",
            "",
            new(0.5f, 0.5f),
            new(0f, 18 * G),
            new(100 * G, 8 * G),
            KitStyle.HeadingSize
        );
        var announcement = label.SceneObject.AddComponent<TutorialAnnouncement>();
        announcement._Text = label;
        announcement._FadeTime = 0.4f;
        return announcement;
    }

    /// <summary>
    /// The pointer placed over targets: an accent arrow bobbing above a unit's head and a ring that pulses under
    /// its feet. Kept inactive; steps copy it onto each target.
    /// </summary>
    public static SceneObject Pointer()
    {
        var root = Node("TutorialPointer");
        var arrow = Node("Arrow").Model(ArrowMesh(), Materials.Glow, castShadows: false);
        var spot = Node("Spot")
            .Model(
                SpotMesh(),
                Materials.Decal(KitStyle.Accent with { A = 0.75f }),
                castShadows: false
            )
            .At(0f, 0.06f, 0f);
        root.With(arrow, spot);
        var pointer = root.AddComponent<TutorialPointer>();
        pointer._ArrowTransform = arrow.Transform;
        pointer._SpotTransform = spot.Transform;
        pointer._IsWorldObject = true;
        pointer._DefaultHeight = 2.7f;
        pointer._Amplitude = 0.3f;
        pointer._Time = 0.22f;
        pointer._MinWidth = 0.9f;
        pointer._MaxWidth = 1.3f;
        pointer._AppearanceTime = 0.3f;
        root.SetActive(false);
        return root;
    }

    /// <summary>The ring on the ground that marks where to walk.</summary>
    public static TutorialDestination Destination()
    {
        var root = Node("TutorialDestination");
        var ring = Node("Ring")
            .Model(
                RingMesh(),
                Materials.Decal(KitStyle.Accent with { A = 0.9f }),
                castShadows: false
            )
            .At(0f, 0.08f, 0f);
        var disc = Node("Disc")
            .Model(
                SpotMesh(),
                Materials.Decal(KitStyle.Accent with { A = 0.35f }),
                castShadows: false
            )
            .At(0f, 0.07f, 0f);
        root.With(ring, disc);
        var destination = root.AddComponent<TutorialDestination>();
        destination._Renderers =
        [
            ring.GetComponent<MeshRenderer>()!,
            disc.GetComponent<MeshRenderer>()!,
        ];
        destination._BaseColor = KitStyle.Accent with { A = 0.9f };
        destination._MinScale = 0.9f;
        destination._MaxScale = 1.15f;
        return destination;
    }

    private static Mesh ArrowMesh() =>
        MeshCache.Get(
            "TutorialArrow",
            () =>
            {
                var model = new Model();
                model.Box(new(0.22f, 0.55f, 0.22f), KitStyle.Accent, At(0f, 0.55f, 0f));
                // A cone pointing down, its tip at the arrow's origin.
                model.Lathe([new(0f, 0f), new(0.34f, 0.4f), new(0f, 0.4f)], 16, KitStyle.Accent);
                return model;
            }
        );

    private static Mesh SpotMesh() =>
        MeshCache.Get(
            "TutorialSpot",
            () => new Model().Lathe([new(0.5f, 0f), new(0f, 0.001f)], 24, Color.White)
        );

    private static Mesh RingMesh() =>
        MeshCache.Get(
            "TutorialRing",
            () => new Model().Lathe([new(1.1f, 0f), new(0.85f, 0.002f)], 32, Color.White)
        );
}
