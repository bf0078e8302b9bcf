using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Rendering;

public enum RenderTextureFormat
{
    Default,
    Argb32,
}

/// <summary>A texture that cameras and blits draw into. Temporary ones come from a pool and go back to it.</summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> Pool = [];

    public RenderTexture(
        int width,
        int height,
        int depthBits = 0,
        RenderTextureFormat format = RenderTextureFormat.Default
    )
        : base(width, height, "RenderTexture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(
                nameof(width),
                $"A render texture needs a positive size, not {width}x{height}."
            );
        DepthBits = depthBits;
        Format = format;
    }

    public int DepthBits { get; }
    public RenderTextureFormat Format { get; }

    /// <summary>False once released: the platform frees its storage.</summary>
    public bool IsCreated { get; private set; } = true;

    internal bool IsTemporaryFree { get; private set; }

    /// <summary>The target that read-backs read from; null is the screen.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Number of temporaries waiting in the pool for reuse.</summary>
    public static int PooledCount
    {
        get
        {
            lock (Pool)
                return Pool.Count;
        }
    }

    /// <summary>A render texture of that size and kind from the pool, or a new one.</summary>
    public static RenderTexture GetTemporary(
        int width,
        int height,
        int depthBits = 0,
        RenderTextureFormat format = RenderTextureFormat.Default
    )
    {
        lock (Pool)
        {
            for (int i = 0; i < Pool.Count; i++)
            {
                RenderTexture candidate = Pool[i];
                if (
                    candidate.Width == width
                    && candidate.Height == height
                    && candidate.DepthBits == depthBits
                    && candidate.Format == format
                )
                {
                    Pool.RemoveAt(i);
                    candidate.IsTemporaryFree = false;
                    return candidate;
                }
            }
        }
        return new RenderTexture(width, height, depthBits, format) { Name = "Temporary" };
    }

    /// <summary>Returns a temporary to the pool; releasing one twice, or null, does nothing.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || texture.IsTemporaryFree || !texture.IsCreated)
            return;
        if (Active == texture)
            Active = null;
        lock (Pool)
        {
            texture.IsTemporaryFree = true;
            Pool.Add(texture);
        }
    }

    /// <summary>Frees the platform's storage; the texture cannot be drawn into again.</summary>
    public void Release()
    {
        if (!IsCreated)
            return;
        IsCreated = false;
        if (Active == this)
            Active = null;
        lock (Pool)
            Pool.Remove(this);
        Graphics.Device.Release(this);
    }
}
