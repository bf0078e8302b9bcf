using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Zarn.DestructableObjects;

/// <summary>
/// A prop that breaks when a body runs into it: swaps its intact look for its broken one, runs its playables and
/// slows the body. Purely local, without health; every further impact runs the whole sequence again.
/// </summary>
public sealed class DestructableObject : Behaviour
{
    /// <summary>The share of the body's speed the prop takes away, 0 to 1.</summary>
    [Authored]
    internal float _SpeedResistance;

    [Authored]
    internal SceneObject? _DestructedRoot;

    [Authored]
    internal SceneObject? _ReplacementRoot;

    [Authored]
    internal List<DestructionPlayable> _Playables = new();

    public void StartDestruction(DestructionData data)
    {
        _DestructedRoot?.SetActive(false);
        _ReplacementRoot?.SetActive(true);
        foreach (var playable in _Playables)
            playable.Play(data);
        OnDestruction(data);
    }

    public void OnDestruction(DestructionData data)
    {
        if (_SpeedResistance > 0 && data.Rigidbody is { } body)
            body.Velocity *= 1 - _SpeedResistance;
    }
}

/// <summary>One consequence of a prop breaking.</summary>
public class DestructionPlayable : Behaviour
{
    public virtual void Play(DestructionData data) { }
}
