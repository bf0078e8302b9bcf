using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.AidKit;

/// <summary>The aid-kit button, whose face pulses while the local player's health is low.</summary>
public sealed class AidKitWidget : ItemButtonWidget
{
    [Authored]
    internal Image _MainImage;

    /// <summary>Health share, 0 to 1, at or below which the button pulses.</summary>
    [Authored]
    internal float _LowHealthPercent = 0.3f;

    [Authored]
    internal float _BaseAlpha = 0.6f;

    [Authored]
    internal PulsingWidget? _PulsingWidget;

    private float _EffectTime;

    public bool Visible
    {
        set => SceneObject.SetActive(value);
    }

    /// <summary>Makes a tap on the button call <paramref name="callback"/>, replacing any earlier listener.</summary>
    public void SetClickListener(Action callback)
    {
        Button.OnClick.RemoveAllListeners();
        Button.OnClick.AddListener(callback);
    }

    public void UpdateEffect(float healthPercent)
    {
        if (healthPercent <= _LowHealthPercent)
        {
            if (_PulsingWidget is not null)
                _PulsingWidget.Enabled = true;
            var pulse = MathF.Abs(MathF.Sin(_EffectTime * MathF.PI));
            _MainImage.Color = _MainImage.Color.WithAlpha(_BaseAlpha + (1f - _BaseAlpha) * pulse);
            _EffectTime += Time.DeltaTime;
        }
        else
        {
            if (_PulsingWidget is not null)
                _PulsingWidget.Enabled = false;
            _MainImage.Color = _MainImage.Color.WithAlpha(_BaseAlpha);
            _EffectTime = 0f;
        }
    }
}
