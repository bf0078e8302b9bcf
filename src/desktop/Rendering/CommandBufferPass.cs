using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Rendering;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Draws a camera's command buffers: those before the opaque geometry (backdrops after it, pinned to the far
/// plane), and those after it.
/// </summary>
internal sealed class CommandBufferPass
{
    private readonly MaterialBinder _Binder;

    public CommandBufferPass(MaterialBinder binder) => _Binder = binder;

    /// <summary>Draws the buffers' draws in their order.</summary>
    public void DrawAfterOpaque(IReadOnlyList<CommandBuffer> buffers, Vector3 eye, bool shadows)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            _Binder.Draw(mesh, material, null, matrix, eye, shadows);
        }
    }

    /// <summary>
    /// A draw before the opaque geometry that writes no depth is a backdrop (the sky): every opaque surface is
    /// drawn over it wherever the two meet.
    /// </summary>
    private static bool IsBackdrop(EngineMaterial material) =>
        !material.DepthWrite && !material.IsTransparent;

    /// <summary>Whether the camera's draws before the opaque geometry hold a backdrop, which then covers the picture.</summary>
    public static bool HasBackdrop(IReadOnlyList<CommandBuffer> buffers)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
            if (IsBackdrop(buffers[b].Draws[d].Material))
                return true;
        return false;
    }

    /// <summary>The before-opaque draws that are not backdrops, in their order.</summary>
    public void DrawBeforeOpaque(IReadOnlyList<CommandBuffer> buffers, Vector3 eye, bool shadows)
    {
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            if (!IsBackdrop(material))
                _Binder.Draw(mesh, material, null, matrix, eye, shadows);
        }
    }

    /// <summary>
    /// The backdrops, once the opaque geometry is down, with every fragment pinned to the far plane: the depth test
    /// then passes only where nothing has been drawn, so the picture is the same as drawing them first, but the
    /// pixels the town covers (from the match camera, all of them) never run the sky's shader.
    /// </summary>
    public void DrawBackdrops(
        IReadOnlyList<CommandBuffer> buffers,
        Vector3 eye,
        bool shadows,
        bool floorCovers
    )
    {
        // Where a floor fills the whole view, no pixel is left for a backdrop, and its draw would only be rejected.
        if (floorCovers)
            return;
        bool pinned = false;
        for (int b = 0; b < buffers.Count; b++)
        for (int d = 0; d < buffers[b].Draws.Count; d++)
        {
            (EngineMesh mesh, Matrix4x4 matrix, EngineMaterial material) = buffers[b].Draws[d];
            if (!IsBackdrop(material))
                continue;
            if (!pinned)
            {
                Rlgl.DrawRenderBatchActive();
                OpenGl.DepthRange(1.0, 1.0);
                pinned = true;
            }
            _Binder.Draw(mesh, material, null, matrix, eye, shadows);
        }
        if (!pinned)
            return;
        Rlgl.DrawRenderBatchActive();
        OpenGl.DepthRange(0.0, 1.0);
    }
}
