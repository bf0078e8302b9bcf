using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Interaction.Contracts;

namespace Corvane.Vehicles;

/// <summary>One seat of a vehicle and its door: where a seated unit sits and where a leaving one lands.</summary>
public sealed class VehicleInteractionPoint : Behaviour, IInteractableObject
{
    [Authored]
    internal Transform? _TargetSeat;

    [Authored]
    internal bool _DriversSeat;

    [Authored]
    internal Transform? _StartLandingPoint;

    [Authored]
    internal Transform? _EndLandingPoint;

    /// <summary>The door is on the vehicle's right side.</summary>
    [Authored]
    internal bool _Right;

    private Transform? _Transform;

    public Transform? TargetSeat => _TargetSeat;

    public bool DriversSeat => _DriversSeat;

    public Transform? StartLandingPoint => _StartLandingPoint;

    public Transform? EndLandingPoint => _EndLandingPoint;

    public bool Right => _Right;

    public Vector3 Position => (_Transform ?? Transform).Position;

    public SceneObject? MarkerAttachPoint => SceneObject;

    public float InteractionProgress => 0f;

    public bool IsHidden { get; set; }

    public Renderer? MainRenderer { get; set; }

    protected override void Awake() => _Transform = Transform;
}
