using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Minimap;

/// <summary>
/// The HUD's minimap window: a fixed frame over a map picture that is moved and turned so that the local player
/// stays at the centre.
/// </summary>
public sealed class MiniMapView : Behaviour
{
    [Authored]
    internal RawImage? _MiniMapImage;

    /// <summary>The visible window; it does not move.</summary>
    [Authored]
    internal RectTransform? _Container;

    /// <summary>Holds the picture and the marker layers; moved and turned.</summary>
    [Authored]
    internal RectTransform? _MapContainer;

    private Vector2 _DefaultSize;
    private UIRect _MiniMapRect;
    private float _Scale = 1;

    public float Width => _MapContainer?.Size.X ?? 0;

    public float Height => _MapContainer?.Size.Y ?? 0;

    public float ContainerWidth => _Container?.Size.X ?? 0;

    public float ContainerHeight => _Container?.Size.Y ?? 0;

    public Vector2 AnchoredPosition => _MapContainer?.AnchoredPosition ?? Vector2.Zero;

    public Quaternion Rotation => _MapContainer?.Transform.LocalRotation ?? Quaternion.Identity;

    public float Scale => _Scale;

    public RectTransform? MapContainer => _MapContainer;

    public RectTransform? Container => _Container;

    protected override void Awake() => TakeImageRect();

    private void TakeImageRect()
    {
        if (_MiniMapImage?.GetComponent<RectTransform>() is { } rect)
            _MiniMapRect = rect.Rect;
    }

    /// <summary>Scales the map container once its first size is known.</summary>
    public void DrawMiniMap(float scale, float boundSize)
    {
        if (_DefaultSize == Vector2.Zero)
        {
            TakeImageRect();
            _DefaultSize = _MiniMapRect.Size;
        }
        if (_MapContainer is not null)
            _MapContainer.SizeDelta = _MapContainer.Size * scale;
        _Scale = scale;
    }

    public void SetImage(Texture? texture)
    {
        if (_MiniMapImage is not null)
            _MiniMapImage.Texture = texture;
    }

    /// <summary>Degrees about the screen normal.</summary>
    public void SetImageRotation(float rotationY)
    {
        if (_MapContainer is not null)
            _MapContainer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                rotationY * (System.MathF.PI / 180)
            );
    }

    /// <summary>Places the map, the offset taken in the map's own turned frame.</summary>
    public void SetImagePosition(Vector2 position)
    {
        if (_MapContainer is null)
            return;
        var turned = Vector3.Transform(
            new Vector3(position, 0),
            _MapContainer.Transform.LocalRotation
        );
        _MapContainer.AnchoredPosition = new Vector2(turned.X, turned.Y);
    }
}
