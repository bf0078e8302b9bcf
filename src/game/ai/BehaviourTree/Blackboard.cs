using System;

namespace Zarn.BehaviourTree;

/// <summary>Object slots shared by the tasks of one tree, one per member of the enum it was made with.</summary>
public class Blackboard
{
    private readonly object?[] _Container;

    public Blackboard(Type enumType)
    {
        _Container = new object?[Enum.GetValues(enumType).Length];
    }

    public object? Get(int key) => _Container[key];

    public T? Get<T>(int key)
        where T : class => (T?)_Container[key];

    public void Set(int key, object? value) => _Container[key] = value;
}
