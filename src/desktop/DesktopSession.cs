using System;
using Raylib_cs;
using Tarvex.Desktop.Audio;
using Tarvex.Desktop.Platform;
using Tarvex.Desktop.Rendering;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Desktop;

/// <summary>
/// The native layers of one running host: the graphics device, the sound output and the input pump. Each frame it
/// feeds input, steps the host, and presents what the host drew.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly EngineHost _Host;
    private readonly DesktopWindow _Window;
    private readonly DesktopInput _Input;
    private readonly DesktopDrawSystem _Draw;
    private readonly bool _PumpInput;

    private readonly System.Diagnostics.Stopwatch _Since = new();

    // What the game was last told: a window starts focused.
    private bool _Focused = true;

    /// <param name="pumpInput">False when a script feeds the input instead of the keyboard and mouse.</param>
    public DesktopSession(EngineHost host, DesktopWindow window, bool pumpInput = true)
    {
        _PumpInput = pumpInput;
        _Host = host;
        _Window = window;
        Device = new RaylibGraphicsDevice(
            System.IO.Path.Combine(AppContext.BaseDirectory, "Shaders")
        );
        Graphics.Device = Device;
        Fonts.Metrics = Device.Fonts;
        Clipboard.Current = new DesktopClipboard();
        Audio = SoundOutput.Open();
        _Input = new DesktopInput(host.Input);
        PresentationLayers layers = EngineLayers.Install(host);
        layers.Audio.PruneItself = false;
        _Draw = new DesktopDrawSystem(Device, Audio, window);
        host.AddSystem(_Draw);
    }

    public EngineHost Host => _Host;

    public RaylibGraphicsDevice Device { get; }

    public SoundOutput Audio { get; }

    /// <summary>Milliseconds spent drawing the last frame, and its draw calls.</summary>
    public double LastDrawMilliseconds => _Draw.LastDrawMilliseconds;
    public int LastDrawCalls => Device.DrawCalls;

    /// <summary>Set to take the picture of the next frame, written to that PNG path once drawn.</summary>
    public string? PendingScreenshot
    {
        get => _Draw.PendingScreenshot;
        set => _Draw.PendingScreenshot = value;
    }

    /// <summary>Steps a frame that lasts as long as the time since the last one (nothing for the first).</summary>
    public void Frame()
    {
        float seconds = _Since.IsRunning ? (float)_Since.Elapsed.TotalSeconds : 0f;
        _Since.Restart();
        Frame(seconds);
    }

    /// <summary>
    /// Takes the window's news and input, steps the host by <paramref name="seconds"/>, and draws. The picture is
    /// shown as the next frame's drawing begins, or by <see cref="Present"/>, or before a scene load that would
    /// keep it waiting.
    /// </summary>
    public void Frame(float seconds)
    {
        Raylib.PollInputEvents();
        if (
            Raylib.IsWindowResized()
            || _Window.Width != _Host.ScreenWidth
            || _Window.Height != _Host.ScreenHeight
        )
        {
            _Draw.DiscardPicture();
            _Host.SetScreenSize(Math.Max(1, _Window.Width), Math.Max(1, _Window.Height));
        }
        if (_PumpInput)
        {
            TellFocus();
            _Input.Pump();
        }
        // A load asked for last frame runs first in this one: the window shows the last frame while it loads.
        if (_Host.World.HasPendingLoad)
            _Draw.Present();
        _Host.Step(seconds);
    }

    /// <summary>Shows the picture drawn last, if it is not shown yet.</summary>
    public void Present() => _Draw.Present();

    // The game keeps running without focus (a desktop window is never suspended), but it is told, so that what it
    // keeps in memory is saved.
    private void TellFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _Focused)
        {
            _Focused = focused;
            _Host.Focus(focused);
        }
    }

    public void Dispose()
    {
        _Host.RemoveSystem(_Draw);
        Graphics.Device = NullGraphicsDevice.Instance;
        Fonts.Metrics = EstimatedFontMetrics.Instance;
        Clipboard.Current = new MemoryClipboard();
        Audio.Dispose();
        Device.Dispose();
    }
}
