/*
 * Draws the capture bar from the values passed to UpdateProgress, after registering itself in the
 * container on Awake so that other classes can have it injected.
 */
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.UI;

/// <summary>The HUD's capture bar: fills with the local team's colour and fades in while a capture runs.</summary>
public sealed class RegionCaptureProgressWidget : Behaviour
{
    [Authored]
    internal Image _FillImage;

    [Authored]
    internal SceneObject _DisputableRoot;

    [Authored]
    internal SceneObject _ProgressBarRoot;

    [Authored]
    internal FractionAnimator _FadeDriver;

    protected override void Awake() => ContainerHolder.Container.RegisterInstance(this, GetType());

    public void UpdateProgress(Color color, float progress, bool disputable, bool captureInProgress)
    {
        _FillImage.Color = color;
        _FillImage.FillAmount = progress;
        // Colour and fill change at once; only the fade is animated. The two roots below are
        // exclusive, so exactly one is switched on.
        _FadeDriver.MoveTo(captureInProgress ? 1f : 0f);
        _ProgressBarRoot.SetActive(!disputable);
        _DisputableRoot.SetActive(disputable);
    }
}
