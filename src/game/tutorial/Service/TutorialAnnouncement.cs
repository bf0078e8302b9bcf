/*
 * Runs each announcement as one routine that writes the text's alpha frame by frame. Show replaces
 * the running routine, and the new one uses the flag and alpha left behind to decide how to clear
 * the old line.
 */
using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace Features.Tutorial;

/// <summary>A line across the screen that fades in, holds and fades out; a new line first fades the old one quickly.</summary>
public sealed class TutorialAnnouncement : Behaviour
{
    [Authored]
    internal Text? _Text;

    [Authored]
    internal float _FadeTime = 0.4f;

    private bool _Showing;
    private Routine? _Routine;

    public bool Showing => _Showing;

    protected override void Awake()
    {
        if (_Text != null)
            _Text.Color = _Text.Color with { A = 0f };
    }

    /// <summary>
    /// The duration covers only the hold at full opacity: 2 seconds with the default fade takes
    /// about 0.4 + 2 + 0.4 in all. Zero or less skips the hold.
    /// </summary>
    public void Show(string text, float duration)
    {
        if (_Routine is not null)
            StopRoutine(_Routine);
        _Routine = StartRoutine(ShowRoutine(text, duration));
    }

    private float Alpha
    {
        get => _Text?.Color.A ?? 0f;
        set
        {
            if (_Text != null)
                _Text.Color = _Text.Color with { A = value };
        }
    }

    private IEnumerator ShowRoutine(string text, float duration)
    {
        // Keeps the divisions below away from zero when the fade time is authored as 0.
        var fade = _FadeTime > float.Epsilon ? _FadeTime : 0.0001f;
        var half = fade * 0.5f;
        var timer = 0f;
        if (_Showing)
        {
            // Starts from the alpha the old line has now, so it does not jump: at 1 the full 0.2
            // seconds remain, at 0.5 only 0.1. Without a text the alpha reads 0 and the loop is
            // skipped.
            timer = half * (1f - Alpha);
            while (timer < half)
            {
                yield return Wait.NextFrame;
                timer += Time.DeltaTime;
                Alpha = 1f - timer / half;
            }
            timer = 0f;
        }
        _Showing = true;
        if (_Text != null)
            _Text.Value = text;
        while (timer < fade)
        {
            yield return Wait.NextFrame;
            timer += Time.DeltaTime;
            Alpha = timer / fade;
        }
        timer = 0f;
        while (timer < duration)
        {
            yield return Wait.NextFrame;
            timer += Time.DeltaTime;
        }
        timer = 0f;
        while (timer < fade)
        {
            yield return Wait.NextFrame;
            timer += Time.DeltaTime;
            Alpha = 1f - timer / fade;
        }
        // Reached only when the line runs to its end; a routine stopped by Show leaves the flag
        // true, which tells the next one to fade the old line first.
        _Showing = false;
    }
}
