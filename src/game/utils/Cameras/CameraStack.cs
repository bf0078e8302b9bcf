using System;
using System.Collections.Generic;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Utils.Cameras;

/// <summary>
/// A stack of cameras of which only the top one renders and listens: pushing a camera switches the one below it
/// off, popping switches the next one back on.
/// </summary>
public sealed class CameraStack : Behaviour
{
    private static readonly Action<Camera, bool> Nothing = (_, _) => { };

    /// <summary>Raised for the top camera whenever it is switched on (true) or off (false), before the switch.</summary>
    public event Action<Camera, bool> OnCameraChanged = Nothing;

    /// <summary>The stack, bottom first; the scene may fill it.</summary>
    [Authored]
    internal List<Camera> _Cameras = new();

    public IReadOnlyList<Camera> Cameras => _Cameras;

    public Camera? TopCamera => _Cameras.Count > 0 ? _Cameras[^1] : null;

    /// <summary>Puts the camera on top, taking it out of its old place first.</summary>
    public void Push(Camera? camera)
    {
        if (camera is null)
        {
            Log.Error("Can't push null to camera stack");
            return;
        }
        _Cameras.Remove(camera);
        SetActiveCameraState(false);
        _Cameras.Add(camera);
        SetActiveCameraState(true);
    }

    /// <summary>Takes the top camera off; the last camera always stays.</summary>
    public void Pop()
    {
        if (_Cameras.Count <= 1)
            return;
        SetActiveCameraState(false);
        _Cameras.RemoveAt(_Cameras.Count - 1);
        SetActiveCameraState(true);
    }

    /// <summary>Takes the camera out wherever it is; the top one is popped, one below it leaves silently.</summary>
    public void RemoveCamera(Camera camera)
    {
        int index = _Cameras.IndexOf(camera);
        if (index == _Cameras.Count - 1)
            Pop();
        else if (index != -1)
            _Cameras.RemoveAt(index);
    }

    internal void SetActiveCameraState(bool state)
    {
        if (TopCamera is not { } top)
            return;
        OnCameraChanged(top, state);
        top.Enabled = state;
        if (top.GetComponent<AudioListener>() is { } listener)
            listener.Enabled = state;
    }
}
