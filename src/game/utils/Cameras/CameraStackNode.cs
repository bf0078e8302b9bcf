using EngineDI;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Utils.Cameras;

/// <summary>Puts its object's camera on the scene's <see cref="CameraStack"/> when it starts and takes it off when destroyed.</summary>
public sealed class CameraStackNode : InitableBehaviour
{
    [Dependency]
    private CameraStack _stack;

    /// <summary>Without it the camera (and its listener) start switched off and wait below the stack.</summary>
    [Authored]
    internal bool _activateOnStart;

    protected override void SafeStart()
    {
        Camera? camera = GetComponent<Camera>();
        if (_activateOnStart)
        {
            _stack.Push(camera);
            return;
        }
        if (GetComponent<AudioListener>() is { } listener)
            listener.Enabled = false;
        if (camera is not null)
            camera.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_stack is not null && GetComponent<Camera>() is { } camera)
            _stack.RemoveCamera(camera);
    }
}
