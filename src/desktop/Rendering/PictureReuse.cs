using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// Tells when a camera that draws into its own texture would draw again the picture the texture already holds.
/// </summary>
internal sealed class PictureReuse
{
    private readonly RenderContext _Context;

    public PictureReuse(RenderContext context) => _Context = context;

    /// <summary>What each camera's texture showed when it was last drawn.</summary>
    private readonly ConditionalWeakTable<Camera, StrongBox<int>> _Pictures = new();

    /// <summary>The writer noted for a render texture that a blit drew into; a camera's is never negative.</summary>
    public const int BlitWriter = -1;

    /// <summary>The writer noted for a render texture that a camera drew into.</summary>
    public static int WriterOf(Camera camera) =>
        (RuntimeHelpers.GetHashCode(camera) & int.MaxValue) | 1;

    /// <summary>
    /// True when a camera that draws into its own texture would draw the same picture it drew last: the texture
    /// still holds it and nothing else has drawn into it since. Only pictures made of unlit meshes qualify, as they
    /// depend on nothing but the meshes, their places and materials, and the camera (the top-down cloud buffer
    /// is one, the same for a whole match). Leaves the camera's visible renderers collected.
    /// </summary>
    public bool ShowsSamePicture(Camera camera)
    {
        // A camera that keeps what was there draws over its last picture, which drawing again would change.
        if (
            camera.TargetTexture is not { } target
            || camera == Camera.Main
            || camera.ClearFlags != CameraClearFlags.Color
        )
            return false;
        _Context.Collect(camera);
        int? signature = PictureSignature(camera, target);
        if (signature is null)
        {
            _Pictures.Remove(camera);
            return false;
        }
        StrongBox<int> last = _Pictures.GetOrCreateValue(camera);
        bool same =
            last.Value == signature.Value && _Context.Cache.LastWriter(target) == WriterOf(camera);
        last.Value = signature.Value;
        return same;
    }

    /// <summary>A hash of everything the picture is drawn from, or null when it depends on more than that.</summary>
    private int? PictureSignature(Camera camera, RenderTexture target)
    {
        if (HasDraws(camera.BeforeOpaqueBuffers) || HasDraws(camera.AfterOpaqueBuffers))
            return null;
        LayerMask mask = camera.CullingMask;
        IReadOnlyList<DrawRequest> requests = Engine.Rendering.Graphics.FrameRequests;
        for (int r = 0; r < requests.Count; r++)
            if (mask.Contains(requests[r].Layer))
                return null;
        var hash = new HashCode();
        hash.Add(RuntimeHelpers.GetHashCode(target));
        hash.Add(_Context.Cache.Target(target).Id);
        hash.Add(camera.Transform.LocalToWorldMatrix);
        hash.Add(camera.Orthographic);
        hash.Add(camera.OrthographicSize);
        hash.Add(camera.FieldOfView);
        hash.Add(camera.NearClipPlane);
        hash.Add(camera.FarClipPlane);
        hash.Add(camera.Rect);
        hash.Add(camera.ClearFlags);
        hash.Add(camera.BackgroundColor);
        hash.Add(Shader.Globals.GetVector(SceneLighting.FogParamsId));
        hash.Add(Shader.Globals.GetVector(SceneLighting.FogColorId));
        Frustum frustum = camera.Frustum;
        IReadOnlyList<StaticBatches.Batch> batches = _Context.Static.Batches;
        for (int b = 0; b < batches.Count; b++)
            if (mask.Contains(batches[b].Layer) && frustum.Intersects(batches[b].Bounds))
                return null;
        hash.Add(_Context.Visible.Count);
        for (int i = 0; i < _Context.Visible.Count; i++)
        {
            if (_Context.Visible[i] is not MeshRenderer { Mesh: { } mesh } renderer)
                return null;
            hash.Add(RuntimeHelpers.GetHashCode(renderer));
            hash.Add(renderer.LocalToWorldMatrix);
            hash.Add(RuntimeHelpers.GetHashCode(mesh));
            hash.Add(mesh.Version);
            if (renderer.PropertyBlock is { IsEmpty: false } block)
                hash.Add(block.Version);
            foreach (EngineMaterial material in renderer.SharedMaterials)
            {
                if (material.Shader.Name != Shader.Unlit)
                    return null;
                hash.Add(RuntimeHelpers.GetHashCode(material));
                hash.Add(material.Properties.Version);
                hash.Add(material.KeywordVersion);
                hash.Add(material.Blend);
                hash.Add(material.DepthWrite);
                hash.Add(material.DoubleSided);
                if (material.MainTexture is Engine.Rendering.Texture2D texture)
                    hash.Add(texture.Version);
            }
        }
        return hash.ToHashCode();
    }

    private static bool HasDraws(IReadOnlyList<CommandBuffer> buffers)
    {
        for (int b = 0; b < buffers.Count; b++)
            if (buffers[b].Draws.Count > 0)
                return true;
        return false;
    }
}
