using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Rendering;

public enum CameraClearFlags
{
    Color,
    Depth,
    Nothing,
}

/// <summary>Something on a camera's object that reworks the camera's finished image: the post-processing chain.</summary>
public interface IImageEffect
{
    bool IsActiveAndEnabled { get; }

    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}

/// <summary>
/// A view of the world in left-handed space, looking along its object's forward axis. Viewport and screen points
/// run from the bottom-left corner, y up; screen points are pixels.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Authored]
    internal float _FieldOfView = 60f;

    [Authored]
    internal bool _Orthographic;

    [Authored]
    internal float _OrthographicSize = 5f;

    [Authored]
    internal float _NearClip = 0.3f;

    [Authored]
    internal float _FarClip = 1000f;

    [Authored]
    internal LayerMask _CullingMask = LayerMask.Everything;

    [Authored]
    internal CameraClearFlags _ClearFlags = CameraClearFlags.Color;

    [Authored]
    internal Color _BackgroundColor = new(0.19f, 0.3f, 0.47f);

    [Authored]
    internal float _Depth;

    [Authored]
    internal RenderTexture? _TargetTexture;

    [Authored]
    internal Vector4 _Rect = new(0f, 0f, 1f, 1f);

    private readonly List<CommandBuffer> _BeforeOpaque = [];
    private readonly List<CommandBuffer> _AfterOpaque = [];

    /// <summary>Raised as any camera begins to render, before it draws anything.</summary>
    public static event Action<Camera>? BeginCameraRendering;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _FieldOfView;
        set => _FieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    public bool Orthographic
    {
        get => _Orthographic;
        set => _Orthographic = value;
    }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => _OrthographicSize;
        set => _OrthographicSize = value;
    }

    public float NearClipPlane
    {
        get => _NearClip;
        set => _NearClip = value;
    }

    public float FarClipPlane
    {
        get => _FarClip;
        set => _FarClip = value;
    }

    public LayerMask CullingMask
    {
        get => _CullingMask;
        set => _CullingMask = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _ClearFlags;
        set => _ClearFlags = value;
    }

    public Color BackgroundColor
    {
        get => _BackgroundColor;
        set => _BackgroundColor = value;
    }

    /// <summary>Cameras draw from low depth to high.</summary>
    public float Depth
    {
        get => _Depth;
        set => _Depth = value;
    }

    /// <summary>Where the camera draws; null is the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => _TargetTexture;
        set => _TargetTexture = value;
    }

    /// <summary>The part of the target drawn into, as fractions: x, y, width, height.</summary>
    public Vector4 Rect
    {
        get => _Rect;
        set => _Rect = value;
    }

    public IReadOnlyList<CommandBuffer> BeforeOpaqueBuffers => _BeforeOpaque;
    public IReadOnlyList<CommandBuffer> AfterOpaqueBuffers => _AfterOpaque;

    /// <summary>The first enabled camera tagged "MainCamera", by depth; null when there is none.</summary>
    public static Camera? Main => RenderWorld.MainCamera();

    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Cameras;

    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * _Rect.Z));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * _Rect.W));

    private int TargetWidth => _TargetTexture?.Width ?? Screen.Width;
    private int TargetHeight => _TargetTexture?.Height ?? Screen.Height;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space: the camera at the origin looking along +z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Vector3 position = Transform.Position;
            Quaternion rotation = Transform.Rotation;
            Matrix4x4 world =
                Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            Matrix4x4.Invert(world, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix =>
        _Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(
                2f * _OrthographicSize * Aspect,
                2f * _OrthographicSize,
                _NearClip,
                _FarClip
            )
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
                _FieldOfView * MathF.PI / 180f,
                Aspect,
                _NearClip,
                _FarClip
            );

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>x and y from 0 to 1 across the view (y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 view = Vector4.Transform(new Vector4(world, 1f), WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(view, ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    /// <summary>Pixels from the bottom-left corner of the screen (y up); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(
            (_Rect.X + v.X * _Rect.Z) * TargetWidth,
            (_Rect.Y + v.Y * _Rect.W) * TargetHeight,
            v.Z
        );
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(
            (screen.X / TargetWidth - _Rect.X) / _Rect.Z,
            (screen.Y / TargetHeight - _Rect.Y) / _Rect.W,
            screen.Z
        );

    /// <summary>The world point at viewport (x, y), z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Ray ray = ViewportPointToRay(viewport);
        if (_Orthographic)
            return ray.Origin + ray.Direction * (viewport.Z - _NearClip);
        Vector3 forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        return Transform.Position + ray.Direction * (viewport.Z / along);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through viewport point (x, y), starting at the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Matrix4x4.Invert(ViewProjectionMatrix, out Matrix4x4 inverse);
        float ndcX = viewport.X * 2f - 1f;
        float ndcY = viewport.Y * 2f - 1f;
        Vector4 near = Vector4.Transform(new Vector4(ndcX, ndcY, 0f, 1f), inverse);
        Vector4 far = Vector4.Transform(new Vector4(ndcX, ndcY, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public void AddCommandBuffer(CameraEvent stage, CommandBuffer buffer)
    {
        List<CommandBuffer> list = stage == CameraEvent.BeforeOpaque ? _BeforeOpaque : _AfterOpaque;
        if (!list.Contains(buffer))
            list.Add(buffer);
    }

    public void RemoveCommandBuffer(CameraEvent stage, CommandBuffer buffer) =>
        (stage == CameraEvent.BeforeOpaque ? _BeforeOpaque : _AfterOpaque).Remove(buffer);

    /// <summary>Renders this camera once, now, into its target, also while it is disabled.</summary>
    public void Render()
    {
        RaiseBeginRendering();
        Graphics.Device.Render(this);
    }

    /// <summary>Called by the platform's renderer as this camera starts a frame.</summary>
    public void RaiseBeginRendering() => BeginCameraRendering?.Invoke(this);

    /// <summary>The image effects on this camera's object, in component order.</summary>
    public List<IImageEffect> ImageEffects() => GetComponents<IImageEffect>();

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
