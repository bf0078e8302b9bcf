using System;
using System.Collections;
using Tarvex.Engine.Timing;

namespace Tools.UI;

/// <summary>
/// The fade both tab parts share: each frame closes the fraction min(1, damping × unscaled frame time) of the gap
/// to the target, and snaps to it once within <see cref="AlphaSigma"/>. Unscaled, so tabs move while the game is
/// paused.
/// </summary>
internal static class TabAnimation
{
    public const float AlphaSigma = 0.001f;

    public static IEnumerator Run(
        Func<float> current,
        Func<float> target,
        float damping,
        Action<float> apply
    )
    {
        while (MathF.Abs(target() - current()) > AlphaSigma)
        {
            yield return null;
            float t = Math.Clamp(Time.UnscaledDeltaTime * damping, 0f, 1f);
            apply(current() + (target() - current()) * t);
        }
        apply(target());
    }
}
