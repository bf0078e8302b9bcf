/*
 * Pushes each listed chunk along the line from the body's centre of mass to its own, then starts a
 * timed routine that switches them all off. A break without a body pushes nothing but still starts
 * the timer.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Zarn.DestructableObjects;

/// <summary>Throws the prop's chunks away from the body that broke it and clears them away some seconds later.</summary>
public sealed class DestructionPlayablePhysicalChunks : DestructionPlayable
{
    [Authored]
    internal float _ForceCoeff = 1;

    [Authored]
    internal float _MinChunkLifetime = 10;

    [Authored]
    internal float _MaxChunkLifetime = 15;

    [Authored]
    internal List<PhysicsBody> _Chunks = new();

    public override void Play(DestructionData data)
    {
        // DestructableObject slows the body only after its playables have run, so the speed read
        // here is the one before that slowdown.
        var body = data.Rigidbody;
        var speed = body?.Velocity.Length() ?? 0;
        if (body is not null)
            foreach (var chunk in _Chunks)
            {
                var away = (chunk.Body.WorldCenterOfMass - body.WorldCenterOfMass).Normalized;
                // A body at speed 4 with a coefficient of 0.5 gives a push of length 2.
                chunk.AddForce(away * speed * _ForceCoeff, ForceKind.VelocityChange);
            }
        StartRoutine(ClearChunks(SharedRandom.Range(_MinChunkLifetime, _MaxChunkLifetime)));
    }

    private IEnumerator ClearChunks(float seconds)
    {
        yield return Wait.Seconds(seconds);
        foreach (var chunk in _Chunks)
            chunk.SceneObject.SetActive(false);
    }
}
