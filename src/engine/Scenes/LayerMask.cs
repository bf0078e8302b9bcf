using System;
using System.Collections.Generic;
using System.Threading;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// A set of the 32 object layers as bits. The names of the layers form one table for the whole program,
/// filled by content at start-up.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;

    private static readonly string[] Names = CreateNames();
    private static readonly object Gate = new();

    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Names a layer; layer 0 is "Default" unless renamed.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
            throw new ArgumentOutOfRangeException(
                nameof(layer),
                layer,
                "A layer is a number from 0 to 31."
            );
        lock (Gate)
            Volatile.Write(ref Names[layer], name);
    }

    // Readers take no lock: game code looks layers up by name every frame, and a slot holds one string reference,
    // which is written whole. Writers still take turns.

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= LayerCount)
            return "";
        return Volatile.Read(ref Names[layer]);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params IEnumerable<string> names)
    {
        int value = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        return names;
    }
}
