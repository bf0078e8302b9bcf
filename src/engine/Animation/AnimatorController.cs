using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Animation;

public enum ParameterKind
{
    Float,
    Bool,
    Trigger,
}

public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
}

/// <summary>One test on a parameter for a transition; a trigger passes with If and is used up when taken.</summary>
public readonly record struct AnimatorCondition(
    string Parameter,
    ConditionMode Mode,
    float Threshold = 0f
);

/// <summary>
/// A move from one state (or any state) to another: when all conditions hold, and when <see cref="ExitTime"/> is
/// set only after that share of the state's clip has played; it cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(
    string? From,
    string To,
    AnimatorCondition[] Conditions,
    float Duration = 0.15f,
    float? ExitTime = null
);

/// <summary>A state: a clip played at a speed, optionally multiplied by a float parameter.</summary>
public sealed record AnimatorState(
    string Name,
    AnimationClip? Clip,
    float Speed = 1f,
    string? SpeedParameter = null
);

/// <summary>A layer: its states, transitions, the state it starts in, and its default weight.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, float defaultWeight = 1f)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }
    public float DefaultWeight { get; }
    public List<AnimatorState> States { get; } = [];
    public List<AnimatorTransition> Transitions { get; } = [];
    public string? DefaultState { get; set; }

    public AnimatorLayer State(AnimatorState state)
    {
        States.Add(state);
        DefaultState ??= state.Name;
        return this;
    }

    public AnimatorLayer Transition(AnimatorTransition transition)
    {
        Transitions.Add(transition);
        return this;
    }

    public AnimatorState? Find(string name) => States.Find(s => s.Name == name);
}

/// <summary>The state machine an animator runs: parameters with defaults and weighted layers, loaded by path.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public Dictionary<string, (ParameterKind Kind, float Default)> Parameters { get; } =
        new(StringComparer.Ordinal);
    public List<AnimatorLayer> Layers { get; } = [];

    public AnimatorController Parameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        Parameters[name] = (kind, defaultValue);
        return this;
    }

    public AnimatorController Layer(AnimatorLayer layer)
    {
        Layers.Add(layer);
        return this;
    }

    /// <summary>A stable number for a parameter or state name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            int hash = (int)2166136261;
            foreach (char c in name)
                hash = (hash ^ c) * 16777619;
            return hash;
        }
    }
}
