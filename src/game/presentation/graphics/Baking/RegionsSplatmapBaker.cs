/*
 * Renders the map from above into a temporary texture, then blurs that into a smaller one kept in
 * Result. Initialize builds the camera and Result and must run before BakeSplatmap, which
 * otherwise does nothing; Rebake runs both in order. Dispose hands Result back to the temporary
 * pool, so copy its pixels first if they must outlive the baker.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.PostProcessing;

namespace Zarn.SceneRendering;

/// <summary>Bakes a blurred top-down picture of the region layer that the region views sample.</summary>
public sealed class RegionsSplatmapBaker
{
    public Color BackgroundColor = new(0f, 0f, 0f, 0f);
    public LayerMask LayerMask = LayerMask.Everything;
    public int RenderResolution = 512;
    public int FinalResolution = 256;
    public BlurModule BlurModule = new();
    public MapBounds? Bounds;
    public RenderTexture? Result;

    private Camera? _Camera;

    public Camera? BakingCamera => _Camera;

    public void Initialize()
    {
        // Reuses the camera and texture while both exist, so changed resolutions, mask or
        // background apply only after Dispose. The camera's object can be destroyed elsewhere,
        // hence the IsDestroyed check.
        if (_Camera is not null && !_Camera.IsDestroyed && Result is not null)
            return;
        // Releases whichever half survived before both are rebuilt.
        Dispose();
        Bounds ??= SceneObject.FindFirstOfType<MapBounds>();
        var holder = new SceneObject("SplatmapBakingCamera");
        _Camera = holder.AddComponent<Camera>();
        // Disabled, so it draws only on the explicit Render call.
        _Camera.Enabled = false;
        // Straight down, with the world's forward axis as the picture's up.
        holder.Transform.Rotation = Quaternion.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        _Camera.Orthographic = true;
        // Half the picture's height in metres: an artwork size of 110 covers 220.
        _Camera.OrthographicSize = Bounds?.Artwork ?? 1f;
        _Camera.CullingMask = LayerMask;
        _Camera.ClearFlags = CameraClearFlags.Color;
        _Camera.BackgroundColor = BackgroundColor;
        Result = RenderTexture.GetTemporary(
            FinalResolution,
            FinalResolution,
            32,
            RenderTextureFormat.Argb32
        );
    }

    public void BakeSplatmap()
    {
        if (_Camera is null || Result is null)
            return;
        var rendering = RenderTexture.GetTemporary(
            RenderResolution,
            RenderResolution,
            32,
            RenderTextureFormat.Argb32
        );
        _Camera.TargetTexture = rendering;
        var center = Bounds?.Center ?? Vector3.Zero;
        // Set on each bake, so a moved centre is followed. From height 50 with a far plane of 60,
        // the view ends at height -10.
        _Camera.Transform.Position = new Vector3(center.X, 50f, center.Z);
        _Camera.FarClipPlane = 60f;
        _Camera.Render();
        BlurModule.ProcessImage(Result, rendering);
        // Detached before release, so the camera does not keep a texture the pool may hand out
        // again.
        _Camera.TargetTexture = null;
        RenderTexture.ReleaseTemporary(rendering);
    }

    public void Rebake()
    {
        Initialize();
        BakeSplatmap();
    }

    public void Dispose()
    {
        if (Result is not null)
            RenderTexture.ReleaseTemporary(Result);
        // Clearing both fields makes a second Dispose harmless and lets Initialize rebuild.
        Result = null;
        if (_Camera is not null)
            EngineObject.Destroy(_Camera.SceneObject);
        _Camera = null;
    }
}
