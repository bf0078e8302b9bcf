using System;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Zarn.GraphicsSettings;

/// <summary>Caps the height of the 3D picture.</summary>
public class GraphicsSettingsService
{
    /// <summary>
    /// Renders the 3D picture at most <paramref name="maxScreenHeight"/> lines high, keeping the window's aspect.
    /// The cap is taken from the window's own size every time, so a higher level after a lower one gets its
    /// lines back.
    /// </summary>
    public void DownscaleResolutionByHeight(int maxScreenHeight) =>
        Graphics.RenderResolution = CappedResolution(Screen.Width, Screen.Height, maxScreenHeight);

    /// <summary>The capped size, or null when the native size already fits.</summary>
    public static (int Width, int Height)? CappedResolution(int width, int height, int maxHeight)
    {
        var h = Math.Clamp(height, 0, Math.Max(0, maxHeight));
        if (h == height || height <= 0)
            return null;
        var w = (int)MathF.Round(h / (float)height * width, MidpointRounding.ToEven);
        return (w, h);
    }
}
