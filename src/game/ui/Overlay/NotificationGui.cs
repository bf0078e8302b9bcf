using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace HarbekLib.UI;

/// <summary>
/// Shows notification screens one at a time on the screen manager's pop-up canvas, above the dimming background,
/// with one waiting line per screen class. A notification stays until its owner closes it; closing the shown one
/// starts the next.
/// </summary>
public class NotificationGui : Behaviour
{
    private readonly Dictionary<Type, Queue<SceneObject>> _dict = new();

    [Dependency]
    private Gui _gui;

    private SceneObject? _activeScreen;

    /// <summary>The notification on screen now, or null.</summary>
    public SceneObject? ActiveScreen => _activeScreen;

    protected override void Awake() =>
        ContainerHolder.Container.BuildUp(typeof(NotificationGui), this);

    public T? Show<T>()
        where T : Component => Show(typeof(T))?.GetComponent<T>();

    /// <summary>Creates and queues one screen of the class; null, with an error, when it has no template.</summary>
    public SceneObject? Show(Type screenClass)
    {
        SceneObject? screen = CreateScreen(screenClass);
        if (screen is null)
            return null;
        if (_dict.TryGetValue(screenClass, out Queue<SceneObject>? queue))
        {
            queue.Enqueue(screen);
            return screen;
        }
        queue = new Queue<SceneObject>();
        queue.Enqueue(screen);
        _dict[screenClass] = queue;
        ShowNext(screenClass);
        return screen;
    }

    /// <summary>Closes a shown or waiting screen; closing the shown one starts the next.</summary>
    public void Close<T>(T screen)
        where T : Component
    {
        SceneObject obj = screen.SceneObject;
        if (obj == _activeScreen)
            _activeScreen = null;
        else if (_dict.TryGetValue(typeof(T), out Queue<SceneObject>? queue) && queue.Contains(obj))
            _dict[typeof(T)] = new Queue<SceneObject>(queue.Where(s => s != obj));
        Destroy(obj);
        ShowNext(typeof(T));
    }

    /// <summary>The waiting screens of class T, then the shown screen when it has a T; empty without a queue.</summary>
    public T[] GetQueued<T>()
        where T : Component
    {
        if (!_dict.TryGetValue(typeof(T), out Queue<SceneObject>? queue))
            return Array.Empty<T>();
        var found = new List<T>();
        foreach (SceneObject waiting in queue)
            if (waiting.IsAlive() && waiting.GetComponent<T>() is { } component)
                found.Add(component);
        if (_activeScreen.IsAlive() && _activeScreen.GetComponent<T>() is { } shown)
            found.Add(shown);
        return found.ToArray();
    }

    public virtual void ShowNext(Type screenClass)
    {
        if (_dict.TryGetValue(screenClass, out Queue<SceneObject>? queue))
        {
            // A screen closed while it waited is skipped.
            while (queue.Count > 0 && !queue.Peek().IsAlive())
                queue.Dequeue();
            if (queue.Count > 0)
            {
                // One notification at a time, whatever its class: the others wait for its close.
                if (_activeScreen is not null)
                    return;
                SceneObject next = queue.Dequeue();
                _activeScreen = next;
                next.SetActive(true);
                next.Transform.SetAsLastSibling();
                if (_gui.PopUpBackgroundInstance is { } background)
                {
                    background.SetActive(true);
                    background.Transform.SetAsLastSibling();
                }
                return;
            }
            _dict.Remove(screenClass);
            // A waiting screen closed while another class's screen is shown leaves that one's background alone.
            if (_activeScreen is null && _gui.PopUpBackgroundInstance is { } fading)
            {
                fading.SetActive(false);
                fading.Transform.SiblingIndex = 0;
            }
        }
        // The first class left in the map's order goes next.
        foreach (Type waiting in _dict.Keys)
        {
            ShowNext(waiting);
            return;
        }
    }

    public SceneObject? CreateScreen(Type screenClass)
    {
        SceneObject? template = Assets.Load<SceneObject>(Gui.ScreensFolder + screenClass.Name);
        if (template is null)
        {
            Log.Error("Cannot find screen " + screenClass.Name);
            return null;
        }
        SceneObject screen = Instantiate(template);
        screen.Transform.SetParent(_gui.PopUpCanvas.Transform, worldPositionStays: false);
        screen.Name = screenClass.Name;
        screen.SetActive(false);
        return screen;
    }
}
