/*
 * Draws the sky and a sun halo through command buffers attached to the camera on the same object.
 * Both renderers listen to the static begin-rendering event, set themselves up from it once the
 * scene's settings can be resolved, and re-record their buffer when their camera renders. For the
 * halo, a routine tests the line of sight and sets a target intensity, Update eases the current
 * intensity towards it, and the mesh is recorded only while that intensity is above zero. A
 * setting turns the halo off, and a preview mode bypasses the fading.
 */
using System;
using System.Collections;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Zarn.GraphicsSettings;
using Zarn.Settings;

namespace Zarn.SceneRendering;

/// <summary>Draws the sky mesh around the camera before any opaque geometry.</summary>
public sealed class SkyRenderer : Behaviour
{
    [Authored]
    internal Mesh? SkyboxMesh;

    [Authored]
    internal Material? SkyboxMaterial;

    private Camera? _Camera;
    private CommandBuffer? _CommandBuffer;

    public CommandBuffer? Buffer => _CommandBuffer;

    public void Initialize()
    {
        _Camera = SceneObject.GetComponent<Camera>();
        if (_Camera is null)
            return;
        // Returning here leaves the camera set but no buffer, so this camera's next render tries
        // again.
        if (ContainerHolder.Container.Resolve<SkyboxSettings>() is not { } settings)
            return;
        SkyboxMaterial = settings.Material;
        _CommandBuffer = new CommandBuffer("Skybox");
        _Camera.AddCommandBuffer(CameraEvent.BeforeOpaque, _CommandBuffer);
    }

    protected override void OnEnable() => Camera.BeginCameraRendering += OnCameraRendering;

    protected override void OnDisable()
    {
        Camera.BeginCameraRendering -= OnCameraRendering;
        // Detaching the buffer and clearing both fields makes the next enable start afresh with a
        // single buffer, rather than adding a second beside the old one.
        if (_Camera is not null && _CommandBuffer is not null)
            _Camera.RemoveCommandBuffer(CameraEvent.BeforeOpaque, _CommandBuffer);
        _Camera = null;
        _CommandBuffer = null;
    }

    private void OnCameraRendering(Camera camera)
    {
        // Until the camera is known, any camera's render may trigger the setup; the check after
        // Initialize then filters out the ones that are not ours.
        if (_Camera is not null && camera != _Camera)
            return;
        if (_Camera is null || _CommandBuffer is null)
            Initialize();
        if (_CommandBuffer is null || _Camera is null || camera != _Camera)
            return;
        // Without clearing, one more sky draw would pile up with each render.
        _CommandBuffer.Clear();
        // The mesh is moved to the camera's position but not rotated, so the viewer never gets
        // nearer to the sky, yet can look around in it.
        if (SkyboxMesh is not null && SkyboxMaterial is not null)
            _CommandBuffer.DrawMesh(
                SkyboxMesh,
                Matrix4x4.CreateTranslation(_Camera.Transform.Position),
                SkyboxMaterial
            );
    }
}

/// <summary>A sun halo drawn after opaque geometry that fades in and out with the sun's line of sight.</summary>
public sealed class HaloRenderer : Behaviour
{
    [Dependency]
    private ISettingsService? _SettingsService;

    [Authored]
    internal Mesh? HaloMesh;

    /// <summary>Drawn as it is, with the two offsets below, when the halo is previewed with its own settings.</summary>
    [Authored]
    internal Material? HaloMaterial;

    [Authored]
    internal float HorizontalOffset;

    [Authored]
    internal float VerticalOffset;

    [Authored]
    internal float IntensityDamping = 5f;

    /// <summary>Degrees the sight ray aims above the halo itself.</summary>
    [Authored]
    internal float VerticalRaycastOffset = 5f;

    [Authored]
    internal LayerMask BlockingMask = LayerMask.Everything;

