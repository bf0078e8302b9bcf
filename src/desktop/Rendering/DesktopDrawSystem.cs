using System;
using System.Diagnostics;
using Raylib_cs;
using Tarvex.Desktop.Audio;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Hosting;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The drawing phase on screen: every camera, then the interface, then the picture is handed to the rasteriser and
/// the sound played. The picture is shown when the next frame's drawing begins, so that the rasteriser finishes it
/// while the game runs that frame's update, rather than the update waiting for the picture and then the rasteriser
/// for the update.
/// </summary>
public sealed class DesktopDrawSystem : IDrawSystem
{
    private readonly RaylibGraphicsDevice _Device;
    private readonly SoundOutput _Sound;
    private readonly DesktopWindow _Window;
    private readonly Stopwatch _Watch = new();

    public DesktopDrawSystem(RaylibGraphicsDevice device, SoundOutput sound, DesktopWindow window)
    {
        _Device = device;
        _Sound = sound;
        _Window = window;
    }

    public double LastDrawMilliseconds { get; private set; }

    public string? PendingScreenshot { get; set; }

    // A picture has been drawn and handed over but not yet shown.
    private bool _PicturePending;

    /// <summary>
    /// Drops the picture drawn but not yet shown, as one drawn for a window size that has changed since would show
    /// in a corner of the new window.
    /// </summary>
    public void DiscardPicture() => _PicturePending = false;

    /// <summary>Shows the picture drawn last, if it has not been shown yet; waits for the rasteriser to finish it.</summary>
    public void Present()
    {
        if (!_PicturePending)
            return;
        _PicturePending = false;
        Raylib.SwapScreenBuffer();
    }

    public void Draw()
    {
        _Watch.Restart();
        PassProfiler passes = _Device.Passes;
        passes.BeginFrame();
        _Device.BeginFrame();
        // The sun's shadows go first: they draw into a map of their own, which the picture still to be shown
        // does not read, so the main thread records them while the rasteriser finishes that picture.
        passes.Enter(PassProfiler.Shadow);
        _Device.DrawShadowsAhead();
        if (_PicturePending)
        {
            passes.Enter(PassProfiler.Present);
            _PicturePending = false;
            Raylib.SwapScreenBuffer();
        }
        passes.Enter(PassProfiler.Other);
        Raylib.BeginDrawing();
        _Device.DrawCameras();
        passes.Enter(PassProfiler.Interface);
        _Device.DrawInterface();
        Engine.Rendering.Graphics.EndFrame();
        Rlgl.DrawRenderBatchActive();
        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            Screenshots.SaveScreen(path);
        }
        OpenGl.Flush();
        _PicturePending = true;
        // A load asked for in this frame runs as it ends and may take a while: the window shows this frame meanwhile.
        if (EngineHost.Current.World.HasPendingLoad)
            Present();
        passes.EndFrame();
        LastDrawMilliseconds = _Watch.Elapsed.TotalMilliseconds;
        _Sound.Play();
    }
}
