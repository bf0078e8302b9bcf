using System.Collections.Generic;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// What the engine asks of the platform's renderer. Without a window the null device stands in: cameras and
/// blits do nothing, read-backs give nothing, and everything else (culling, bounds, matrices) still runs.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>False for the stand-in used without a window.</summary>
    bool IsReal { get; }

    bool SupportsInstancing { get; }

    /// <summary>Renders one camera into its target now, whether or not it is enabled.</summary>
    void Render(Camera camera);

    /// <summary>Draws the source over the whole destination (null: the screen) with a material's pass, or a plain copy.</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material, int pass);

    /// <summary>RGBA8 pixels of a rectangle of the target (null: the screen), rows from the bottom up; null without a device.</summary>
    Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height);

    /// <summary>Frees what the device keeps for a render texture.</summary>
    void Release(RenderTexture texture);

    /// <summary>Compiles a shader with a set of keywords now, so that its first use does not stall a frame.</summary>
    void WarmUp(string shader, IReadOnlyCollection<string> keywords);
}

/// <summary>The device used when no window is open.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public static readonly NullGraphicsDevice Instance = new();

    public bool IsReal => false;

    public bool SupportsInstancing => true;

    public void Render(Camera camera) { }

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) { }

    public Color32[]? ReadPixels(RenderTexture? source, int x, int y, int width, int height) =>
        null;

    public void Release(RenderTexture texture) { }

    // Without a window there is nothing to compile.
    public void WarmUp(string shader, IReadOnlyCollection<string> keywords) { }
}
