/*
 * Shows an item count and a cooldown share on a button, rewriting the text only when the count
 * differs from the one last shown.
 */
using System.Globalization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.AidKit;

/// <summary>An item button: the count held and a cooldown fill over the face.</summary>
public class ItemButtonWidget : Behaviour
{
    [Authored]
    internal Button _Button;

    [Authored]
    internal Text _CountText;

    [Authored]
    internal Image _CooldownImage;

    private int _Count;

    public Button Button => _Button;

    public void Setup(int count, float cooldownFill)
    {
        if (count != _Count)
        {
            _CountText.Value = count.ToString(CultureInfo.InvariantCulture);
            _Count = count;
        }
        _CooldownImage.FillAmount = cooldownFill;
    }

    protected override void Awake()
    {
        // Count and text are reset together; otherwise Setup could skip a count that the text does
        // not show.
        _Count = 0;
        _CountText.Value = "0";
    }
}
