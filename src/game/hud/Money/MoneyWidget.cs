/*
 * Shows the money total and, when it has grown since the previous Setup call, restarts the popup
 * animation with the difference.
 */
using System.Globalization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Money;

/// <summary>The match money counter; a gain plays a short "+N" popup.</summary>
public sealed class MoneyWidget : Behaviour
{
    [Authored]
    internal Text _Text;

    [Authored]
    internal Text _UpdateText;

    [Authored]
    internal FractionAnimator _UpdateDriver;

    /// <summary>
    /// Starts at 0, so a first Setup with 50 plays "+50".
    /// </summary>
    private int _LastCount;

    public void Setup(int moneyCount)
    {
        _Text.Value = moneyCount.ToString(CultureInfo.InvariantCulture);
        if (moneyCount > _LastCount)
        {
            // Snapping back to 0 restarts a popup that is still running.
            _UpdateDriver.Snap(0f);
            _UpdateText.Value = string.Format(
                CultureInfo.InvariantCulture,
                "+{0}",
                moneyCount - _LastCount
            );
            _UpdateDriver.MoveTo(1f);
        }
        // Stored after losses too: 100, 90, 95 gives a "+5" popup at the end, not silence.
        _LastCount = moneyCount;
    }
}
