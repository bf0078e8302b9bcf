/*
 * Holds one temporary texture sized as a scaled copy of the requested dimensions. RefreshRT must
 * run before the texture is read, and again when the source size may have changed; the buffer
 * keeps the texture between calls until a resize or ReleaseRT gives it back.
 */
using Tarvex.Engine.Rendering;

namespace Zarn.PostProcessing;

/// <summary>A named render texture from the temporary pool, replaced only when its size changes.</summary>
public class RenderBuffer
{
    public RenderBuffer()
        : this(false, RenderTextureFormat.Default, 1f) { }

    public RenderBuffer(bool requireDepth, RenderTextureFormat format, float downsample)
    {
        RequireDepth = requireDepth;
        Format = format;
        Downsample = downsample;
    }

    public string? Name { get; set; }

    public virtual bool RequireDepth { get; }

    public virtual RenderTextureFormat Format { get; }

    public virtual float Downsample { get; }

    public RenderTexture? RenderTexture { get; set; }

    /// <summary>True when a new texture was taken (and, with an owning camera, made its target).</summary>
    public virtual bool RefreshRT(int width, int height, Camera? owningCamera)
    {
        var w = (int)(Downsample * width);
        var h = (int)(Downsample * height);
        // Sizes are compared after truncation: at Downsample 0.5, widths 1280 and 1281 both give
        // 640 and keep the texture. This early return also leaves owningCamera's target untouched.
        if (RenderTexture is not null && RenderTexture.Width == w && RenderTexture.Height == h)
            return false;
        var texture = RenderTexture.GetTemporary(w, h, RequireDepth ? 16 : 0, Format);
        texture.FilterMode = FilterMode.Bilinear;
        if (Name is not null)
            texture.Name = Name;
        if (owningCamera is not null)
            owningCamera.TargetTexture = texture;
        // The old texture goes back only after the camera points at the new one. ReleaseRT also
        // clears the property, so the assignment must follow it.
        ReleaseRT();
        RenderTexture = texture;
        return true;
    }

    public void ReleaseRT()
    {
        if (RenderTexture is null)
            return;
        RenderTexture.ReleaseTemporary(RenderTexture);
        RenderTexture = null;
    }

    public static implicit operator RenderTexture?(RenderBuffer buffer) => buffer.RenderTexture;
}
