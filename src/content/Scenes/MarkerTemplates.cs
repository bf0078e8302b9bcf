/*
 * Builds the widget trees that float over units, leaders and vehicles, and registers them as
 * templates under the marker path plus the widget's type name. Each builder adds its widget to the
 * root, hangs the visible parts on a Content child, and stores references to those parts in the
 * widget's fields. Bar and Fill make the two-layer health bar, DamageTexts and Companions make
 * holders with a hidden item to copy. Vehicle markers have their own registration call, so
 * Register alone does not provide them.
 */
using System.Numerics;
using Features.Markers;
using Features.UI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.MarkerSystem;

namespace Tarvex.Content.Scenes;

/// <summary>
/// The world-marker widgets the marker canvases take from their pools: a unit's health bar, and a leader's plate
/// with nickname, health and level.
/// </summary>
public static class MarkerTemplates
{
    /// <summary>
    /// Backs both the health bar's track and the leader's level badge.
    /// </summary>
    public static readonly Color Panel = new(0.09f, 0.11f, 0.14f, 0.8f);
    /// <summary>
    /// The colour the health fill is built with; the fill's Image is also handed to the widget,
    /// which can recolour it.
    /// </summary>
    public static readonly Color Health = new(0.36f, 0.82f, 0.42f);
    /// <summary>
    /// Shared by the health bar's trailing strip, the vehicle's seat dots and the leader's
    /// experience strip, so a change shows in all three.
    /// </summary>
    public static readonly Color Trail = new(1f, 0.95f, 0.85f, 0.85f);

    /// <summary>The outline round the labels over units, dark on any ground.</summary>
    public static readonly Color LabelRim = new(0.05f, 0.06f, 0.08f, 0.9f);

