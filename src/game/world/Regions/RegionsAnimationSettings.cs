/*
 * Holds the authored timings and strength that RegionsService.UpdateOverlay reads while a region's
 * capture overlay fades.
 */
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.Regions;

/// <summary>How a region's capture overlay fades in and out.</summary>
public sealed class RegionsAnimationSettings : DataAsset
{
    [Authored]
    internal float _FadeInDuration = 0.25f;

    [Authored]
    internal float _FadeOutDuration = 0.5f;

    [Authored]
    internal float _MaxFade = 0.75f;

    [Authored]
    internal float _MaxScale = 1.1f;

    /// <summary>
    /// Maps visibility to strength when fading in as well as out; the result is multiplied by
    /// _MaxFade.
    /// </summary>
    [Authored]
    internal Curve _FadeOutCurve = Curve.Linear(0, 0, 1, 1);

    public float FadeInDuration => _FadeInDuration;

    public float FadeOutDuration => _FadeOutDuration;

    public float MaxFade => _MaxFade;

    public float MaxScale => _MaxScale;

    public Curve FadeOutCurve => _FadeOutCurve;
}
