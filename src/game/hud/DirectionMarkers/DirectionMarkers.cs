using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;
using Zarn.MarkerSystem;

namespace Tarvex.Game.Hud.DirectionMarkers;

/// <summary>
/// An arrow pinned to the edge of its rectangle toward a target off screen. <see cref="Visible"/> says whether it
/// sits on an edge, which is exactly when its target projects onto or beyond the border.
/// </summary>
public abstract class DirectionMarkerBase<T> : CorvaneMarkerWidget<T>
    where T : MarkerData, IDirectionMarkerData
{
    /// <summary>The viewport's centre.</summary>
    protected readonly Vector3 _HalfVector = new(0.5f, 0.5f, 0.5f);

    /// <summary>The arrow sits on an edge of its parent rectangle; written by every placement.</summary>
    public new bool Visible { get; protected set; }

    public abstract T? CachedData { get; set; }

    public CameraReference? Camera => _CameraReference;

    // The arrows are part of the HUD and sit on the screen's edge, beside the clock, the minimap and the level
    // button: they stay shown there, as their rule asks, under the HUD.
    protected override bool KeptOffHud => false;

    public override Vector2 TransformPosition(Vector3 position)
    {
        Vector3 current = Transform.Position;
        if (CachedData is { Disabled: true } && HasNaN(current))
            return new Vector2(current.X, current.Y);
        if (_CameraReference?.Camera is not { } camera)
            return new Vector2(current.X, current.Y);
        Vector3 target = DirectionMath.Nearer(position, camera.Transform.Position);
        Vector3 viewport = camera.WorldToViewportPoint(target);
        Vector2 parent = RectTransform?.ParentRect?.Size ?? Vector2.Zero;
        Vector2 size = RectTransform?.SizeDelta ?? Vector2.Zero;
        Vector3 scale = Transform.LocalScale;
        var half = new Vector2(size.X * scale.X * 0.5f, size.Y * scale.Y * 0.5f);
        Vector2 placed = DirectionMath.EdgePosition(viewport, parent, half, out bool pinned);
        Visible = pinned;
        if (float.IsNaN(placed.X) || float.IsNaN(placed.Y))
            return new Vector2(current.X, current.Y);
        return placed;
    }

    protected void Turn(float rotationAngle) =>
        Transform.LocalRotation = Quaternion.Euler(0f, 0f, rotationAngle);

    private static bool HasNaN(Vector3 v) =>
        float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
}

/// <summary>An arrow toward another leader, in the target's team colour, shown while pinned and enabled.</summary>
public sealed class DirectionMarker : DirectionMarkerBase<DirectionMarkerData>
{
    [Authored]
    internal Graphic[] _TeamColoredGraphics = [];

    [Authored]
    internal FractionAnimator? _VisibilityAnimation;

    public override DirectionMarkerData? CachedData { get; set; }

    protected override void HandleData(DirectionMarkerData data)
    {
        CachedData = data;
        Turn(data.RotationAngle);
        _VisibilityAnimation?.MoveTo(Visible && !data.Disabled ? 1f : 0f);
        foreach (var graphic in _TeamColoredGraphics)
            if (graphic != null)
                graphic.Color = data.Color;
    }
}

/// <summary>
/// An arrow toward an own region under attack: lit by an update while pinned, kept lit while updates come, faded out
/// over <see cref="FadeDuration"/> once <see cref="DisableDelay"/> has passed without one; dark at once on a
/// capture or when the region comes on screen.
/// </summary>
public sealed class RegionDirectionMarker : DirectionMarkerBase<RegionDirectionMarkerData>
{
    [Authored]
    internal float _DisableDelay = 2f;

    [Authored]
    internal float _FadeDuration = 1f;

    [Authored]
    internal CanvasGroup? _CanvasGroup;

    private float _LastUpdateTime;

    public float DisableDelay => _DisableDelay;

    public float FadeDuration => _FadeDuration;

    /// <summary>Game seconds of the last update that lit the arrow; 0 for none.</summary>
    public float LastUpdateTime => _LastUpdateTime;

    public float Alpha => _CanvasGroup?.Alpha ?? 0f;

    public override RegionDirectionMarkerData? CachedData { get; set; }

    protected override void HandleData(RegionDirectionMarkerData data)
    {
        CachedData = data;
        Turn(data.RotationAngle);
        if (data.Updated && Visible)
        {
            _LastUpdateTime = Time.GameTime;
            SetAlpha(1f);
        }
        if (data.Reset)
        {
            _LastUpdateTime = 0f;
            SetAlpha(0f);
        }
    }

    protected override void Update()
    {
        if (!Visible)
        {
            _LastUpdateTime = 0f;
            SetAlpha(0f);
            return;
        }
        float t = Time.GameTime - _LastUpdateTime;
        if (t > _DisableDelay)
            SetAlpha(Maths.Lerp(1f, 0f, Maths.Clamp01((t - _DisableDelay) / _FadeDuration)));
    }

    private void SetAlpha(float alpha)
    {
        if (_CanvasGroup != null)
            _CanvasGroup.Alpha = alpha;
    }
}
