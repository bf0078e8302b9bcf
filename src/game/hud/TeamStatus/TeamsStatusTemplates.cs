using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Features.TeamStatus;

/// <summary>
/// The team-status strip drawn with the interface kit: a row of small dark badges, each with its team's colour
/// and a ring that fills as the player is tagged.
/// </summary>
public static class TeamsStatusTemplates
{
    private const float G = KitStyle.Grid;

    /// <summary>Side of one badge, in reference pixels.</summary>
    public const float BadgeSize = 4 * G;

    /// <summary>
    /// The strip, anchored by its corner at <paramref name="anchor"/> of <paramref name="parent"/>; it grows away
    /// from that corner to fit its badges.
    /// </summary>
    public static TeamsStatusWidget Strip(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        RectTransform strip = Kit.Node(
            parent,
            "TeamStatus",
            anchor,
            position,
            new Vector2(6 * G, 6 * G)
        );
        strip.Pivot = anchor;
        strip.SceneObject.SetActive(false);
        Kit.Rounded(strip.SceneObject, KitStyle.Panel with { A = 0.72f }, 3 * G);
        HorizontalLayoutGroup layout = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = Padding.All(G);
        layout.Spacing = G;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        strip.SceneObject.AddComponent<ContentSizeFitter>().FitWidth = true;
        TeamsStatusWidget widget = strip.SceneObject.AddComponent<TeamsStatusWidget>();
        widget._Root = strip.Transform;
        widget._PlayerStatusWidgetTemplate = Template
            .Build("PlayerStatus", Badge)
            .GetComponent<PlayerStatusWidget>();
        strip.SceneObject.SetActive(true);
        return widget;
    }

    private static void Badge(SceneObject root)
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(BadgeSize, BadgeSize);
        LayoutElement element = root.AddComponent<LayoutElement>();
        element.PreferredWidth = BadgeSize;
        element.PreferredHeight = BadgeSize;
        PlayerStatusWidget widget = root.AddComponent<PlayerStatusWidget>();
        RectTransform fill = Kit.Fill(root, "TagFill");
        Image ring = Kit.Rounded(fill.SceneObject, KitStyle.Text, BadgeSize / 2);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        widget._TagFill = ring;
        RectTransform face = Kit.Fill(root, "Team", 0.75f * G);
        widget._TeamGraphic = Kit.Rounded(
            face.SceneObject,
            KitStyle.Secondary,
            BadgeSize / 2 - 0.75f * G
        );
    }
}
