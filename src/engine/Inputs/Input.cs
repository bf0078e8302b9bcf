using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Inputs;

/// <summary>The running host's input as this frame reads it (see <see cref="InputState"/>).</summary>
public static class Input
{
    private static InputState State => EngineHost.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>Down this frame, or held long enough to repeat (see <see cref="InputState.GetKeyRepeated"/>).</summary>
    public static bool GetKeyRepeated(Key key) => State.GetKeyRepeated(key);

    public static bool AnyKey => State.AnyKey;

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 ScrollDelta => State.ScrollDelta;

    /// <summary>How far the mouse moved since the previous frame, in pixels, y downward.</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    public static string TypedText => State.TypedText;

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);
}
