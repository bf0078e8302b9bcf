using System;
using System.Collections.Generic;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Animation;

/// <summary>The enabled animators, advanced once a frame in the animation phase, after updates and routines.</summary>
public sealed class AnimationWorld : IAnimationSystem
{
    private static readonly List<Animator> Animators = [];

    // The frame walks a copy, as an animator may enable or disable another. The copy is made again only after the
    // list has changed, and never while it is being walked.
    private static Animator[] Walking = [];
    private static int WalkingCount;
    private static bool Changed;

    internal static void Add(Animator animator)
    {
        if (!Animators.Contains(animator))
        {
            Animators.Add(animator);
            Changed = true;
        }
    }

    internal static void Remove(Animator animator) => Changed |= Animators.Remove(animator);

    public static int Count => Animators.Count;

    public void Animate(float deltaTime)
    {
        float unscaled = Time.UnscaledDeltaTime;
        if (Changed)
            TakeCopy();
        Animator[] walking = Walking;
        for (int i = 0; i < WalkingCount; i++)
        {
            Animator animator = walking[i];
            try
            {
                animator.Advance(deltaTime, unscaled);
            }
            catch (System.Exception exception)
            {
                Diagnostics.Log.Exception(exception, animator);
            }
        }
    }

    private static void TakeCopy()
    {
        if (Walking.Length < Animators.Count)
            Walking = new Animator[Math.Max(Animators.Count, Walking.Length * 2)];
        Animators.CopyTo(Walking);
        // Animators that have gone are let go of, not kept alive by the copy.
        Array.Clear(
            Walking,
            Animators.Count,
            WalkingCount > Animators.Count ? WalkingCount - Animators.Count : 0
        );
        WalkingCount = Animators.Count;
        Changed = false;
    }

    public static void Reset()
    {
        Animators.Clear();
        Array.Clear(Walking);
        WalkingCount = 0;
        Changed = false;
    }
}
