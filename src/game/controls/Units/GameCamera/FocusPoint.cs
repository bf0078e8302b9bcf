using System.Collections;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>A scene point that the camera leans toward while it is enabled.</summary>
public sealed class FocusPoint : Behaviour, ICameraFocusPoint
{
    [Authored]
    internal float _Weight;

    public float Weight
    {
        get => _Weight;
        set => _Weight = value;
    }

    public Vector3 Position => Transform.Position;

    public bool Active { get; private set; }

    protected override void OnEnable() => Active = true;

    protected override void OnDisable() => Active = false;
}

/// <summary>A hand-placed focus point for trying camera values in a scene; always active.</summary>
public sealed class DEBUGCameraFocusPoint : Behaviour, ICameraFocusPoint
{
    [Authored]
    internal float _FocusWeight = 1f;

    [Dependency]
    private CameraControllerService _CameraControllerService;

    public Vector3 Position => Transform.Position;

    public float Weight => _FocusWeight;

    public bool Active => true;

    protected override void Start() => StartRoutine(RegisterNextFrame());

    // The camera service is registered with the match's services, which may load after this scene object starts.
    private IEnumerator RegisterNextFrame()
    {
        yield return null;
        ContainerHolder.Container.BuildUp(this);
        _CameraControllerService.RegisterFocusPoint(this);
    }
}
