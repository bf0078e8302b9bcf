using HarbekLib.UI;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Tarvex.Game.SceneHelpers;

/// <summary>
/// The pop-up background that blurs what lies behind a dialog instead of darkening it: the fader's alpha drives
/// the blur of the interface camera.
/// </summary>
public sealed class PopUpBackgroundAnim : CanvasGroupFader
{
    [Authored]
    internal float _blurCoeff = 4f;

    private BlurEffect? _blur;
    private float _currentValue;

    public BlurEffect? Blur => _blur;

    protected override void Start()
    {
        var root = SceneObject.Transform.Root.SceneObject;
        var camera = root.GetComponent<Canvas>()?.WorldCamera;
        if (camera is null)
            return;
        _blur =
            camera.SceneObject.GetComponent<BlurEffect>()
            ?? camera.SceneObject.AddComponent<BlurEffect>();
        _blur.Enabled = false;
    }

    public override void SetPopupBackgroundState(bool b)
    {
        base.SetPopupBackgroundState(b);
        if (_blur is not null)
            _blur.Enabled = b;
    }

    public override float CurrentAlpha
    {
        get => _currentValue;
        set
        {
            _currentValue = value;
            if (_blur is null)
                return;
            // Past half-way a second pass deepens the blur; below it one pass grows to the same size.
            if (value > 0.5f)
            {
                _blur.BlurSize = _blurCoeff * value;
                _blur.Iterations = 2;
            }
            else
            {
                _blur.BlurSize = 2f * value * _blurCoeff;
                _blur.Iterations = 1;
            }
        }
    }
}

/// <summary>A full-screen blur of what a camera sees, of the given size in pixels and number of passes.</summary>
public sealed class BlurEffect : Behaviour
{
    public float BlurSize { get; set; }

    public int Iterations { get; set; } = 1;
}