    private bool _CameraInitialized;
    private bool _MaterialInitialized;
    private Camera? _Camera;
    private CommandBuffer? _CommandBuffer;
    private Material? _HaloMaterial;
    private Quaternion _HaloRotation = Quaternion.Identity;
    private Vector3 _HaloSourceDirection = Vector3.UnitZ;
    private float _TargetHaloIntensity;
    private float _CurrentHaloIntensity;
    private bool _RenderMeshRequested;
    /// <summary>
    /// Zero means the property id has not been looked up yet.
    /// </summary>
    private int _HaloTransparencyField;
    private bool _HaloSupported = true;
    /// <summary>
    /// Lets Update write the intensity even when current and target are equal; set with a new
    /// material copy, which has not received a value yet.
    /// </summary>
    private bool _ForceUpdateHalo;
    private bool _OwnSettings;

    public bool IsReadyToRender => _CameraInitialized && _MaterialInitialized;

    public float CurrentIntensity => _CurrentHaloIntensity;

    public float TargetIntensity => _TargetHaloIntensity;

    public Vector3 SunDirection => _HaloSourceDirection;

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(this);
        _SettingsService?.SetupAndSubscribe<bool>(
            PostprocessingSettings.HaloSupported,
            ApplySettings
        );
    }

    protected override void OnDestroy() =>
        _SettingsService?.Unsubscribe<bool>(PostprocessingSettings.HaloSupported, ApplySettings);

    /// <summary>
    /// Starting again from zero makes a switched-off halo vanish at once and a switched-on one fade
    /// in. While it is off, Update and the drawing both return early.
    /// </summary>
    public void ApplySettings(bool haloSupported)
    {
        _HaloSupported = haloSupported;
        _CurrentHaloIntensity = 0f;
        SetHaloIntensity(0f);
    }

    public void SetHaloIntensity(float intensity)
    {
        if (_HaloTransparencyField == 0)
            _HaloTransparencyField = Shader.PropertyToId("_ExposureIntensity");
        // Before a material exists the value is dropped and the draw request keeps its state.
        if (_HaloMaterial is null)
            return;
        _HaloMaterial.SetFloat(_HaloTransparencyField, intensity);
        _RenderMeshRequested = intensity > 0f;
    }

    public void Initialize()
    {
        InitializeMaterial(false);
        InitializeCamera();
    }

    public void InitializeMaterial(bool force)
    {
        if ((_MaterialInitialized && !force) || _OwnSettings)
            return;
        // Missing settings, or settings without a material, leave the flag false, so the next
        // render of this camera tries again.
        if (
            ContainerHolder.Container.Resolve<HaloSettings>()
            is not { Material: { } material } settings
        )
            return;
        // A copy, because the intensity is written into it over and over and must not change the
        // scene's own material.
        _HaloMaterial = new Material(material);
        _HaloRotation = Quaternion.Euler(-settings.Vertical, settings.Horizontal, 0f);
        // Negative pitch points upwards. With a vertical offset of 30 and a raycast offset of 5,
        // the halo is drawn 30 degrees up while the sight ray aims 35 degrees up.
        _HaloSourceDirection = Vector3.Transform(
            Vector3.UnitZ,
            Quaternion.Euler(-(VerticalRaycastOffset + settings.Vertical), settings.Horizontal, 0f)
        );
        _ForceUpdateHalo = true;
        _MaterialInitialized = true;
    }

    /// <summary>
    /// Previews the halo from this component's own material and offsets instead of the scene's halo settings:
    /// the material is drawn as it is (no copy), the halo is on and held at full intensity.
    /// </summary>
    public void UseOwnSettings()
    {
        if (HaloMaterial is null)
            return;
        _HaloMaterial = HaloMaterial;
        _HaloRotation = Quaternion.Euler(-VerticalOffset, HorizontalOffset, 0f);
        _HaloSourceDirection = Vector3.Transform(
            Vector3.UnitZ,
            Quaternion.Euler(-(VerticalRaycastOffset + VerticalOffset), HorizontalOffset, 0f)
        );
        _MaterialInitialized = true;
        // Makes InitializeMaterial return even when forced, so the scene's settings cannot replace
        // the preview material.
        _OwnSettings = true;
        _HaloSupported = true;
        _ForceUpdateHalo = false;
        _TargetHaloIntensity = _CurrentHaloIntensity = 1f;
        SetHaloIntensity(1f);
    }

    public void InitializeCamera()
    {
        // Runs on each render of this camera, so the flag keeps a second buffer from being
        // attached.
        if (_CameraInitialized)
            return;
        _Camera = SceneObject.GetComponent<Camera>();
        if (_Camera is null)
            return;
        _CommandBuffer = new CommandBuffer("Halo");
        _Camera.AddCommandBuffer(CameraEvent.AfterOpaque, _CommandBuffer);
        _CameraInitialized = true;
    }

    protected override void OnEnable()
    {
        _CurrentHaloIntensity = 0f;
        SetHaloIntensity(0f);
        StartRoutine(RefreshHaloVisibilityTask());
        Camera.BeginCameraRendering += OnCameraRendering;
    }

    protected override void OnDisable()
    {
        Camera.BeginCameraRendering -= OnCameraRendering;
        SetHaloIntensity(1f);
    }

    public IEnumerator RefreshHaloVisibilityTask()
    {
        while (true)
        {
            _TargetHaloIntensity = CheckHaloVisibility() ? 1f : 0f;
            yield return Wait.NextFrame;
        }
    }

    public bool CheckHaloVisibility()
    {
        if (!IsReadyToRender || _Camera is null)
            return false;
        var angle = Vector3.Angle(_HaloSourceDirection, _Camera.Transform.Forward);
        // The limit approximates half the horizontal field of view: a field of view of 60 and an
        // aspect of 1.5 give 45 degrees. A sun outside it counts as hidden and saves the raycast.
        if (angle > _Camera.FieldOfView * _Camera.Aspect * 0.5f)
            return false;
        // The sun is visible when nothing in the blocking mask is hit within 1000 units of this
        // object. Trigger volumes do not block it.
        return !PhysicsScene.Current.World.Raycast(
            Transform.Position,
            _HaloSourceDirection,
            out _,
            1000f,
            BlockingMask.Value,
            TriggerMode.Ignore
        );
    }

    protected override void Update()
    {
        // A preview with its own settings holds full intensity; nothing fades it.
        if (!_HaloSupported || _OwnSettings)
            return;
        if (_TargetHaloIntensity == _CurrentHaloIntensity && !_ForceUpdateHalo)
            return;
        // Closes a share of the remaining gap each frame: with damping 5 and a frame of 0.02
        // seconds it is a tenth, so 0 goes to 0.1, then 0.19. The clamp keeps a long frame from
        // overshooting, and unscaled time keeps the fade independent of the time scale.
        var current =
            _CurrentHaloIntensity
            + (_TargetHaloIntensity - _CurrentHaloIntensity)
                * Maths.Clamp01(Time.UnscaledDeltaTime * IntensityDamping);
        // Easing alone only creeps closer to the target. Snapping lets a fade-out reach exactly 0,
        // which is what stops the mesh from being drawn.
        if (Math.Abs(current - _TargetHaloIntensity) < 0.001f)
            current = _TargetHaloIntensity;
        _CurrentHaloIntensity = current;
        SetHaloIntensity(current);
    }

    private void OnCameraRendering(Camera camera)
    {
        // Compares scene objects because _Camera may still be unset before the first Initialize.
        if (!_HaloSupported || camera.SceneObject != SceneObject)
            return;
        Initialize();
        if (!IsReadyToRender || _CommandBuffer is null)
            return;
        // Cleared even when nothing is drawn afterwards, so a faded halo does not linger from the
        // previous recording.
        _CommandBuffer.Clear();
        // The rotation comes first in the product, so the mesh turns about its own origin and is
        // then moved here; the other order would swing it around the world origin.
        if (_RenderMeshRequested && HaloMesh is not null && _HaloMaterial is not null)
            _CommandBuffer.DrawMesh(
                HaloMesh,
                Matrix4x4.CreateFromQuaternion(_HaloRotation)
                    * Matrix4x4.CreateTranslation(Transform.Position),
                _HaloMaterial
            );
    }
}
