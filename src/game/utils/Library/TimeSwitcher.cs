using System.Collections.Generic;
using Tarvex.Engine.Timing;

namespace HarbekLib.Utils;

/// <summary>The engine's time scale as the product of independent factors (game speed, pause, system).</summary>
public static class TimeSwitcher
{
    public enum TimeType
    {
        Game = 0,
        Pause = 1,
        System = 2,
    }

    private static readonly OrderedDictionary<TimeType, float> _scales = new();

    /// <summary>Stores one factor and sets the time scale to the product of all stored so far.</summary>
    public static void SetTimescale(TimeType id, float scale)
    {
        _scales[id] = scale;
        float product = 1;
        foreach (float factor in _scales.Values)
            product = factor * product;
        Time.TimeScale = product;
    }

    /// <exception cref="KeyNotFoundException">No factor of that type was set.</exception>
    public static float GetTimescale(TimeType id) => _scales[id];

    /// <summary>Forgets every factor, for a host that starts the game again in the same process.</summary>
    public static void Reset() => _scales.Clear();
}
