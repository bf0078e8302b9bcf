using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Menu.ItemStats;

/// <summary>One stat row: icon, name, value and, where the row has one, the next level's gain.</summary>
public sealed class StatView : Behaviour
{
    [Authored]
    internal Image _Icon;

    [Authored]
    internal Text _Name;

    [Authored]
    internal Text _Value;

    [Authored]
    internal Text? _Diff;

    public void Setup(Sprite? icon, string name, string value, string diff)
    {
        _Icon.Sprite = icon;
        _Icon.Enabled = icon is not null;
        _Name.Value = name;
        _Value.Value = value;
        if (_Diff is not null)
            _Diff.Value = diff;
    }
}
