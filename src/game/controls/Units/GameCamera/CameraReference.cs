using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using EngineCamera = Tarvex.Engine.Rendering.Camera;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>The match camera, with the raycaster over the world-marker widgets; registers itself when it wakes.</summary>
public sealed class CameraReference : Behaviour
{
    [Authored]
    internal EngineCamera? _Camera;

    [Authored]
    internal GraphicRaycaster? _MarkerRaycaster;

    public EngineCamera? Camera => _Camera;

    public GraphicRaycaster? MarkerRaycaster => _MarkerRaycaster;

    /// <summary>The settings in force; none when the last switch named a type without a record.</summary>
    public CameraSettings? Settings { get; set; }

    public Transform Placement { get; private set; } = null!;

    protected override void Awake()
    {
        Placement = Transform;
        ContainerHolder.Container.RegisterInstance(this);
    }
}
