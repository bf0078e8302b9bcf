using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>Immediate drawing requests: blits, and meshes drawn this frame without a renderer (instanced or not).</summary>
public static class Graphics
{
    private static readonly List<DrawRequest> Requests = [];

    // The matrix copies of this frame's requests, and the spare ones, so that once warm a frame of draws
    // allocates nothing.
    private static readonly List<Matrix4x4[]> MatricesInUse = [];
    private static readonly List<Matrix4x4[]> SpareMatrices = [];

    public static IGraphicsDevice Device { get; set; } = NullGraphicsDevice.Instance;

    /// <summary>
    /// The most lines the main camera's 3D picture is rendered with before it is stretched to the window, or null
    /// for no cap. The window and the interface always keep their full size.
    /// </summary>
    public static int? RenderHeightCap { get; set; }

    /// <summary>
    /// The size the main camera's 3D picture is rendered at, worked out from the window's size now, so that a
    /// resized window keeps the cap; null for the window's own size.
    /// </summary>
    public static (int Width, int Height)? RenderResolution =>
        RenderHeightCap is { } cap
            ? CappedResolution(Platform.Screen.Width, Platform.Screen.Height, cap)
            : null;

    /// <summary>
    /// A picture of the given size capped at <paramref name="maxHeight"/> lines, keeping its aspect; null when it
    /// already fits.
    /// </summary>
    public static (int Width, int Height)? CappedResolution(int width, int height, int maxHeight)
    {
        int h = Math.Clamp(height, 0, Math.Max(0, maxHeight));
        if (h == height || height <= 0)
            return null;
        int w = (int)MathF.Round(h / (float)height * width, MidpointRounding.ToEven);
        return (w, h);
    }

    /// <summary>The meshes asked for this frame, drawn by every camera whose mask holds their layer, then cleared.</summary>
    public static IReadOnlyList<DrawRequest> FrameRequests => Requests;

    public static void Blit(Texture source, RenderTexture? destination) =>
        Device.Blit(source, destination, null, 0);

    public static void Blit(
        Texture source,
        RenderTexture? destination,
        Material material,
        int pass = 0
    )
    {
        if (pass < 0 || pass >= material.PassCount)
            throw new ArgumentOutOfRangeException(
                nameof(pass),
                $"{material.Name} has {material.PassCount} passes, not {pass + 1}."
            );
        Device.Blit(source, destination, material, pass);
    }

    /// <summary>Draws one mesh this frame.</summary>
    public static void DrawMesh(
        Mesh mesh,
        Matrix4x4 matrix,
        Material material,
        int layer = 0,
        MaterialPropertyBlock? properties = null
    )
    {
        Matrix4x4[] placement = RentMatrices(1);
        placement[0] = matrix;
        Requests.Add(
            new DrawRequest(mesh, material, placement, 1, layer, properties, CastShadows: true)
        );
    }

    /// <summary>
    /// Draws copies of a mesh this frame in one instanced draw. The matrices are copied, so the caller may reuse the
    /// array at once. A count of 0 is a valid, empty draw.
    /// </summary>
    public static void DrawMeshInstanced(
        Mesh mesh,
        Material material,
        Matrix4x4[] matrices,
        int count,
        int layer = 0,
        bool castShadows = false,
        MaterialPropertyBlock? properties = null
    )
    {
        if (count < 0 || count > matrices.Length)
            throw new ArgumentOutOfRangeException(
                nameof(count),
                $"{count} instances asked of {matrices.Length} matrices."
            );
        Matrix4x4[] copy = RentMatrices(count);
        Array.Copy(matrices, copy, count);
        Requests.Add(new DrawRequest(mesh, material, copy, count, layer, properties, castShadows));
    }

    // The smallest spare array that holds the count, or a new one.
    private static Matrix4x4[] RentMatrices(int count)
    {
        int best = -1;
        for (int i = 0; i < SpareMatrices.Count; i++)
            if (
                SpareMatrices[i].Length >= count
                && (best < 0 || SpareMatrices[i].Length < SpareMatrices[best].Length)
            )
                best = i;
        Matrix4x4[] array;
        if (best < 0)
            array = new Matrix4x4[Math.Max(1, count)];
        else
        {
            array = SpareMatrices[best];
            SpareMatrices[best] = SpareMatrices[^1];
            SpareMatrices.RemoveAt(SpareMatrices.Count - 1);
        }
        MatricesInUse.Add(array);
        return array;
    }

    /// <summary>Called by the host after every camera has drawn the frame.</summary>
    public static void EndFrame()
    {
        Requests.Clear();
        SpareMatrices.AddRange(MatricesInUse);
        MatricesInUse.Clear();
        DebugLines.EndFrame();
    }
}

/// <summary>One mesh to draw this frame, with its first <see cref="Count"/> placements.</summary>
public readonly record struct DrawRequest(
    Mesh Mesh,
    Material Material,
    Matrix4x4[] Matrices,
    int Count,
    int Layer,
    MaterialPropertyBlock? Properties,
    bool CastShadows
);
