using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.IconRenderer;

/// <summary>
/// The private stage of the item pictures: a camera on an arm (the third child) looking at an item host. The
/// camera renders only when asked.
/// </summary>
public sealed class PreviewRenderSetup : Behaviour
{
    public const int CameraArmIndex = 2;

    [Authored]
    internal Camera Camera;

    [Authored]
    internal Transform ItemHost;

    private float _BaseCameraFOV;
    private float _BaseCameraOffset;
    private RenderTexture? _DummyRT;

    public Transform Host => ItemHost;

    public Camera PreviewCamera => Camera;

    public Transform CameraArm => Transform.GetChild(CameraArmIndex);

    protected override void Awake()
    {
        Camera.Enabled = false;
        _DummyRT = Camera.TargetTexture;
        _BaseCameraOffset = Camera.Transform.LocalPosition.Z;
        _BaseCameraFOV = Camera.FieldOfView;
    }

    public void Render(RenderTexture target)
    {
        Camera.TargetTexture = target;
        Camera.Render();
        Camera.TargetTexture = _DummyRT;
    }

    public void ResetSetup()
    {
        ItemHost.Rotation = Quaternion.Identity;
        SetCameraOffset(0f);
        Camera.FieldOfView = _BaseCameraFOV;
    }

    public void SetCameraFOV(float fov) => Camera.FieldOfView = fov;

    public void SetCameraOffset(float offset) =>
        Camera.Transform.LocalPosition = Vector3.UnitZ * (_BaseCameraOffset + offset);

    /// <summary>Degrees: the arm tilts by <paramref name="vertical"/> about x and turns by <paramref name="horizontal"/> about y.</summary>
    public void SetCameraArmRotation(float horizontal, float vertical) =>
        CameraArm.LocalRotation = Quaternion.Euler(vertical, horizontal, 0f);
}
