using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.TeamStatus;

/// <summary>One player's badge in the team-status strip: the team's colour and how far the player is being tagged.</summary>
public sealed class PlayerStatusWidget : Behaviour
{
    [Authored]
    internal Image? _TagFill;

    [Authored]
    internal Graphic? _TeamGraphic;

    /// <summary>The team colour last applied; all zero until the first.</summary>
    public Color TeamColor { get; private set; }

    public void UpdateTagProgress(Color color, float fill)
    {
        if (_TagFill is null)
            return;
        _TagFill.Color = color;
        _TagFill.FillAmount = fill;
    }

    public void UpdateTeam(Color color)
    {
        if (_TeamGraphic is not null)
            _TeamGraphic.Color = color;
        TeamColor = color;
    }
}
