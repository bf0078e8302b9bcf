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

    public FractionAnimator Driver => AnimationDriver;

    public string Text => _Text.Value;

    public void SetText(string text) => _Text.Value = text;
}
