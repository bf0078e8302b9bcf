using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Behaviours of one frame phase, kept in execution order (order number, then creation). Changes made while the
/// list is being walked take effect after the walk, so a hook may enable, disable or destroy anything.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _Items = new();
    private readonly List<Behaviour> _PendingAdds = new();
    private int _Walking;
    private bool _HasHoles;

    public int Count => _Items.Count;

    public void Add(Behaviour behaviour)
    {
        if (_Walking > 0)
            _PendingAdds.Add(behaviour);
        else
            Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if (_Walking > 0)
        {
            int index = _Items.IndexOf(behaviour);
            if (index >= 0)
            {
                _Items[index] = null;
                _HasHoles = true;
            }
            else
                _PendingAdds.Remove(behaviour);
        }
        else
            _Items.Remove(behaviour);
    }

    /// <summary>Calls <paramref name="visit"/> for each behaviour present when the walk began and still present.</summary>
    public void Walk(Action<Behaviour> visit)
    {
        _Walking++;
        try
        {
            int count = _Items.Count;
            for (int i = 0; i < count; i++)
            {
                Behaviour? behaviour = _Items[i];
                if (behaviour is not null)
                    visit(behaviour);
            }
        }
        finally
        {
            _Walking--;
            if (_Walking == 0)
                Settle();
        }
    }

    /// <summary>A copy of the current members, for walks that must not see later changes at all.</summary>
    public Behaviour[] Snapshot()
    {
        var result = new List<Behaviour>(_Items.Count + _PendingAdds.Count);
        foreach (Behaviour? behaviour in _Items)
            if (behaviour is not null)
                result.Add(behaviour);
        result.AddRange(_PendingAdds);
        return result.ToArray();
    }

    private void Settle()
    {
        if (_HasHoles)
        {
            _Items.RemoveAll(static b => b is null);
            _HasHoles = false;
        }
        if (_PendingAdds.Count > 0)
        {
            foreach (Behaviour behaviour in _PendingAdds)
                Insert(behaviour);
            _PendingAdds.Clear();
        }
    }

    private void Insert(Behaviour behaviour)
    {
        int order = behaviour.ExecutionOrder;
        long sequence = behaviour.Sequence;
        int low = 0;
        int high = _Items.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            Behaviour other = _Items[mid]!;
            int otherOrder = other.ExecutionOrder;
            bool before = otherOrder < order || (otherOrder == order && other.Sequence < sequence);
            if (before)
                low = mid + 1;
            else
                high = mid;
        }
        _Items.Insert(low, behaviour);
    }
}
