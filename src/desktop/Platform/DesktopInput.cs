using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarvex.Engine.Inputs;

namespace Tarvex.Desktop.Platform;

/// <summary>Feeds the window's keyboard, mouse and wheel into the engine's input state once a frame.</summary>
public sealed class DesktopInput
{
    private static readonly Dictionary<Key, KeyboardKey> Keys = BuildKeys();
    private readonly InputState _State;
    private readonly StringBuilder _Typed = new();
    private readonly HashSet<KeyboardKey> _Tapped = [];
    private bool _CursorHidden;
    private bool _CursorLocked;

    public DesktopInput(InputState state)
    {
        _State = state;
    }

    public void Pump()
    {
        // A tap shorter than a frame is already up again when the frame polls; the window queues every press, so
        // such a key is fed down and up, and the frame still sees it go down once.
        _Tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            _Tapped.Add((KeyboardKey)k);
        foreach ((Key key, KeyboardKey native) in Keys)
        {
            bool down = Raylib.IsKeyDown(native);
            if (!down && _Tapped.Contains(native))
                _State.SetKey(key, true);
            _State.SetKey(key, down);
        }
        for (int button = 0; button < 3; button++)
            _State.SetMouseButton(button, Raylib.IsMouseButtonDown((MouseButton)button));
        // Both the engine and the window count mouse pixels from the top-left corner.
        _State.SetMousePosition(Raylib.GetMousePosition());
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            _State.AddScroll(wheel);
        _Typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            _Typed.Append(char.ConvertFromUtf32(c));
        if (_Typed.Length > 0)
            _State.AddText(_Typed.ToString());
        ApplyCursor();
    }

    // The game asks for a hidden or locked pointer through the input state; the window follows on change only.
    private void ApplyCursor()
    {
        bool locked = _State.CursorLocked;
        if (locked != _CursorLocked)
        {
            _CursorLocked = locked;
            if (locked)
                Raylib.DisableCursor();
            else
                Raylib.EnableCursor();
        }
        bool hidden = !_State.CursorVisible && !locked;
        if (hidden != _CursorHidden)
        {
            _CursorHidden = hidden;
            if (hidden)
                Raylib.HideCursor();
            else
                Raylib.ShowCursor();
        }
    }

    private static Dictionary<Key, KeyboardKey> BuildKeys()
    {
        var map = new Dictionary<Key, KeyboardKey>();
        for (Key k = Key.A; k <= Key.Z; k++)
            map[k] = KeyboardKey.A + (k - Key.A);
        for (Key k = Key.Digit0; k <= Key.Digit9; k++)
            map[k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (Key k = Key.F1; k <= Key.F12; k++)
            map[k] = KeyboardKey.F1 + (k - Key.F1);
        map[Key.Space] = KeyboardKey.Space;
        map[Key.Enter] = KeyboardKey.Enter;
        map[Key.Escape] = KeyboardKey.Escape;
        map[Key.Tab] = KeyboardKey.Tab;
        map[Key.Backspace] = KeyboardKey.Backspace;
        map[Key.Delete] = KeyboardKey.Delete;
        map[Key.LeftShift] = KeyboardKey.LeftShift;
        map[Key.RightShift] = KeyboardKey.RightShift;
        map[Key.LeftControl] = KeyboardKey.LeftControl;
        map[Key.RightControl] = KeyboardKey.RightControl;
        map[Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[Key.RightAlt] = KeyboardKey.RightAlt;
        map[Key.Up] = KeyboardKey.Up;
        map[Key.Down] = KeyboardKey.Down;
        map[Key.Left] = KeyboardKey.Left;
        map[Key.Right] = KeyboardKey.Right;
        map[Key.Home] = KeyboardKey.Home;
        map[Key.End] = KeyboardKey.End;
        map[Key.PageUp] = KeyboardKey.PageUp;
        map[Key.PageDown] = KeyboardKey.PageDown;
        map[Key.BackQuote] = KeyboardKey.Grave;
        map[Key.Minus] = KeyboardKey.Minus;
        map[Key.Equals] = KeyboardKey.Equal;
        return map;
    }
}
