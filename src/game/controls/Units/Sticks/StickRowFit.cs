using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.Joystick;

/// <summary>
/// Keeps a stick's touch area clear of the sticks on the other side in a narrow window: beside its neighbour while
/// the overlay is at least <see cref="_NeededWidth"/> wide, above it otherwise (a tall, narrow window), so that no
/// two touch areas ever overlap.
/// </summary>
public sealed class StickRowFit : Behaviour
{
    /// <summary>The area's place while the overlay is wide enough for the sticks side by side.</summary>
    [Authored]
    internal Vector2 _Beside;

    /// <summary>The area's place in a narrower overlay.</summary>
    [Authored]
    internal Vector2 _Above;

    /// <summary>Canvas units of overlay width that the sticks need side by side.</summary>
    [Authored]
    internal float _NeededWidth;

    protected override void LateUpdate() => Fit();

    /// <summary>Moves the area to the place the overlay's present width allows.</summary>
    public void Fit()
    {
        if (GetComponent<RectTransform>() is not { } area || area.ParentRect is not { } overlay)
            return;
        Vector2 place = overlay.Size.X >= _NeededWidth ? _Beside : _Above;
        if (area.AnchoredPosition != place)
            area.AnchoredPosition = place;
    }
}
