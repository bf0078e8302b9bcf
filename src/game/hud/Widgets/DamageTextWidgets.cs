using System;
using System.Collections.Generic;
using System.Globalization;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.UI;

/// <summary>One floating damage number; its animator's run from 0 to 1 is its whole flight.</summary>
public sealed class DamageTextWidget : Behaviour
{
    [Authored]
    internal Text _Text;

    [Authored]
    internal FractionAnimator _FadeAnimation;

    public string Text => _Text.Value;

    public void Setup(Action onComplete, int damage, Color color)
    {
        _FadeAnimation.MoveTo(0f);
        _FadeAnimation.Snap(0f);
        _Text.Value = damage.ToString(CultureInfo.InvariantCulture);
        _Text.Color = color;
        _FadeAnimation.MoveTo(1f, onComplete);
    }
}

/// <summary>The damage numbers over one unit, pooled: finished numbers are reused in the order they finished.</summary>
public sealed class DamageTextHolderWidget : Behaviour
{
    [Authored]
    internal Transform _Root;

    [Authored]
    internal DamageTextWidget _DamageTextWidgetTemplate;

    private readonly Queue<DamageTextWidget> _DamageWidgets = new();
    private readonly List<DamageTextWidget> _AnimatedWidgets = new();

    public IReadOnlyList<DamageTextWidget> Running => _AnimatedWidgets;

    public int Idle => _DamageWidgets.Count;

    public void AddText(int damage, Color color)
    {
        var widget =
            _DamageWidgets.Count > 0
                ? _DamageWidgets.Dequeue()
                : Instantiate(_DamageTextWidgetTemplate, _Root);
        widget.SceneObject.SetActive(true);
        _AnimatedWidgets.Add(widget);
        widget.Setup(() => Finish(widget), damage, color);
    }

    private void Finish(DamageTextWidget widget)
    {
        _DamageWidgets.Enqueue(widget);
        _AnimatedWidgets.Remove(widget);
        widget.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        foreach (var widget in _AnimatedWidgets)
        {
            widget.SceneObject.SetActive(false);
            _DamageWidgets.Enqueue(widget);
        }
        _AnimatedWidgets.Clear();
    }
}
