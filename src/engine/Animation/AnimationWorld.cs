using System.Collections.Generic;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Animation;

/// <summary>The enabled animators, advanced once a frame in the animation phase, after updates and routines.</summary>
public sealed class AnimationWorld : IAnimationSystem
{
    private static readonly List<Animator> Animators = [];

    internal static void Add(Animator animator)
    {
        if (!Animators.Contains(animator))
            Animators.Add(animator);
    }

    internal static void Remove(Animator animator) => Animators.Remove(animator);

    public static int Count => Animators.Count;

    public void Animate(float deltaTime)
    {
        float unscaled = Time.UnscaledDeltaTime;
        foreach (Animator animator in Animators.ToArray())
        {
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

    public static void Reset() => Animators.Clear();
}
