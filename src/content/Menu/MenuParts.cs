/*
 * Builds interface pieces from the kit's primitives and wires them to the components that drive
 * them. IconImage makes a passive picture; SlotTile makes a whole card in layers, the empty face
 * first and the filled face over it, then hands the changing parts to an EquipmentSlotView. Spin
 * turns the tile's loading indicator. Positions are offsets from an anchor on the parent to the
 * piece's centre, mostly in multiples of the grid step G.
 */
using System.Numerics;
using Features.IconRendering;
using Features.Menu.Slots;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Tarvex.Content.Menu;

/// <summary>Pieces of the menu's interface that several screens share: item tiles and icon images.</summary>
public static class MenuParts
{
    /// <summary>
    /// The unit of nearly all offsets and sizes in the menu's layout, so changing it rescales
    /// tiles, buttons and text boxes together.
    /// </summary>
    public const float G = KitStyle.Grid;
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A drawn icon from the asset registry as an image, not taking clicks.</summary>
    public static Image IconImage(
        SceneObject parent,
        string name,
        string path,
        Vector2 anchor,
        Vector2 position,
        float size
    )
    {
        var rect = Kit.Node(parent, name, anchor, position, new Vector2(size, size));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = EngineHost.Current.Assets.Load<Sprite>(path);
        image.PreserveAspect = true;
        // An icon usually sits on a button; were it a raycast target, it could take the click
        // meant for the button beneath it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// An item tile: a card that is a button, with the item's picture, name, level and a rarity strip shown while
    /// filled, and a plus sign for an empty slot.
    /// </summary>
    public static EquipmentSlotView SlotTile(
        SceneObject parent,
        string name,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        string caption = ""
    )
    {
        var card = Kit.Node(parent, name, anchor, position, size).SceneObject;
        var background = Kit.Rounded(card, Color.White, KitStyle.ButtonRadius);
        var button = card.AddComponent<Button>();
        // The button recolours this background for its states, so the card's visible shades come
        // from the four colours below and not from the white given above.
        button.TargetGraphic = background;
        button.NormalColor = KitStyle.PanelRaised;
        button.HighlightedColor = KitStyle.SecondaryHover;
        button.PressedColor = KitStyle.SecondaryPressed;
        button.DisabledColor = KitStyle.Disabled;

        var empty = Kit.Fill(card, "Empty").SceneObject;
        Kit.Label(
            empty,
            "Plus",
            "+",
            Centre,
            new Vector2(0f, G),
            new Vector2(size.X, 10 * G),
            8 * G,
            FontStyle.Heading,
            KitStyle.TextMuted
        );
        Kit.Label(
            empty,
            "Caption",
            "EMPTY",
            Centre,
            new Vector2(0f, -6 * G),
            new Vector2(size.X, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextMuted
        );

        // Created after the empty face, so it is drawn over it. All that belongs to a filled slot
        // hangs under this one object, and showing or hiding it switches the tile between its two
        // faces.
        var root = Kit.Fill(card, "SlotRoot").SceneObject;
        // The filled tile hides the empty one under an opaque face of its own.
        Kit.Rounded(root, KitStyle.PanelRaised, KitStyle.ButtonRadius).RaycastTarget = false;
        var strip = Kit.Node(
            root,
            "Rarity",
            new Vector2(0.5f, 0f),
            new Vector2(0f, G / 2f),
            new Vector2(size.X - 2 * G, G)
        );
        var rarity = Kit.Rounded(strip.SceneObject, KitStyle.Accent, G / 2f);
        rarity.RaycastTarget = false;

        // The largest square that leaves 15 G of height for the rest and 1 G at either side. For a
        // tile of 28 by 30 G it is min(15, 26) = 15 G: with the top 6 G kept free, the picture
        // ends 21 G down, and the last 9 G hold the name and the rarity strip. A tile must be
        // taller than 15 G for the size to stay positive.
        var pictureSize = MathF(size.Y - 15 * G, size.X - 2 * G);
        var picture = Kit.Node(
            root,
            "Preview",
            new Vector2(0.5f, 1f),
            new Vector2(0f, -6 * G - pictureSize / 2f),
            new Vector2(pictureSize, pictureSize)
        ).SceneObject;
        // A lighter stage under the picture, so that dark steel stands out as well as a pale face.
        Kit.Rounded(picture, KitStyle.SecondaryHover, KitStyle.ButtonRadius).RaycastTarget = false;
        var raw = Kit.Fill(picture, "Picture").SceneObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        // Laid over the picture in the same frame; the preview component gets both, the image to
        // fill and the indicator to show.
        var spinner = Kit.Icon(
            picture,
            "Loading",
            KitIcon.Spinner,
            Centre,
            Vector2.Zero,
            6 * G,
            KitStyle.TextMuted
        );
        spinner.SceneObject.AddComponent<Spin>();
        var preview = picture.AddComponent<ItemPreviewRenderingView>();
        preview._RawImage = raw;
        preview._LoadingIndicator = spinner.SceneObject;

        // What the slot holds, over both faces.
        if (caption.Length > 0)
            Kit.Label(
                card,
                "Kind",
                caption,
                new Vector2(0f, 1f),
                new Vector2(12 * G, -3.5f * G),
                new Vector2(16 * G, 3 * G),
                KitStyle.SmallSize,
                FontStyle.Heading,
                KitStyle.TextMuted,
                TextAnchor.MiddleLeft
            );

        // The view goes on the card and not on SlotRoot, so it stays active while SlotRoot is
        // hidden. Name and level start as empty texts, to be filled through the fields set here.
        var view = card.AddComponent<EquipmentSlotView>();
        view._SlotRoot = root;
        view._Button = button;
        view._RarityColor = rarity;
        view._ItemPreviewRenderingView = preview;
        view._Name = Kit.Label(
            root,
            "Name",
            "",
            new Vector2(0.5f, 0f),
            new Vector2(0f, 5 * G),
            new Vector2(size.X - 2 * G, 5 * G),
            KitStyle.BodySize,
            FontStyle.Heading
        );
        var level = Kit.Node(
            root,
            "LevelBadge",
            new Vector2(1f, 1f),
            new Vector2(-4 * G, -3.5f * G),
            new Vector2(6 * G, 4 * G)
        ).SceneObject;
        Kit.Rounded(level, KitStyle.Accent, 2 * G).RaycastTarget = false;
        view._Level = Kit.Label(
            level,
            "Level",
            "",
            Centre,
            Vector2.Zero,
            new Vector2(6 * G, 4 * G),
            KitStyle.SmallSize,
            FontStyle.Heading,
            KitStyle.TextOnAccent
        );
        return view;
    }

    /// <summary>
    /// Returns the smaller of two lengths. Inside this class the plain name MathF means this
    /// method, so the system's maths type has to be written in full here.
    /// </summary>
    private static float MathF(float a, float b) => a < b ? a : b;
}

/// <summary>Turns its object steadily, as a loading indicator does.</summary>
public sealed class Spin : Behaviour
{
    /// <summary>
    /// At -240 degrees a second a full turn takes 1.5 seconds; the sign sets the direction.
    /// </summary>
    [Authored]
    internal float _DegreesPerSecond = -240f;

    /// <summary>
    /// Uses unscaled time, so the indicator keeps turning while game time is slowed or stopped. A
    /// frame of 1/60 second adds 240 / 60 = 4 degrees, converted to radians for the quaternion.
    /// </summary>
    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            _DegreesPerSecond * Engine.Timing.Time.UnscaledDeltaTime * System.MathF.PI / 180f
        );
}
