using System;
using System.Diagnostics;
using Raylib_cs;
using Tarvex.Desktop.Audio;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Hosting;

namespace Tarvex.Desktop.Rendering;

/// <summary>The drawing phase on screen: every camera, then the interface, then the picture is shown and the sound played.</summary>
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

    public void Draw()
    {
        _Watch.Restart();
        PassProfiler passes = _Device.Passes;
        Raylib.BeginDrawing();
        _Device.BeginFrame();
        passes.BeginFrame();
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
        passes.Enter(PassProfiler.Present);
        Raylib.EndDrawing();
        passes.EndFrame();
        LastDrawMilliseconds = _Watch.Elapsed.TotalMilliseconds;
        _Sound.Play();
    }
}
