using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>Draws the debug lines over the world while they are shown.</summary>
internal static class DebugLinePass
{
    public static void Draw()
    {
        if (!DebugLines.Visible)
            return;
        foreach (DebugLines.Line line in DebugLines.Current)
            Raylib.DrawLine3D(
                RaylibSpace.Point(line.From),
                RaylibSpace.Point(line.To),
                RenderContext.Native(line.Color)
            );
    }
}
