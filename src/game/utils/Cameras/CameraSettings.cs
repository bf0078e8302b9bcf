using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace CameraTools.Sources;

/// <summary>Remembers its camera's field of view and local rotation at start and can put them back.</summary>
public sealed class CameraSettings : Behaviour
{
    [Authored]
    internal bool _isStaticCamera;

    private Camera? _cam;
    private float _fov;
    private Quaternion _rotation = Quaternion.Identity;

    public bool IsStaticCamera => _isStaticCamera;

    protected override void Start()
    {
        _cam = GetComponent<Camera>();
        if (_cam is not null)
            _fov = _cam.FieldOfView;
        _rotation = Transform.LocalRotation;
    }

    public void RestoreSettings()
    {
        if (_cam is not null)
            _cam.FieldOfView = _fov;
        Transform.LocalRotation = _rotation;
    }
}