    public static void Register(AssetRegistry assets)
    {
        // The template name and the last part of the path both come from the widget's type name,
        // so a renamed class moves its template.
        assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/" + nameof(UnitBaseInfoMarker),
            Template.Build(nameof(UnitBaseInfoMarker), UnitMarker)
        );
        assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/" + nameof(PlayerBaseInfoMarker),
            Template.Build(nameof(PlayerBaseInfoMarker), LeaderMarker)
        );
    }

    /// <summary>An occupied vehicle's health bar with a dot per seat, lit for each passenger.</summary>
    public static void RegisterVehicleMarker(AssetRegistry assets) =>
        assets.Add(
            MarkerCanvas.MarkerTemplatesPath + "/" + nameof(VehicleInfoMarker),
            Template.Build(nameof(VehicleInfoMarker), VehicleMarker)
        );

    private static void VehicleMarker(SceneObject root)
    {
        // One size serves the root, the content and the bar, so the three stay aligned.
        var size = new Vector2(96f, 10f);
        Rect(root, size);
        VehicleInfoMarker marker = root.AddComponent<VehicleInfoMarker>();
        DamageableInfoWidget info = root.AddComponent<DamageableInfoWidget>();
        SceneObject content = Content(root, size);
        info._Root = content.Transform;
        // Only the front fill comes back with its Image; of the pale strip just the animator is
        // returned, so its colour stays as built.
        var (fill, approved) = Bar(content, size);
        info._HealthBar = fill.Image;
        info._RawFill = fill.Animator;
        info._ApprovedFill = approved;
        marker._Info = info;
        // The array length sets the number of dots, and each dot's index is its place in the array
        // the marker receives.
        var icons = new Image[4];
        for (int i = 0; i < icons.Length; i++)
        {
            // Dots are 14 apart and start at -21, giving -21, -7, 7 and 21, centred over the bar.
            // Another count needs another start, half of (count - 1) * 14 to the left. At y = 14
            // they clear the bar's top edge by 4.
            Image dot = Child(
                content,
                "Seat" + i,
                new Vector2(10f, 10f),
                new Vector2(-21f + i * 14f, 14f)
            )
                .SceneObject.AddComponent<Image>();
            dot._Color = Trail;
            dot._CornerRadius = 5f;
            dot._RaycastTarget = false;
            icons[i] = dot;
        }
        marker._PassengerIcons = icons;
    }

    private static void UnitMarker(SceneObject root)
    {
        // The same 72 by 10 is repeated for root, content and bar below; change them together.
        Rect(root, new Vector2(72f, 10f));
        UnitBaseInfoMarker marker = root.AddComponent<UnitBaseInfoMarker>();
        DamageableInfoWidget info = root.AddComponent<DamageableInfoWidget>();
        SceneObject content = Content(root, new Vector2(72f, 10f));
        info._Root = content.Transform;
        var (fill, approved) = Bar(content, new Vector2(72f, 10f));
        info._HealthBar = fill.Image;
        // The quick front fill follows the raw value and the slower pale strip the approved one.
        info._RawFill = fill.Animator;
        info._ApprovedFill = approved;
        // Numbers start 14 above the bar's centre, so they rise from over the bar.
        info._DamageTexts = DamageTexts(content, new Vector2(0f, 14f));
        marker._Info = info;
    }

    private static void LeaderMarker(SceneObject root)
    {
        Rect(root, new Vector2(140f, 44f));
        PlayerBaseInfoMarker marker = root.AddComponent<PlayerBaseInfoMarker>();
        // From here on root means the content child, so everything below hangs on it; the marker
        // component was added before this line and stays on the outer object. Moving the line up
        // would put the marker on the child instead.
        root = Content(root, new Vector2(140f, 44f));
        marker._Root = root.Transform;
        var (fill, approved) = Bar(root, new Vector2(120f, 12f));
        marker._HealthBar = fill.Image;
        marker._RawHealth = fill.Animator;
        marker._ApprovedHealth = approved;
        // Centred 20 up and 24 high, the name begins at 8, just above the bar's top edge at 6.
        RectTransform name = Child(root, "Nickname", new Vector2(140f, 24f), new Vector2(0f, 20f));
        Text nickname = name.SceneObject.AddComponent<Text>();
        nickname._FontSize = 18f;
        nickname._Style = FontStyle.Bold;
        // A dark rim keeps the name readable on white roofs and zebra crossings as on dark asphalt.
        nickname._OutlineColor = LabelRim;
        nickname._OutlineWidth = 2f;
        nickname._Alignment = TextAnchor.MiddleCenter;
        // Without wrapping, a long nickname stays on one line instead of breaking down into the
        // bar.
        nickname._Wrap = false;
        nickname._RaycastTarget = false;
        marker._Nickname = nickname;
        // The badge spans x from -88 to -64, which leaves 4 between it and the bar's left end at
        // -60. It therefore reaches beyond the root's 140 width.
        RectTransform level = Child(root, "Level", new Vector2(24f, 24f), new Vector2(-76f, 0f));
        Image badge = level.SceneObject.AddComponent<Image>();
        badge._Color = Panel;
        // Half of the 24 side, so the badge is a circle.
        badge._CornerRadius = 12f;
        badge._RaycastTarget = false;
        marker._LevelBackground = badge;
        // A child of the badge with the same size, so the number is centred on it and moves with
        // it.
        Text levelLabel = Child(level.SceneObject, "Label", new Vector2(24f, 24f), Vector2.Zero)
            .SceneObject.AddComponent<Text>();
        levelLabel._FontSize = 16f;
        levelLabel._Style = FontStyle.Bold;
        levelLabel._Alignment = TextAnchor.MiddleCenter;
        levelLabel._RaycastTarget = false;
        marker._LevelLabel = levelLabel;
        // The local player's experience toward the next level, a thin strip under the health bar.
        Image experience = Child(root, "Experience", new Vector2(120f, 4f), new Vector2(0f, -10f))
            .SceneObject.AddComponent<Image>();
        experience._Color = Trail;
        experience._Type = ImageType.Filled;
        experience._FillMethod = FillMethod.Horizontal;
        // Starts empty and has no animator: the marker holds the Image itself and sets the strip's
        // fill directly.
        experience._FillAmount = 0f;
        experience._RaycastTarget = false;
        marker._LevelProgress = experience;
        // Placed at 40, above the nickname's centre at 20, so that the numbers start over the name
        // and not over the bar.
        marker._DamageTexts = DamageTexts(root, new Vector2(0f, 40f));
        marker._Companions = Companions(root);
    }

    // Numbers rise from here and fade; the hidden first one is the template the rest are copied from.
    private static DamageTextHolderWidget DamageTexts(SceneObject parent, Vector2 at)
    {
        RectTransform holder = Child(parent, "DamageTexts", new Vector2(80f, 24f), at);
        RectTransform number = Child(
            holder.SceneObject,
            "Number",
            new Vector2(80f, 24f),
            Vector2.Zero
        );
        // The group lets the number fade as a whole, text and outline together; the interpolator
        // below gets it along with the rect it moves.
        CanvasGroup group = number.SceneObject.AddComponent<CanvasGroup>();
        Text text = number.SceneObject.AddComponent<Text>();
        text._FontSize = 20f;
        text._Style = FontStyle.Bold;
        text._OutlineColor = LabelRim;
        text._OutlineWidth = 2f;
        text._Alignment = TextAnchor.MiddleCenter;
        text._Wrap = false;
        text._RaycastTarget = false;
        FloatingTextInterpolator flight =
            number.SceneObject.AddComponent<FloatingTextInterpolator>();
        flight._Rect = number;
        flight._Group = group;
        FractionAnimator animator = number.SceneObject.AddComponent<FractionAnimator>();
        animator._Speed = 1.4f;
        // Ties the flight to scaled game time, so the numbers slow down or stop along with the
        // game.
        animator._UnscaledTime = false;
        // Links the parts: the animator advances a fraction and the interpolator applies it to the
        // rect and the group.
        animator._Interpolators.Add(flight);
        DamageTextWidget widget = number.SceneObject.AddComponent<DamageTextWidget>();
        widget._Text = text;
        widget._FadeAnimation = animator;
        // Hidden once its parts are wired, so the template itself does not show as a stray number;
        // only the number is switched off, while its holder stays active.
        number.SceneObject.SetActive(false);
        DamageTextHolderWidget holderWidget =
            holder.SceneObject.AddComponent<DamageTextHolderWidget>();
        holderWidget._Root = holder.Transform;
        holderWidget._DamageTextWidgetTemplate = widget;
        return holderWidget;
    }

    // A row of dots over the nickname, one per region the team holds, lit for each companion on screen.
    private static CompanionsHolderWidget Companions(SceneObject parent)
    {
        RectTransform row = Child(
            parent,
            "Companions",
            new Vector2(140f, 10f),
            new Vector2(0f, 36f)
        );
        // The layout group places the dots, so copies added to the row need no positions of their
        // own. With a width of 10 and a spacing of 4, ten dots take 136 of the row's 140.
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout._Spacing = 4f;
        layout._ChildAlignment = TextAnchor.MiddleCenter;
        RectTransform dot = Child(
            row.SceneObject,
            "Companion",
            new Vector2(10f, 10f),
            Vector2.Zero
        );
        Image icon = dot.SceneObject.AddComponent<Image>();
        icon._CornerRadius = 5f;
        icon._RaycastTarget = false;
        FractionAnimator show = dot.SceneObject.AddComponent<FractionAnimator>();
        CompanionWidget companion = dot.SceneObject.AddComponent<CompanionWidget>();
        companion._Icon = icon;
        companion._ShowAnimation = show;
        // This is a colour key built from the team prefix, not a Color value, so it must match a
        // key that exists under that prefix.
        companion._DefaultColor = Features.Teams.TeamsService.TEAM_COLOR_KEY_PREFIX + "4";
        // Hidden because it only serves as the pattern for the dots the holder shows.
        dot.SceneObject.SetActive(false);
        CompanionsHolderWidget holder = row.SceneObject.AddComponent<CompanionsHolderWidget>();
        holder._Root = row.Transform;
        holder._CompanionWidgetTemplate = companion;
        return holder;
    }

    // The widget's own object is placed over the marked point each frame; what it shows hangs on a child that the
    // widget raises by the marker's height offset.
    private static SceneObject Content(SceneObject root, Vector2 size) =>
        Child(root, "Content", size, Vector2.Zero).SceneObject;

    /// <summary>
    /// Gives an object its RectTransform. The builders call it before adding children, so that
    /// these are parented to an object that already has one.
    /// </summary>
    private static RectTransform Rect(SceneObject node, Vector2 size)
    {
        RectTransform rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// Creates a named child with its own RectTransform; the position is an offset from the
    /// parent's anchor, and Vector2.Zero leaves it in place. Returning the rect lets callers reach
    /// the new object through SceneObject and add components to it.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        RectTransform rect = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    // A dark track, a pale strip that trails the health after a hit, and the team-coloured fill over both. The
    // fills follow their fractions through animators.
    private static ((Image Image, FractionAnimator Animator) Fill, FractionAnimator Approved) Bar(
        SceneObject root,
        Vector2 size
    )
    {
        // Both strips are children of the track and have its size, so they cover it exactly when
        // full.
        Image track = Child(root, "Track", size, Vector2.Zero).SceneObject.AddComponent<Image>();
        track._Color = Panel;
        // Half the height gives fully rounded ends: 5 for a bar 10 high, 6 for one 12 high.
        track._CornerRadius = size.Y / 2;
        track._RaycastTarget = false;
        // The order matters: the trail is created first, so the fill lies over it. The fill's
        // speed is four times the trail's, so after a loss of health the pale strip shows between
        // the new level and the old one until it catches up.
        var trail = Fill(track.SceneObject, "Trail", size, Trail, speed: 1.5f);
        var fill = Fill(track.SceneObject, "Fill", size, Health, speed: 6f);
        return (fill, trail.Animator);
    }

    /// <summary>
    /// Makes one strip of the bar. The caller moves the returned animator, which passes its
    /// fraction to the interpolator, which in turn sets how much of the image is shown.
    /// </summary>
    private static (Image Image, FractionAnimator Animator) Fill(
        SceneObject track,
        string name,
        Vector2 size,
        Color color,
        float speed
    )
    {
        SceneObject node = Child(track, name, size, Vector2.Zero).SceneObject;
        Image fill = node.AddComponent<Image>();
        fill._Color = color;
        // A filled image is cut off at its fraction rather than squeezed, so the strip keeps its
        // full size and the rounded left end its shape.
        fill._Type = ImageType.Filled;
        fill._FillMethod = FillMethod.Horizontal;
        fill._CornerRadius = size.Y / 2;
        fill._RaycastTarget = false;
        ImageFillInterpolator shows = node.AddComponent<ImageFillInterpolator>();
        shows._Image = fill;
        FractionAnimator animator = node.AddComponent<FractionAnimator>();
        animator._Speed = speed;
        // Without this link the animator would run but the strip would not change.
        animator._Interpolators.Add(shows);
        return (fill, animator);
    }
}
