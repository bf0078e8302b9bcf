using System;

namespace Tarvex.Engine.Physics;

/// <summary>The 32 collision layers by name, and masks built from names.</summary>
/// <remarks>Callers look layers up by name: the numbers behind the names are not part of the contract.</remarks>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private static readonly string[] _Names = BuildNames();

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(_Names[i], name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) =>
        layer is >= 0 and < Count ? _Names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether a mask takes a layer.</summary>
    public static bool Contains(int mask, int layer) =>
        layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        string[] named =
        [
            "Default", // walls, houses and everything else that stops a unit or a shot
            "UI",
            "Particles",
            "Ground",
            "Unit",
            "ShootTarget",
            "BotCollision",
            "Vehicle",
            "VehicleFake",
            "Destructible",
            "Regions",
            "RegionsCapture",
            "Roof",
            "Pickup",
        ];
        named.CopyTo(names, 0);
        return names;
    }
}
