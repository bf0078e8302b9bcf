using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Lines drawn over the world for a while, to see paths and rays while developing. They are drawn only while
/// <see cref="Visible"/> is on, which no player-facing view turns on.
/// </summary>
public static class DebugLines
{
    /// <summary>One line and the unscaled time at which it disappears.</summary>
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color, float Until);

    private static readonly List<Line> Lines = [];

    /// <summary>Whether the development view draws the lines; off by default.</summary>
    public static bool Visible { get; set; }

    /// <summary>The lines still showing this frame.</summary>
    public static IReadOnlyList<Line> Current => Lines;

    /// <summary>Adds a line for <paramref name="duration"/> seconds; zero or less shows it for one frame.</summary>
    public static void Draw(Vector3 from, Vector3 to, Color color, float duration)
    {
        if (Lines.Count >= MaxLines)
            Lines.RemoveAt(0);
        Lines.Add(new Line(from, to, color, Time.UnscaledTime + duration));
    }

    /// <summary>Drops the lines whose time is over; the host calls it once a frame after drawing.</summary>
    public static void EndFrame()
    {
        // A loop, not a predicate: the predicate would capture the time and allocate every frame.
        float now = Time.UnscaledTime;
        int kept = 0;
        for (int i = 0; i < Lines.Count; i++)
            if (Lines[i].Until > now)
                Lines[kept++] = Lines[i];
        Lines.RemoveRange(kept, Lines.Count - kept);
    }

    /// <summary>Forgets every line (a new host).</summary>
    public static void Reset()
    {
        Lines.Clear();
        Visible = false;
    }

    // Enough for every bot's path at once; older lines make way for new ones.
    private const int MaxLines = 4096;
}
