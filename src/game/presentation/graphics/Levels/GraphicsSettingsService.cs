using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Zarn.GraphicsSettings;

/// <summary>Caps the height of the 3D picture.</summary>
public class GraphicsSettingsService
{
    /// <summary>
    /// Renders the 3D picture at most <paramref name="maxScreenHeight"/> lines high, keeping the window's aspect.
    /// The cap is applied to the window's size as it is at each frame, so a resized window keeps it, and a higher
    /// level after a lower one gets its lines back.
    /// </summary>
    public void DownscaleResolutionByHeight(int maxScreenHeight) =>
        Graphics.RenderHeightCap = maxScreenHeight;

    /// <summary>The capped size, or null when the native size already fits.</summary>
    public static (int Width, int Height)? CappedResolution(int width, int height, int maxHeight) =>
        Graphics.CappedResolution(width, height, maxHeight);
}
