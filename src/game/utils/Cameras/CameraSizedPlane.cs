/*
 * Keeps a quad filling a camera's view: Start settles which camera to use, and Update rescales the
 * quad each frame from its current distance, field of view and aspect.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace HarbekLib.Utils;

/// <summary>Scales a flat quad so that it exactly fills its camera's view at its distance from the camera.</summary>
public sealed class CameraSizedPlane : Behaviour
{
    [Authored]
    internal Camera? _camera;

    public void SetCamera(Camera camera) => _camera = camera;

    protected override void Start()
    {
        if (_camera is not null)
            return;
        // Only the direct parent is searched, and a camera assigned beforehand takes precedence.
        _camera = Transform.Parent?.SceneObject.GetComponent<Camera>();
        if (_camera is null)
        {
            Log.Error("CameraSizedPlane needs reference to Camera or be child of Camera", this);
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_camera is null)
            return;
        float distance = Vector3.Distance(Transform.Position, _camera.Transform.Position);
        // Half the field of view in radians is degrees * PI / 360; at 60 degrees and distance 10
        // the height is 2 * 10 * tan(30°), about 11.55.
        float height = 2f * distance * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f);
        Transform.LocalScale = new Vector3(height * _camera.Aspect, height, 1f);
    }
}
