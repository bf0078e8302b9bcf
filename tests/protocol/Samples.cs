/*
 * Finds the record types of the protocol assembly by reflection and fills instances of them for
 * round-trip tests. Filled walks the keyed members and asks Value for each one; Value calls Filled
 * again for nested records, and depth ends that recursion. Values are mostly derived from the
 * member's key, so that mixed-up members show.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using MessagePack;

namespace Tarvex.Protocol.Tests;

/// <summary>Builds records whose every keyed member holds a value that is not its default.</summary>
internal static class Samples
{
    /// <summary>
    /// Ordinal sorting by full name keeps the test order independent of reflection order and
    /// culture.
    /// </summary>
    public static IEnumerable<Type> RecordTypes =>
        typeof(Tarvex.Protocol.Framing.Lz4MessagePack)
            .Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<MessagePackObjectAttribute>() != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    public static object Filled(Type type, int depth = 0)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var member in type.GetMembers(BindingFlags.Public | BindingFlags.Instance))
        {
            var key = member.GetCustomAttribute<KeyAttribute>();
            if (key == null)
                continue;
            // Only integer keys are supported; a string key has no IntKey, and Value throws.
            var index = key.IntKey!.Value;
            switch (member)
            {
                case FieldInfo field:
                    field.SetValue(record, Value(field.FieldType, index, depth));
                    break;
                case PropertyInfo property:
                    property.SetValue(record, Value(property.PropertyType, index, depth));
                    break;
            }
        }
        return record;
    }

    private static object? Value(Type type, int key, int depth)
    {
        // A nullable member gets a real value, since null would be its default.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return Value(underlying, key, depth);
        // Enums get 1 whatever the key, so two swapped enum members would not be noticed.
        if (type.IsEnum)
            return Enum.ToObject(type, 1);
        if (type == typeof(int))
            return 1000 + key;
        // Beyond 32 bits, so a long cut down to int would change.
        if (type == typeof(long))
            return 5_000_000_000L + key;
        if (type == typeof(short))
            return (short)(-3 - key);
        // Key 3 gives 203. The sum passes 255 from key 56 on and would wrap to 0.
        if (type == typeof(byte))
            return (byte)(200 + key);
        if (type == typeof(bool))
            return true;
        if (type == typeof(float))
            return 1.5f + key;
        if (type == typeof(string))
            return "text" + key;
        if (type == typeof(byte[]))
            return new byte[] { 1, 2, (byte)key };
        if (type == typeof(int[]))
            return new[] { 10, 20 + key };
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            // One element is enough; it takes the list's own key and counts as one level deeper.
            list.Add(Value(type.GetGenericArguments()[0], key, depth + 1));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            // Assumes string keys; a dictionary with another key type would make Add throw.
            map.Add("k" + key, Value(type.GetGenericArguments()[1], key, depth + 1));
            return map;
        }
        // Stops types that contain themselves: a record member met at depth 5 or more stays null.
        // A record inside a list uses up two levels, one for the list and one for the record.
        if (type.GetCustomAttribute<MessagePackObjectAttribute>() != null)
            return depth > 4 ? null : Filled(type, depth + 1);
        // A member type not handled above fails loudly, so it cannot go untested unnoticed.
        throw new NotSupportedException(type.FullName);
    }
}
