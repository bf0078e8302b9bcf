using System.Numerics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn over a camera's picture, in that camera's pixel rectangle.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a piece of interface. Canvases draw by sorting order; a canvas inside another draws with its parent
/// unless it overrides the sorting. A root canvas spans the screen, scaled by its <see cref="CanvasScaler"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Authored]
    internal CanvasRenderMode _RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    [Authored]
    internal Camera? _WorldCamera;

    [Authored]
    internal int _SortingOrder;

    [Authored]
    internal bool _OverrideSorting;

    public CanvasRenderMode RenderMode
    {
        get => _RenderMode;
        set => _RenderMode = value;
    }

    public Camera? WorldCamera
    {
        get => _WorldCamera;
        set => _WorldCamera = value;
    }

    public int SortingOrder
    {
        get => _SortingOrder;
        set => _SortingOrder = value;
    }

    /// <summary>For a canvas inside another: sort by its own order instead of drawing as part of the parent.</summary>
    public bool OverrideSorting
    {
        get => _OverrideSorting;
        set => _OverrideSorting = value;
    }

    /// <summary>The canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();

    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The canvas whose sorting this one follows: itself when root or overriding.</summary>
    public Canvas SortingRoot =>
        IsRootCanvas || _OverrideSorting ? this : ParentCanvas!.SortingRoot;

    /// <summary>The order this canvas draws and is hit in.</summary>
    public int EffectiveSortingOrder => SortingRoot._SortingOrder;

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
                return ParentCanvas!.ScaleFactor;
            return GetComponent<CanvasScaler>()?.ScaleFactorFor(PixelSize) ?? 1f;
        }
    }

    /// <summary>The pixel rectangle the canvas covers: the screen, or its camera's part of it.</summary>
    public Vector4 PixelRect
    {
        get
        {
            if (
                _RenderMode == CanvasRenderMode.ScreenSpaceCamera
                && _WorldCamera is { } camera
                && camera.TargetTexture is null
            )
            {
                Vector4 r = camera.Rect;
                return new Vector4(
                    r.X * Screen.Width,
                    r.Y * Screen.Height,
                    r.Z * Screen.Width,
                    r.W * Screen.Height
                );
            }
            return new Vector4(0f, 0f, Screen.Width, Screen.Height);
        }
    }

    private Vector2 PixelSize => new(PixelRect.Z, PixelRect.W);

    public RectTransform RectTransform =>
        GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Places a root canvas over its pixel rectangle: centred, scaled, sized in canvas units.</summary>
    internal void FitToScreen()
    {
        if (!IsRootCanvas)
        {
            RectTransform.RootSize = null;
            return;
        }
        float scale = ScaleFactor;
        Vector4 pixels = PixelRect;
        RectTransform rect = RectTransform;
        rect._Pivot = new Vector2(0.5f, 0.5f);
        rect.RootSize = new Vector2(pixels.Z, pixels.W) / scale;
        var position = new Vector3(pixels.X + pixels.Z * 0.5f, pixels.Y + pixels.W * 0.5f, 0f);
        var scaling = new Vector3(scale, scale, 1f);
        Transform transform = Transform;
        // Fitted every frame, and a set marks the whole interface under the canvas moved, to be worked out
        // again: only a screen or scale that changed is set.
        if (transform.LocalPosition != position)
            transform.LocalPosition = position;
        if (transform.LocalScale != scaling)
            transform.LocalScale = scaling;
        if (transform.LocalRotation != System.Numerics.Quaternion.Identity)
            transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    protected override void OnEnable()
    {
        // Fitted at once, so layouts built before the first frame already see the screen.
        FitToScreen();
        UIWorld.Add(this);
    }

    protected override void OnDisable() => UIWorld.Remove(this);

    protected override void OnDestroy() => UIWorld.Remove(this);
}
