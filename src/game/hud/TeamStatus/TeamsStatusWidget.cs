using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Features.TeamStatus;

/// <summary>
/// The HUD strip of player badges, kept grouped by team colour with the biggest team first. It registers itself
/// in the current container under its own type when it wakes.
/// </summary>
public sealed class TeamsStatusWidget : Behaviour
{
    [Authored]
    internal PlayerStatusWidget? _PlayerStatusWidgetTemplate;

    [Authored]
    internal Transform? _Root;

    // Index i belongs to PlayersIds[i]; sorting moves sibling indices, never the list.
    private readonly List<PlayerStatusWidget> _PlayerStatusWidget = new();

    public IReadOnlyList<PlayerStatusWidget> Badges => _PlayerStatusWidget;

    protected override void Awake() =>
        ContainerHolder.Container.RegisterInstance(this, GetType(), null);

    public void SetPlayers(int count)
    {
        if (_PlayerStatusWidgetTemplate is null)
            return;
        Transform parent = _Root ?? Transform;
        for (int i = 0; i < count; i++)
        {
            PlayerStatusWidget badge = Instantiate(_PlayerStatusWidgetTemplate);
            badge.Transform.SetParent(parent, worldPositionStays: false);
            badge.SceneObject.SetActive(true);
            _PlayerStatusWidget.Add(badge);
        }
    }

    public void UpdatePlayer(int index, Color color, Color tagColor, float tagFill)
    {
        // The list's own indexer throws for an index outside it.
        PlayerStatusWidget badge = _PlayerStatusWidget[index];
        badge.UpdateTagProgress(tagColor, tagFill);
        if (badge.TeamColor == color)
            return;
        badge.UpdateTeam(color);
        UpdateSorting();
    }

    public void UpdateSorting()
    {
        Dictionary<Color, int> sizes = _PlayerStatusWidget
            .GroupBy(b => b.TeamColor)
            .ToDictionary(g => g.Key, g => g.Count());
        // OrderByDescending is stable, and GroupBy keeps the order in which each colour first appears.
        IEnumerable<PlayerStatusWidget> ordered = _PlayerStatusWidget
            .OrderByDescending(b => sizes[b.TeamColor])
            .GroupBy(b => b.TeamColor)
            .SelectMany(g => g);
        int sibling = 0;
        foreach (PlayerStatusWidget badge in ordered)
            badge.Transform.SiblingIndex = sibling++;
    }
}
