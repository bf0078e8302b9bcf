using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Behaviours of one frame phase, kept in execution order (order number, then creation). A behaviour joins the
/// list the first time it is enabled and stays in it, skipped while disabled, until it is destroyed; so enabling
/// and disabling, which pools do all the time, cost nothing here. Behaviours that join while the list is being
/// walked are placed after the walk, so a hook may enable, disable or destroy anything.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> _Items = new();
    private readonly List<Behaviour> _PendingAdds = new();
    private readonly BehaviourLists _Membership;
    private int _Walking;
    private int _Dead;
    private bool _DropAll;

    public BehaviourList(BehaviourLists membership)
    {
        _Membership = membership;
    }

    public int Count => _Items.Count;

    /// <summary>Behaviours in the list not yet destroyed.</summary>
    public int LivingCount
    {
        get
        {
            int count = 0;
            foreach (Behaviour behaviour in _Items)
                if (!behaviour.IsDestroyed)
                    count++;
            return count + _PendingAdds.Count;
        }
    }

    /// <summary>Makes sure the behaviour is in the list; the walk calls it only while it is enabled.</summary>
    public void Add(Behaviour behaviour)
    {
        if ((behaviour.Lists & _Membership) != 0)
            return;
        behaviour.Lists |= _Membership;
        if (_Walking > 0)
            _PendingAdds.Add(behaviour);
        else
            Insert(behaviour);
    }

    /// <summary>Calls <paramref name="visit"/> for each enabled, living behaviour present when the walk began.</summary>
    public void Walk(Action<Behaviour> visit)
    {
        _Walking++;
        try
        {
            int count = _Items.Count;
            for (int i = 0; i < count; i++)
            {
                Behaviour behaviour = _Items[i];
                if (behaviour.IsDestroyed)
                    _Dead++;
                else if (behaviour.IsEnabledInWorld)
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

    /// <summary>
    /// Drops every destroyed behaviour now, or when the walk under way ends: a scene that goes must not stay
    /// reachable through the entries of its behaviours.
    /// </summary>
    public void DropDestroyed()
    {
        if (_Walking > 0)
            _DropAll = true;
        else
            _Items.RemoveAll(static b => b.IsDestroyed);
    }

    private void Settle()
    {
        // Destroyed behaviours are dropped in bulk once they make up a good part of the list.
        if (_DropAll || (_Dead > 32 && _Dead * 4 > _Items.Count))
            _Items.RemoveAll(static b => b.IsDestroyed);
        _DropAll = false;
        _Dead = 0;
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
            Behaviour other = _Items[mid];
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

/// <summary>The phase lists a behaviour belongs to, as bits.</summary>
[Flags]
internal enum BehaviourLists
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
