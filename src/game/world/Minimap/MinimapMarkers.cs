using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Minimap;

/// <summary>The layers of minimap markers, drawn Container lowest to RegionCapture topmost.</summary>
public enum MinimapMarkerLayer
{
    Unit = 0,
    Vehicle = 1,
    Container = 2,
    RegionCapture = 3,
}

/// <summary>The base of the minimap's markers: remembers the layer it was put under.</summary>
public abstract class MinimapMarker : Behaviour
{
    public Transform Parent { get; private set; } = null!;

    protected override void Awake() => Parent = Transform.Parent ?? Transform;

    /// <summary>Called after a move to another layer.</summary>
    public void TakeParent() => Parent = Transform.Parent ?? Transform;

    protected void Place(float angle, Vector3 position)
    {
        Transform.LocalPosition = position;
        Turn(angle);
    }

    protected void Turn(float angle) =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            angle * Maths.Deg2Rad
        );

    protected static void Paint(Graphic? graphic, Color color)
    {
        if (graphic is not null)
            graphic.Color = color;
    }
}

/// <summary>A unit on the minimap, an arrow in its team's colour.</summary>
public sealed class MinimapUnitMarker : MinimapMarker
{
    [Authored]
    internal Graphic? _TeamColor;

    private bool _Hidden;

    public bool Hidden => _Hidden;

    public void Show(bool show) => _Hidden = !show;

    public void UpdateVisibility(bool visible) => SceneObject.SetActive(visible && !_Hidden);

    public void Setup(Color color, float angle)
    {
        Turn(angle);
        Paint(_TeamColor, color);
    }

    public void Setup(Color color, float angle, Vector3 position)
    {
        Transform.LocalPosition = position;
        Setup(color, angle);
    }
}

/// <summary>A vehicle on the minimap in the colour of its team.</summary>
public sealed class MinimapVehicleMarker : MinimapMarker
{
    [Authored]
    internal Graphic? _TeamColor;

    public void Setup(float angle, Vector3 position, Color color)
    {
        Paint(_TeamColor, color);
        Place(angle, position);
    }
}

/// <summary>A chest or destructible on the minimap in the colour of its kind.</summary>
public sealed class MinimapContainerMarker : MinimapMarker
{
    [Authored]
    internal Graphic? _RarityColor;

    public void Setup(Color color, Vector3 position)
    {
        Transform.LocalPosition = position;
        Paint(_RarityColor, color);
    }
}

/// <summary>An alert over one of the player's regions; pinned to the frame with an arrow when off the window.</summary>
public sealed class RegionCaptureMarker : MinimapMarker
{
    [Authored]
    internal RectTransform? _ArrowRoot;

    private bool _Hidden;

    public void Show(bool show) => _Hidden = !show;

    public void UpdateVisibility(bool visible) => SceneObject.SetActive(visible && !_Hidden);

    public void Setup(float angle, Vector3 position, bool directionView, float arrowAngle)
    {
        Place(angle, position);
        if (_ArrowRoot is null)
            return;
        _ArrowRoot.SceneObject.SetActive(directionView);
        if (directionView)
            _ArrowRoot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                arrowAngle * Maths.Deg2Rad
            );
    }
}
