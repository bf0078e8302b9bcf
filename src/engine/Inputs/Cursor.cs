using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Inputs;

/// <summary>The running host's mouse pointer: shown or hidden, free or locked (see <see cref="InputState"/>).</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => EngineHost.Current.Input.CursorVisible;
        set => EngineHost.Current.Input.CursorVisible = value;
    }

    public static bool Locked
    {
        get => EngineHost.Current.Input.CursorLocked;
        set => EngineHost.Current.Input.CursorLocked = value;
    }
}
