using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Announcements;

/// <summary>The one-line announcement; its animator's run from 0 to 1 is the whole appear, hold and vanish.</summary>
public sealed class AnnouncementWidget : Behaviour
{
    [Authored]
    internal Text _Text;

    [Authored]
    internal FractionAnimator AnimationDriver;

    /// <summary>Seconds one announcement stays on the screen at speed 1.</summary>
    [Authored]
    internal float _LifeSeconds = 1f;

    public FractionAnimator Driver => AnimationDriver;

    public string Text => _Text.Value;

    /// <summary>The animator's rate for an announcement shown at <paramref name="speed"/>.</summary>
    public float RateFor(float speed) => _LifeSeconds > 0f ? speed / _LifeSeconds : speed;

    public void SetText(string text) => _Text.Value = text;
}
