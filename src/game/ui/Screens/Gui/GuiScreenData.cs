/*
 * Ties a screen's scene object to the name, layer and serial number by which Gui finds and sorts
 * it.
 */
using System;
using Tarvex.Engine.Scenes;

namespace HarbekLib.UI;

/// <summary>One screen that exists, shown or hidden.</summary>
public sealed class GuiScreenData
{
    public GuiScreenData(
        string name,
        GuiScreenType type,
        Type screenClass,
        SceneObject sceneObject,
        Component? screen,
        int serialNumber
    )
    {
        Name = name;
        Type = type;
        ScreenClass = screenClass;
        SceneObject = sceneObject;
        Screen = screen;
        SerialNumber = serialNumber;
    }

    public string Name { get; }
    /// <summary>
    /// Settable, as is the serial number, because Gui may show a hidden object again on another
    /// layer.
    /// </summary>
    public GuiScreenType Type { get; set; }
    public Type ScreenClass { get; }
    public SceneObject SceneObject { get; }
    public Component? Screen { get; }
    public int SerialNumber { get; set; }

    /// <summary>
    /// False once the object is destroyed; its record may still be listed, so Gui checks this
    /// first.
    /// </summary>
    public bool Alive => !SceneObject.IsDestroyed;
}

public enum ScreenEvent
{
    Show = 1,
    Hide = 2,
    ShowPreload = 3,
    HidePreload = 4,
    Close = 5,
}

/// <summary>A screen component that wants to hear its own screen events.</summary>
public interface IScreen
{
    void OnScreenEvent(ScreenEvent screenEvent);
}
