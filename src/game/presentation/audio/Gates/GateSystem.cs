using System.Collections.Generic;

namespace Tarvex.Game.Audio.Gates;

/// <summary>Gates by id, each made on its first request from the item that asked.</summary>
public abstract class GateSystem<G>
    where G : IGateFilter
{
    private Dictionary<string, G> _GateDictionary = new();

    public void Setup() => _GateDictionary = new Dictionary<string, G>();

    public bool PassThrow(string itemId, string gateId) => GetGate(itemId, gateId).PassThrow();

    public G GetGate(string itemId, string gateId)
    {
        if (_GateDictionary.TryGetValue(gateId, out var gate))
            return gate;
        gate = CreateGate(itemId);
        _GateDictionary[gateId] = gate;
        return gate;
    }

    protected abstract G CreateGate(string itemId);
}
