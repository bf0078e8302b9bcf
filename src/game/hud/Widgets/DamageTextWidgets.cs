using System;
using System.Collections.Generic;
using System.Globalization;
using Features.Markers;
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

    public int Damage { get; private set; }

    public Color Color { get; private set; }

    /// <summary>How far through its flight the number is, 0 to 1.</summary>
    public float Fraction => _FadeAnimation.Fraction;

    /// <summary>Canvas units to the side of the holder's middle that the number flies at.</summary>
    public float Drift
    {
        get => GetComponent<FloatingTextInterpolator>()?.Drift ?? 0f;
        set
        {
            if (GetComponent<FloatingTextInterpolator>() is { } flight)
                flight.Drift = value;
        }
    }

    public void Setup(Action onComplete, int damage, Color color)
    {
        Damage = damage;
        Color = color;
        _FadeAnimation.MoveTo(0f);
        _FadeAnimation.Snap(0f);
        _Text.Value = damage.ToString(CultureInfo.InvariantCulture);
        _Text.Color = color;
        _FadeAnimation.MoveTo(1f, onComplete);
    }

    /// <summary>Adds a hit to the number, which shows the sum and starts its flight again from the beginning.</summary>
    public void Merge(Action onComplete, int damage) => Setup(onComplete, Damage + damage, Color);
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

    /// <summary>A hit of the same colour within this share of the newest number's flight adds to that number.</summary>
    public const float MergeWindow = 0.2f;

    /// <summary>The sideways places numbers fly at, in canvas units, so that numbers in flight together stand apart.</summary>
    public static readonly float[] Lanes = { 0f, -30f, 30f };

    public void AddText(int damage, Color color)
    {
        if (
            _AnimatedWidgets.Count > 0
            && _AnimatedWidgets[^1] is var newest
            && newest.Color == color
            && newest.Fraction < MergeWindow
        )
        {
            newest.Merge(() => Finish(newest), damage);
            return;
        }
        var widget =
            _DamageWidgets.Count > 0
                ? _DamageWidgets.Dequeue()
                : Instantiate(_DamageTextWidgetTemplate, _Root);
        widget.Drift = FreestLane();
        widget.SceneObject.SetActive(true);
        _AnimatedWidgets.Add(widget);
        widget.Setup(() => Finish(widget), damage, color);
    }

    // The lane whose latest number has flown the farthest, or one with none in flight.
    private float FreestLane()
    {
        var best = Lanes[0];
        var bestFraction = -1f;
        foreach (var lane in Lanes)
        {
            var youngest = 2f;
            foreach (var running in _AnimatedWidgets)
                if (running.Drift == lane)
                    youngest = MathF.Min(youngest, running.Fraction);
            if (youngest > bestFraction)
            {
                best = lane;
                bestFraction = youngest;
            }
        }
        return best;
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
