using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Something a canvas draws: a tinted rectangle of some kind. It may take pointers (<see cref="RaycastTarget"/>).</summary>
public abstract class Graphic : Behaviour
{
    [Authored]
    internal Color _Color = Color.White;

    [Authored]
    internal bool _RaycastTarget = true;

    private RectTransform? _Rect;

    public Color Color
    {
        get => _Color;
        set => _Color = value;
    }

    /// <summary>
    /// Whether pointers stop at this graphic. A fully transparent graphic still blocks: an invisible blocker is a
    /// common way to eat touches.
    /// </summary>
    public bool RaycastTarget
    {
        get => _RaycastTarget;
        set => _RaycastTarget = value;
    }

    public RectTransform RectTransform =>
        _Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Tint laid over <see cref="Color"/> by a selectable's transition.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    /// <summary>The colour drawn: own colour, transition tint and the alpha of the groups above.</summary>
    public Color DrawColor => _Color * TransitionTint;

    /// <summary>The size this graphic would like in a layout, in canvas units; zero when it has no opinion.</summary>
    public virtual System.Numerics.Vector2 PreferredSize => System.Numerics.Vector2.Zero;

    protected override void OnEnable() => UIWorld.Changed();
}
