using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Interaction.Contracts;

namespace Features.Containers;

/// <summary>A chest on the map: tinted by its kind, shaking while someone opens it.</summary>
public sealed class SpawnedContainer : Behaviour, IInteractableObject
{
    private static readonly int ColorId = Shader.PropertyToId("_Color");
    private static readonly int EmissionColor = Shader.PropertyToId("_EmissionColor");

    /// <summary>The glow is a little darker than the kind's colour.</summary>
    private const float EmissionMultiplier = 0.8f;

    [Authored]
    internal Renderer? _GlowRenderer;

    [Authored]
    internal ContainerOpenAnimationController? _ContainerOpenAnimationController;

    public Color Color { get; private set; }

    /// <summary>The opening ring's fill.</summary>
    public float InteractionProgress { get; set; }

    public bool IsHidden { get; set; }

    /// <summary>Nothing assigns it for chests.</summary>
    public Renderer? MainRenderer { get; set; }

    public Vector3 Position => Transform.Position;

    public SceneObject? MarkerAttachPoint => SceneObject;

    public void SetColor(Color color)
    {
        Color = color;
        var material = _GlowRenderer?.Material;
        material?.SetColor(ColorId, color);
        material?.SetColor(EmissionColor, color * EmissionMultiplier);
    }

    /// <summary>Starts or stops the shake.</summary>
    public void Open(bool open)
    {
        if (_ContainerOpenAnimationController is not null)
            _ContainerOpenAnimationController.Enabled = open;
    }
}

/// <summary>
/// Shakes a chest by small random turns about its resting rotation while enabled; off at start, and a chest
/// switched off keeps its last rotation.
/// </summary>
public sealed class ContainerOpenAnimationController : Behaviour
{
    /// <summary>Degrees, the full width of the random turn on each axis.</summary>
    [Authored]
    internal float _MaxAngleOffset = 3;

    [Authored]
    internal float _Damping = 20;

    /// <summary>Seconds between two new target turns.</summary>
    [Authored]
    internal float _RotationChangeRate = 0.05f;

    private Vector3 _InitialRotation;
    private Quaternion _NextRotation = Quaternion.Identity;
    private float _SinceChange;

    protected override void Awake()
    {
        _InitialRotation = Transform.LocalRotation.EulerAngles;
        _NextRotation = Transform.LocalRotation;
        Enabled = false;
    }

    protected override void Update()
    {
        _SinceChange += Time.DeltaTime;
        if (_SinceChange >= _RotationChangeRate)
        {
            _SinceChange = 0;
            var half = _MaxAngleOffset / 2;
            var x = SharedRandom.Range(-half, half);
            var y = SharedRandom.Range(-half, half);
            var z = SharedRandom.Range(-half, half);
            _NextRotation = Quaternion.Euler(_InitialRotation + new Vector3(x, y, z));
        }
        Transform.LocalRotation = Quaternion.Lerp(
            Transform.LocalRotation,
            _NextRotation,
            Maths.Clamp01(Time.DeltaTime * _Damping)
        );
    }
}
