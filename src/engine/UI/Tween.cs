/*
 * Animates values over time by feeding an eased fraction to a setter. Each Tween.To wraps its
 * start, end and setter in a closure and queues the tween in Tweens, whose Advance moves the
 * queued ones into the running list and steps them all. A step handles owner and delay, applies
 * the eased value, and completes when the fraction reaches 1. Killing only marks a tween; the next
 * Advance removes it. The lists are static and unlocked, so creation, killing and advancing belong
 * on one thread.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.UI;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    OutElastic,
    OutBounce,
    InSine,
    OutSine,
    InOutSine,
}

public static class Easing
{
    /// <summary>The eased value of t in 0..1 (t is clamped).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The two halves meet at 0.5; at t = 0.75 this gives 1 - 0.25 / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.OutBack:
            {
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                // Overshoots before settling: at t = 0.5 it is about 1.088, so a tween from 0 to
                // 100 passes 108.8 to its setter. Setters must accept values beyond the end.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            }
            case Ease.OutElastic:
                // The ends are returned exactly, since the formula would give about 1.0005 at t =
                // 1.
                return t is 0f or 1f
                    ? t
                    : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f))
                        + 1f;
            case Ease.OutBounce:
            {
                const float n = 7.5625f;
                const float d = 2.75f;
                if (t < 1f / d)
                    return n * t * t;
                if (t < 2f / d)
                    return n * (t -= 1.5f / d) * t + 0.75f;
                if (t < 2.5f / d)
                    return n * (t -= 2.25f / d) * t + 0.9375f;
                return n * (t -= 2.625f / d) * t + 0.984375f;
            }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Linear ends up here.
            default:
                return t;
        }
    }
}

/// <summary>
/// A value animated over a duration with an easing: it calls its setter each frame and its completion once. A
/// tween bound to an object stops when that object is destroyed.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _Apply;
    private Action? _OnComplete;
    private float _Elapsed;

    private Tween(float duration, Ease ease, Action<float> apply, EngineObject? owner)
    {
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        _Apply = apply;
        Owner = owner;
    }

    public float Duration { get; }
    public Ease Ease { get; }
    public EngineObject? Owner { get; }
    /// <summary>
    /// The delay still left, not the one first set; Advance counts it down to 0.
    /// </summary>
    public float Delay { get; private set; }
    public bool UnscaledTime { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>Tweens a float from one value to another.</summary>
    public static Tween To(
        float from,
        float to,
        float duration,
        Action<float> setter,
        Ease ease = Ease.OutQuad,
        EngineObject? owner = null
    ) => Tweens.Add(new Tween(duration, ease, t => setter(from + (to - from) * t), owner));

    public static Tween To(
        Vector2 from,
        Vector2 to,
        float duration,
        Action<Vector2> setter,
        Ease ease = Ease.OutQuad,
        EngineObject? owner = null
    ) => Tweens.Add(new Tween(duration, ease, t => setter(from + (to - from) * t), owner));

    public static Tween To(
        Vector3 from,
        Vector3 to,
        float duration,
        Action<Vector3> setter,
        Ease ease = Ease.OutQuad,
        EngineObject? owner = null
    ) => Tweens.Add(new Tween(duration, ease, t => setter(from + (to - from) * t), owner));

    /// <summary>
    /// Holds a single callback, so a second call replaces the first.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        _OnComplete = callback;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        UnscaledTime = unscaled;
        return this;
    }

    /// <summary>Stops without completing; when asked, jumps to the end and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (IsComplete || IsKilled)
            return;
        if (complete)
        {
            // Skips any remaining delay and time. IsComplete is set before the callback, so a Kill
            // from inside it returns at once.
            _Apply(Easing.Evaluate(Ease, 1f));
            IsComplete = true;
            _OnComplete?.Invoke();
        }
        IsKilled = true;
    }

    /// <summary>Moves on by dt; returns false once finished.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (IsKilled || IsComplete)
            return false;
        // Checked before the setter runs, so a destroyed owner is not touched; the completion
        // callback is not called either.
        if (Owner is not null && Owner.IsDestroyed)
        {
            IsKilled = true;
            return false;
        }
        float dt = UnscaledTime ? unscaledDt : scaledDt;
        if (Delay > 0f)
        {
            Delay -= dt;
            // The setter is not called during the delay, so the target keeps its own value until
            // then.
            if (Delay > 0f)
                return true;
            // Time beyond the delay counts toward the animation: a delay of 0.1 with a step of
            // 0.25 leaves 0.15.
            dt = -Delay;
            Delay = 0f;
        }
        _Elapsed += dt;
        // A zero duration, which negative ones become, finishes on its first step after the delay.
        float t = Duration <= 0f ? 1f : MathF.Min(1f, _Elapsed / Duration);
        _Apply(Easing.Evaluate(Ease, t));
        if (t < 1f)
            return true;
        IsComplete = true;
        _OnComplete?.Invoke();
        return false;
    }
}

/// <summary>The running tweens, advanced once a frame in the animation phase.</summary>
public sealed class Tweens : IAnimationSystem
{
    private static readonly List<Tween> Running = [];
    /// <summary>
    /// Holds new tweens until the next Advance, so setters and callbacks can create tweens without
    /// changing the list being walked.
    /// </summary>
    private static readonly List<Tween> Adding = [];

    /// <summary>
    /// Includes killed tweens that Advance has not yet removed.
    /// </summary>
    public static int Count => Running.Count + Adding.Count;

    internal static Tween Add(Tween tween)
    {
        Adding.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween bound to an object.</summary>
    public static void KillAll(EngineObject owner)
    {
        // Kill without completing runs no callback, so neither list can change during these loops.
        foreach (Tween t in Running)
            if (t.Owner == owner)
                t.Kill();
        foreach (Tween t in Adding)
            if (t.Owner == owner)
                t.Kill();
    }

    public void Animate(float deltaTime) => Advance(deltaTime, Time.UnscaledDeltaTime);

    public static void Advance(float scaled, float unscaled)
    {
        // Merged once, before the loop, so a tween created during this pass takes its first step
        // in the next one.
        Running.AddRange(Adding);
        Adding.Clear();
        for (int i = 0; i < Running.Count; i++)
        {
            Tween tween = Running[i];
            bool alive;
            try
            {
                alive = tween.Advance(scaled, unscaled);
            }
            catch (Exception exception)
            {
                // An exception from a setter or callback drops only that tween; the others still
                // advance.
                Diagnostics.Log.Exception(exception, tween.Owner);
                alive = false;
            }
            if (!alive)
            {
                Running.RemoveAt(i);
                // The next tween has moved into this index, so stepping back keeps it from being
                // skipped.
                i--;
            }
        }
    }

    /// <summary>
    /// Forgets the tweens without calling setters or callbacks and without marking them killed.
    /// </summary>
    public static void Reset()
    {
        Running.Clear();
        Adding.Clear();
    }
}
