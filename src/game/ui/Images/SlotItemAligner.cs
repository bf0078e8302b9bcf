using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI.Images;

/// <summary>Puts each of its children on a slot: child i on slot i, with the slot's size when asked.</summary>
public sealed class SlotItemAligner : Behaviour
{
    [Authored]
    internal Transform[] _slots = [];

    [Authored]
    internal bool _setSize;

    private Transform[] _overridenSlots = [];

    public Transform[] Slots => _slots;

    /// <summary>Uses these slots in place of its own; an empty array goes back to its own. Aligns at once.</summary>
    public void OverrideSlots(Transform[] slots)
    {
        _overridenSlots = slots ?? [];
        Align();
    }

    protected override void Update() => Align();

    protected override void LateUpdate() => Align();

    public void Align()
    {
        Transform[] slots = _overridenSlots.Length > 0 ? _overridenSlots : _slots;
        int count = Math.Min(Transform.ChildCount, slots.Length);
        for (int i = 0; i < count; i++)
        {
            Transform child = Transform.GetChild(i);
            Transform slot = slots[i];
            RectTransform? slotRect = slot.SceneObject.GetComponent<RectTransform>();
            slotRect?.SyncChain();
            child.SceneObject.GetComponent<RectTransform>()?.SyncChain();
            child.Position = slot.Position;
            child.Rotation = slot.Rotation;
            if (
                _setSize
                && slotRect is not null
                && child.SceneObject.GetComponent<RectTransform>() is { } childRect
            )
                childRect.SizeDelta = slotRect.SizeDelta;
        }
    }
}
