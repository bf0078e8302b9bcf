using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Announcements;

/// <summary>
/// Draws one announcement's run from 0 to 1: it fades in over the first share of the run, holds, and fades out
/// over the last share, so that at 0 and at 1 nothing shows.
/// </summary>
public sealed class AnnouncementFade : Behaviour, IFractionInterpolator
{
    [Authored]
    internal CanvasGroup? _Group;

    /// <summary>Share of the run spent fading in, and again fading out.</summary>
    [Authored]
    internal float _FadeShare = 0.15f;

    public void Apply(float fraction)
    {
        if (_Group is not null)
            _Group.Alpha = Alpha(fraction, _FadeShare);
    }

    public static float Alpha(float fraction, float fadeShare)
    {
        if (fadeShare <= 0f)
            return fraction > 0f && fraction < 1f ? 1f : 0f;
        float edge = MathF.Min(fraction, 1f - fraction) / fadeShare;
        return Math.Clamp(edge, 0f, 1f);
    }
}
