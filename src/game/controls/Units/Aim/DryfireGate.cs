using System;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// When the trigger of an overheated weapon clicks: on the first frame of each pull, and while the trigger stays
/// held, at the weapon's own rate of fire; never once a frame, which would be a buzz.
/// </summary>
public sealed class DryfireGate
{
    /// <summary>Seconds between two clicks at least, whatever the weapon's rate.</summary>
    public const float ShortestInterval = 0.05f;

    private bool _Held;
    private float _Next;

    /// <param name="pulling">The player wishes to fire this frame.</param>
    /// <param name="refused">The wish would fire, but the weapon is overheated.</param>
    /// <param name="now">Game seconds.</param>
    /// <param name="interval">The weapon's seconds between shots.</param>
    /// <returns>True when the click sounds this frame.</returns>
    public bool Click(bool pulling, bool refused, float now, float interval)
    {
        if (!pulling)
        {
            _Held = false;
            return false;
        }
        if (!refused)
            return false;
        bool click = !_Held || now >= _Next;
        if (click)
            _Next = now + MathF.Max(interval, ShortestInterval);
        _Held = true;
        return click;
    }
}
