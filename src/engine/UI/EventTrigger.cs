using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
}

/// <summary>Passes the pointer events its object receives to listeners kept per event kind.</summary>
public sealed class EventTrigger
    : Component,
        IPointerDownHandler,
        IPointerUpHandler,
        IPointerClickHandler,
        IPointerEnterHandler,
        IPointerExitHandler
{
    /// <summary>One event kind and its listeners.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventId;
        public UIEvent<PointerEventData> Callback { get; } = new();
    }

    /// <summary>The entries in order; several may share a kind, and each is called.</summary>
    public List<Entry> Triggers { get; } = [];

    /// <summary>Appends an entry of one kind with one listener.</summary>
    public Entry Add(EventTriggerType kind, System.Action<PointerEventData> listener)
    {
        var entry = new Entry { EventId = kind };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
        return entry;
    }

    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);

    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);

    public void OnPointerClick(PointerEventData e) => Raise(EventTriggerType.PointerClick, e);

    public void OnPointerEnter(PointerEventData e) => Raise(EventTriggerType.PointerEnter, e);

    public void OnPointerExit(PointerEventData e) => Raise(EventTriggerType.PointerExit, e);

    private void Raise(EventTriggerType kind, PointerEventData e)
    {
        foreach (Entry entry in Triggers.ToArray())
            if (entry.EventId == kind)
                entry.Callback.Invoke(e);
    }
}
