/*
 * Gives a camera its own render target and publishes the picture to shaders under a global name.
 * The base class creates the buffer in Awake and refreshes it in Start, taking size, format, depth
 * and name from virtual members. The shadow version uses a fixed 512 by 512 target and hooks the
 * start of camera rendering, where it refreshes the target, turns the camera downwards and
 * republishes the map with its projection. A setting swaps the map for plain white and disables
 * the camera.
 */
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.GraphicsSettings;
using Zarn.PostProcessing;
using Zarn.Settings;

namespace Zarn.SceneRendering;

/// <summary>A camera that renders into its own buffer and publishes it to shaders under a global name.</summary>
public abstract class BufferGenerator : Behaviour
{
    public Camera? Camera { get; private set; }

    /// <summary>
    /// Null until Awake creates it; ReleaseRT relies on that having happened.
    /// </summary>
    public RenderBuffer RenderBuffer { get; private set; } = null!;

    public virtual bool RefreshShaderMap => true;
    public virtual string ShaderMapName => "_MapName";
    public virtual bool RequireDepth => true;
    public virtual FilterMode FilterMode => FilterMode.Bilinear;
    public virtual RenderTextureFormat Format => RenderTextureFormat.Default;
    public virtual int RTWidth => Screen.Width;
    public virtual int RTHeight => Screen.Height;
    public virtual float Downsample => 1f;

    protected override void Awake()
    {
        Camera = SceneObject.GetComponent<Camera>();
        CreateBuffer();
    }

    public void CreateBuffer() =>
        RenderBuffer = new RenderBuffer(RequireDepth, Format, Downsample)
        {
            Name = GetType().Name + "_" + SceneObject.Scene.Name,
        };

    protected override void Start() => RefreshRT(false);

    protected override void OnEnable()
    {
        if (Camera is not null)
            Camera.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Camera is not null)
            Camera.Enabled = false;
    }

    /// <summary>
    /// Returns true only when the camera is enabled and the buffer reports a refresh. Otherwise it
    /// returns before publishing, and the global texture stays as it was.
    /// </summary>
    public bool RefreshRT(bool force)
    {
        if (Camera is null || !Camera.Enabled)
            return false;
        if (!RenderBuffer.RefreshRT(RTWidth, RTHeight, Camera))
            return false;
        if (RefreshShaderMap)
            Shader.SetGlobalTexture(ShaderMapName, Camera.TargetTexture);
        return true;
    }

    public void ReleaseRT() => RenderBuffer.ReleaseRT();
}

/// <summary>A top-down camera whose picture the scene shaders sample as soft shadows.</summary>
public sealed class ShadowsBufferGenerator : BufferGenerator
{
    public const string ShadowsBuffer = "_ShadowsBuffer";
    public const string ShadowsProjectionParams = "_ShadowsProjectionParams";

    [Dependency]
    private ISettingsService? _SettingsService;

    private bool _Supported = true;

    public override string ShaderMapName => ShadowsBuffer;
    public override int RTWidth => 512;
    public override int RTHeight => 512;
    public override float Downsample => 1f;

    protected override void Awake()
    {
        base.Awake();
        ContainerHolder.Container.BuildUp(this);
    }

    protected override void Start()
    {
        base.Start();
        // The event is static, so the handler runs for other cameras too and stays attached until
        // OnDestroy removes it.
        Camera.BeginCameraRendering += OnPipelinePreRender;
        _SettingsService?.SetupAndSubscribe<bool>(
            PostprocessingSettings.ShadowsBufferSupported,
            ApplySettings
        );
    }

    protected override void OnDestroy()
    {
        Camera.BeginCameraRendering -= OnPipelinePreRender;
        _SettingsService?.Unsubscribe<bool>(
            PostprocessingSettings.ShadowsBufferSupported,
            ApplySettings
        );
        ReleaseRT();
    }

    public void ApplySettings(bool supported)
    {
        _Supported = supported;
        Shader.SetGlobalTexture(ShadowsBuffer, supported ? Camera?.TargetTexture : Texture2D.White);
        // The camera must be switched on before the refresh below, because RefreshRT returns early
        // for a disabled camera.
        if (Camera is not null)
            Camera.Enabled = supported;
        if (supported)
            RefreshRT(false);
    }

    public void PositionCamera() => Transform.Rotation = Quaternion.Euler(90f, 0f, -180f);

    /// <summary>
    /// Packs what a shader needs to map a world position into the top-down picture. A camera at X
    /// 10, Z -4 with orthographic size 20 gives (10, -4, 20, 0); its height is left out.
    /// </summary>
    public void SetShadowsProjectionParams()
    {
        var size = Camera?.OrthographicSize ?? 0f;
        Shader.SetGlobalVector(
            ShadowsProjectionParams,
            new Vector4(Transform.Position.X, Transform.Position.Z, size, 0f)
        );
    }

    // Only while supported: republishing when switched off would overwrite the plain white map.
    public void OnPipelinePreRender(Camera camera)
    {
        if (!_Supported)
            return;
        // Only this object's own camera refreshes the target. The rotation, projection and map
        // below are set again whichever camera is about to render, so they follow a moved
        // transform.
        if (camera == Camera)
            RefreshRT(false);
        PositionCamera();
        SetShadowsProjectionParams();
        Shader.SetGlobalTexture(ShadowsBuffer, Camera?.TargetTexture);
    }
}
