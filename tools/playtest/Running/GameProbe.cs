using System.Numerics;
using EngineDI;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.GameCamera;

namespace Tarvex.Playtest.Running;

/// <summary>Reads the running game's state for a script: services of the current context, screen points of things.</summary>
public static class GameProbe
{
    /// <summary>A service of the current context or one above it; null when none registered it (asking logs nothing).</summary>
    public static T? Service<T>()
        where T : class
    {
        for (Container? c = ContainerHolder.Container; c is not null; c = c.ParentContainer)
            if (c.IsRegistred<T>())
                return c.Resolve<T>();
        return null;
    }

    /// <summary>Where a world point shows, in window pixels from the top-left; null behind the camera or without one.</summary>
    public static Vector2? ScreenOf(Vector3 world)
    {
        var camera = Service<CameraReference>()?.Camera;
        if (camera == null)
            return null;
        Vector3 screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
            return null;
        return new Vector2(screen.X, Screen.Height - screen.Y);
    }

    /// <summary>The middle of an interface element, in window pixels from the top-left.</summary>
    public static Vector2 ScreenOf(RectTransform rect)
    {
        rect.SyncChain();
        Vector3 world = rect.LocalToWorld(rect.Rect.Center);
        return new Vector2(world.X, Screen.Height - world.Y);
    }

    public static Vector2 ScreenOf(SceneObject element) =>
        ScreenOf(element.GetComponent<RectTransform>()!);

    /// <summary>
    /// True when a mouse press at the window point would land on a widget rather than on the world; the sticks let
    /// the mouse through.
    /// </summary>
    public static bool OverInterface(Vector2 window) =>
        UIEventSystem.HitObject(
            new Vector2(window.X, Screen.Height - window.Y),
            Engine.Inputs.InputState.MouseFingerId
        )
            is not null;

    /// <summary>True when a click at the window point would land on this element or inside it.</summary>
    public static bool Clickable(SceneObject element, Vector2 window)
    {
        SceneObject? hit = UIEventSystem.HitObject(
            new Vector2(window.X, Screen.Height - window.Y),
            Engine.Inputs.InputState.MouseFingerId
        );
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == element)
                return true;
        return false;
    }
}
