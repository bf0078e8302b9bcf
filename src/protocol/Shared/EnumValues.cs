using System;
using System.Collections.Generic;

namespace ServerShared.Sources;

/// <summary>The members of an enum and their names, gathered once.</summary>
public static class EnumValues<T>
    where T : struct, Enum
{
    private static readonly Dictionary<T, string> _enumToString = new();
    private static readonly Dictionary<string, T> _stringToEnum = new();
    private static readonly List<T> _order = new();

    static EnumValues()
    {
        foreach (var value in Enum.GetValues<T>())
        {
            var name = value.ToString();
            if (_enumToString.TryAdd(value, name))
                _order.Add(value);
            else
                _enumToString[value] = name;
            _stringToEnum[name] = value;
        }
    }

    public static int Count => _enumToString.Count;

    /// <summary>The members in value order, each once.</summary>
    public static IEnumerable<T> Values => _order;
}
