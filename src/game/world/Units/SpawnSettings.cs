using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Features.Spawn;

/// <summary>The leaders' spawn points of a map, one list per spawn group (the room's team spawn group).</summary>
public sealed class SpawnSettings : Behaviour
{
    [Authored]
    internal List<TeamSpawnPoints> _TeamsPoints = new();

    /// <summary>Indexed by the spawn group that the room's spawn snapshot names.</summary>
    public IReadOnlyList<TeamSpawnPoints> TeamsPoints => _TeamsPoints;
}

/// <summary>The spawn points of one spawn group, indexed by the spawn point that the room names.</summary>
public sealed class TeamSpawnPoints : Behaviour
{
    [Authored]
    internal List<Transform> _SpawnPoints = new();

    public IReadOnlyList<Transform> SpawnPoints => _SpawnPoints;
}
