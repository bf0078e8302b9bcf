/*
 * Drives a text label from FlooredTime: the two start methods each run a routine that updates the
 * number and then writes UpdateText to the label every frame, while DisplayStaticValue does so
 * once. The routines share one handle, _TimerRoutine, through which they are started and stopped.
 * Subclasses change the wording by overriding CurrentFormattedTime or UpdateText.
 */
using System;
using System.Collections;
using System.Globalization;
using EngineDI;
using HarbekLib.Localization;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Zarn.Utils.Extensions;

namespace Tarvex.Game.Timers;

/// <summary>A HUD label that shows whole seconds: counting down in real time to a callback, counting up, or fixed.</summary>
public class TimerController : Behaviour
{
    [Authored]
    internal Text _Text;

    /// <summary>Optional key of a text with one "{0}" that the time is put into.</summary>
    [Authored]
    internal string? _StringWrapperLocalizationKey;

    private Routine? _TimerRoutine;
    private readonly string _Zero = "0";
    private ILocalization? _Localization;

    /// <summary>
    /// Rounded up by the countdown and by DisplayStaticValue, and down only when counting up.
    /// Setting it does not refresh the label by itself.
    /// </summary>
    public int FlooredTime;

    public string? FormatOverride { get; set; }

    protected ILocalization Localization =>
        _Localization ??= ContainerHolder.Container.Resolve<ILocalization>()!;

    public virtual string CurrentFormattedTime =>
        FlooredTime == 0 ? _Zero : FlooredTime.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A FormatOverride wins over CurrentFormattedTime: 90 with mm\:ss gives "01:30". The wrapper
    /// is applied last, and a key that yields no text leaves the label empty.
    /// </summary>
    public virtual string UpdateText()
    {
        var text = string.IsNullOrEmpty(FormatOverride)
            ? CurrentFormattedTime
            : TimeSpan
                .FromSeconds(FlooredTime)
                .ToString(FormatOverride, CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(_StringWrapperLocalizationKey))
            return text;
        var wrapper = Localization.Get(_StringWrapperLocalizationKey) ?? "";
        return string.Format(CultureInfo.InvariantCulture, wrapper, text);
    }

    /// <summary>Counts <paramref name="seconds"/> of real time down; nothing starts while the object is inactive.</summary>
    public void StartDescendingTimer(float seconds, Action? callback) =>
        this.StartRoutineSafe(DescendingRoutine(seconds, callback), ref _TimerRoutine);

    public void StartAscendingTimer() =>
        this.StartRoutineSafe(AscendingRoutine(), ref _TimerRoutine);

    public void StopTimer() => this.StopRoutineSafe(ref _TimerRoutine);

    public void DisplayStaticValue(float seconds)
    {
        // A routine left running would overwrite the fixed value on its next frame.
        StopTimer();
        FlooredTime = (int)MathF.Ceiling(seconds);
        _Text.Value = UpdateText();
    }

    /// <summary>
    /// Takes a localization key, not the text itself; it shows from the next UpdateText, and null
    /// or empty removes the wrapper.
    /// </summary>
    public void SetWrapper(string? wrapper) => _StringWrapperLocalizationKey = wrapper;

    private IEnumerator DescendingRoutine(float seconds, Action? callback)
    {
        var start = Time.TickCount;
        FlooredTime = (int)MathF.Ceiling(seconds + start.TimeStampsAbsIncrement(start) / -1000f);
        _Text.Value = UpdateText();
        // The end is checked only after this yield, so even a countdown of zero seconds reaches
        // its callback no earlier than the next step.
        yield return null;
        while (true)
        {
            // Milliseconds since the start, measured afresh rather than summed, so uneven frames
            // add no drift. With 10 seconds and 3400 elapsed, 6.6 remain and 7 is shown.
            var elapsed = start.TimeStampsAbsIncrement(Time.TickCount);
            if (seconds * 1000f > elapsed)
            {
                FlooredTime = (int)MathF.Ceiling(seconds - elapsed / 1000f);
                _Text.Value = UpdateText();
                yield return null;
            }
            else
            {
                // Cleared before the callback, which may start a new timer; clearing it afterwards
                // would lose that timer's handle and StopTimer could not reach it.
                _TimerRoutine = null;
                callback?.Invoke();
                yield break;
            }
        }
    }

    private IEnumerator AscendingRoutine()
    {
        var elapsed = 0f;
        _Text.Value = UpdateText();
        while (true)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            FlooredTime = (int)MathF.Floor(elapsed);
            _Text.Value = UpdateText();
        }
    }
}
