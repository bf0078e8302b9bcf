using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.PaletteColors;

namespace Features.UI;

/// <summary>One companion icon over a leader: in the team colour when ready, in its default colour otherwise.</summary>
public sealed class CompanionWidget : Behaviour
{
    [Authored]
    internal FractionAnimator _ShowAnimation;

    [Authored]
    internal Graphic _Icon;

    /// <summary>The palette key of the colour of a companion that is not ready.</summary>
    [Authored]
    internal string _DefaultColor = "";

    public Color IconColor => _Icon.Color;

    protected override void Start() => _ShowAnimation.MoveTo(1f);

    public void Setup(Color color, bool ready) => _Icon.Color = ready ? color : DefaultColor();

    /// <summary>Plays the hide animation, then destroys the icon.</summary>
    public void CustomDestroy() => _ShowAnimation.MoveTo(0f, () => Destroy(SceneObject));

    private Color DefaultColor() =>
        ContainerHolder.Container.Resolve<PaletteColorConfig>()?.GetRawColor(_DefaultColor)
        ?? _Icon.Color;
}

/// <summary>The row of companion icons over a leader's marker.</summary>
public sealed class CompanionsHolderWidget : Behaviour
{
    [Authored]
    internal Transform _Root;

    [Authored]
    internal CompanionWidget _CompanionWidgetTemplate;

    private readonly List<CompanionWidget> _DamageWidgets = new();
    private Color _LastColor;

    public IReadOnlyList<CompanionWidget> Icons => _DamageWidgets;

    public void UpdateCount(int readyCount, int count, Color color)
    {
        _LastColor = color;
        while (_DamageWidgets.Count < count)
        {
            var icon = Instantiate(_CompanionWidgetTemplate, _Root);
            icon.SceneObject.SetActive(true);
            _DamageWidgets.Add(icon);
        }
        while (_DamageWidgets.Count > count)
        {
            var last = _DamageWidgets[^1];
            _DamageWidgets.RemoveAt(_DamageWidgets.Count - 1);
            last.CustomDestroy();
        }
        for (var i = 0; i < _DamageWidgets.Count; i++)
            _DamageWidgets[i].Setup(_LastColor, i < readyCount);
    }
}
