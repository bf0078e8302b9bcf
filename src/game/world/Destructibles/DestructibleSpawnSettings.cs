using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Features.Destructibles;

/// <summary>A destructible's place and turn on a map, and its kind, the id of a destructible config.</summary>
public sealed class DestructibleSpawnPoint : Behaviour
{
    [Authored]
    internal string _Type = "";

    public string Type => _Type;
}

/// <summary>The destructibles of a map in scene order; the n-th spawn point is destructible id n.</summary>
public sealed class DestructibleSpawnSettings : Behaviour
{
    [Authored]
    internal List<DestructibleSpawnPoint> _DestructibleSpawnPoints = new();

    public IReadOnlyList<DestructibleSpawnPoint> DestructibleSpawnPoints =>
        _DestructibleSpawnPoints;
}
