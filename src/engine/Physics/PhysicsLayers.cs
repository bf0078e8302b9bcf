using System;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Physics;

/// <summary>The 32 collision layers by name, and masks built from names.</summary>
/// <remarks>
/// Callers look layers up by name: the numbers behind the names are not part of the contract. The names live in
/// the engine's one layer table (<see cref="LayerMask"/>); the layers physics needs are named there on first use,
/// in slots that content has left unnamed.
/// </remarks>
public static class PhysicsLayers
{
    public const int Count = 32;

    /// <summary>A mask that takes every layer.</summary>
    public const int AllLayers = -1;

    private static readonly bool _Installed = Install();

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => _Installed ? LayerMask.NameToLayer(name) : -1;

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) =>
        _Installed ? LayerMask.LayerToName(layer) : string.Empty;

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

    private static bool Install()
    {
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
        int slot = 0;
        foreach (string name in named)
        {
            if (LayerMask.NameToLayer(name) >= 0)
                continue;
            while (slot < Count && LayerMask.LayerToName(slot).Length > 0)
                slot++;
            if (slot >= Count)
                break;
            LayerMask.SetLayerName(slot, name);
        }
        return true;
    }
}
