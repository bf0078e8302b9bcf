using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.UI;

/// <summary>Something a fraction animator drives: it shows the state at a fraction from 0 to 1.</summary>
public interface IFractionInterpolator
{
    void Apply(float fraction);
}

/// <summary>
/// Moves a fraction from 0 to 1 toward a target at a constant speed (fractions per second) and applies it to its
/// interpolators. Reaching the target calls the arrival callback once; the callback may set a new target or
/// snap. Setting a new target replaces the callback that was waiting.
/// </summary>
public sealed class FractionAnimator : Behaviour
{
    [Authored]
    internal float _Speed = 4f;

    [Authored]
    internal bool _UnscaledTime = true;

    [Authored]
    internal List<IFractionInterpolator> _Interpolators = [];

    private Action? _OnArrived;

    public float Fraction { get; private set; }
    public float Target { get; private set; }
    public bool IsMoving => Fraction != Target;

    public float Speed
    {
        get => _Speed;
        set => _Speed = MathF.Max(0f, value);
    }

    public bool UnscaledTime
    {
        get => _UnscaledTime;
        set => _UnscaledTime = value;
    }

    public List<IFractionInterpolator> Interpolators => _Interpolators;

    /// <summary>Heads for a target; the callback runs once on arrival (at once if already there, next advance).</summary>
    public void MoveTo(float target, Action? onArrived = null)
    {
        Target = Math.Clamp(target, 0f, 1f);
        _OnArrived = onArrived;
    }

    /// <summary>Jumps to a value and stops there; a waiting callback is dropped.</summary>
    public void Snap(float value)
    {
        Fraction = Math.Clamp(value, 0f, 1f);
        Target = Fraction;
        _OnArrived = null;
        ApplyAll();
    }

    protected override void Update() =>
        Advance(_UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves on by dt seconds and applies the fraction.</summary>
    public void Advance(float dt)
    {
        if (Fraction != Target)
        {
            float step = _Speed * dt;
            Fraction =
                Fraction < Target
                    ? MathF.Min(Target, Fraction + step)
                    : MathF.Max(Target, Fraction - step);
            if (_Speed <= 0f)
                Fraction = Target;
        }
        ApplyAll();
        if (Fraction == Target && _OnArrived is { } arrived)
        {
            // Cleared first: the callback may set a new target with a callback of its own.
            _OnArrived = null;
            arrived();
        }
    }

    private void ApplyAll()
    {
        foreach (IFractionInterpolator interpolator in _Interpolators)
            interpolator.Apply(Fraction);
    }
}

/// <summary>Fades a canvas group between two alphas.</summary>
public sealed class AlphaInterpolator(CanvasGroup group, float from, float to)
    : IFractionInterpolator
{
    public void Apply(float fraction) => group.Alpha = from + (to - from) * fraction;
}
