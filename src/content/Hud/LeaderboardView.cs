using System.Numerics;
using Features.Leaderboard;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Tarvex.Content.Hud;

/// <summary>
/// The regular match's leaderboard in the upper left corner, under the money (the minimap holds the right): the top three leaders, then the local player's row
/// (or the fourth leader's), with a gap above it when the local player is fifth or lower.
/// </summary>
public static class LeaderboardView
{
    public const float RowHeight = 30f;
    public const float RowWidth = 260f;
    public const float Spacing = 4f;

    /// <summary>Canvas units: about 18 pixels at 1024x768, the smallest window the HUD is laid out for.</summary>
    public const float NameSize = 20f;

    public static LeaderboardWidget Build(RectTransform hud)
    {
        RectTransform board = Kit.Node(
            hud.SceneObject,
            "Leaderboard",
            new Vector2(0f, 1f),
            new Vector2(RowWidth / 2f + 24f, -84f),
            new Vector2(RowWidth, 4 * RowHeight + 3 * Spacing)
        );
        board.Pivot = new Vector2(0.5f, 1f);
        // World markers never show over the board.
        board.SceneObject.AddComponent<Zarn.MarkerSystem.HudMarkerShelter>();
        var layout = board.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Spacing;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;

        RectTransform top = Column(board, "Top", 3 * RowHeight + 2 * Spacing);
        var topLayout = top.SceneObject.AddComponent<VerticalLayoutGroup>();
        topLayout.Spacing = Spacing;
        topLayout.ControlChildWidth = true;
        topLayout.ForceExpandWidth = true;

        // The extra row hangs inside a holder of its own, so the widget can move it down to open a gap.
        RectTransform holder = Column(board, "Extra", RowHeight);
        RectTransform extra = Kit.Node(
            holder.SceneObject,
            "LocalPlayerRoot",
            new Vector2(0.5f, 1f),
            Vector2.Zero,
            new Vector2(RowWidth, RowHeight)
        );
        extra.Pivot = new Vector2(0.5f, 1f);

        LeaderboardWidget widget = board.SceneObject.AddComponent<LeaderboardWidget>();
        widget._Root = top.Transform;
        widget._LocalPlayerRoot = extra;
        widget._LeaderboardRecordWidgetTemplate = Row(board);
        return widget;
    }

    private static RectTransform Column(RectTransform parent, string name, float height)
    {
        RectTransform rect = Kit.Node(
            parent.SceneObject,
            name,
            new Vector2(0.5f, 1f),
            Vector2.Zero,
            new Vector2(RowWidth, height)
        );
        rect.Pivot = new Vector2(0.5f, 1f);
        return rect;
    }

    // One row: the place in a round badge, the nickname in the leader's colour and the captured regions.
    private static LeaderboardRecordWidget Row(RectTransform parent)
    {
        RectTransform row = Kit.Node(
            parent.SceneObject,
            "RowTemplate",
            new Vector2(0.5f, 1f),
            Vector2.Zero,
            new Vector2(RowWidth, RowHeight)
        );
        row.Pivot = new Vector2(0.5f, 1f);
        RectTransform background = Kit.Fill(row.SceneObject, "Background");
        // Nearly opaque, so the names read over any roof or street beneath, at 1024x768 as at 2560x1440.
        Kit.Rounded(background.SceneObject, new Color(0.09f, 0.11f, 0.14f, 0.88f), 8f);
        RectTransform local = Kit.Fill(row.SceneObject, "LocalPlayerBackground");
        Kit.Rounded(local.SceneObject, new Color(0.16f, 0.19f, 0.24f, 0.95f), 8f);

        RectTransform badge = Kit.Node(
            row.SceneObject,
            "PlaceBadge",
            new Vector2(0f, 0.5f),
            new Vector2(18f, 0f),
            new Vector2(24f, 24f)
        );
        Kit.Rounded(badge.SceneObject, KitStyle.Accent, 12f);
        Text place = Kit.Label(
            badge.SceneObject,
            "Place",
            "1",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(24f, 24f),
            16f,
            FontStyle.Bold,
            KitStyle.TextOnAccent
        );
        Text nickname = Kit.Label(
            row.SceneObject,
            "Nickname",
            "",
            new Vector2(0f, 0.5f),
            new Vector2(36f + 80f, 0f),
            new Vector2(160f, RowHeight),
            NameSize,
            FontStyle.Bold,
            KitStyle.Text,
            TextAnchor.MiddleLeft
        );
        nickname.Wrap = false;
        nickname.BestFit = false;
        Text points = Kit.Label(
            row.SceneObject,
            "Points",
            "0",
            new Vector2(1f, 0.5f),
            new Vector2(-22f, 0f),
            new Vector2(36f, RowHeight),
            NameSize,
            FontStyle.Bold,
            KitStyle.Text,
            TextAnchor.MiddleRight
        );

        LeaderboardRecordWidget record = row.SceneObject.AddComponent<LeaderboardRecordWidget>();
        record._Nickname = nickname;
        record._Points = points;
        record._Place = place;
        record._Background = background.SceneObject;
        record._LocalPlayerBackground = local.SceneObject;
        record._InactiveColor = KitStyle.TextMuted;
        // Team colours run from dark blue to yellow: only the dark ones take a light rim, so that each reads on the
        // dark row and none blurs.
        record._Rim = new Color(0.95f, 0.95f, 0.93f, 0.9f);
        record._RimWidth = 1.5f;
        row.SceneObject.SetActive(false);
        return record;
    }
}
