using System.Collections.Generic;
using Tarvex.Engine.Scenes;

namespace Features.Containers;

/// <summary>A chest's place on a map and its kind, the id of a container config.</summary>
public sealed class ContainerSpawnPoint : Behaviour
{
    [Authored]
    internal string _Id = "";

    public string Id => _Id;
}

/// <summary>
/// The chests of a map in scene order. A spawn point's index in <see cref="ContainersSpawnPoints"/> is its
/// container id for the room and every client.
/// </summary>
public sealed class ContainerSpawnSettings : Behaviour
{
    [Authored]
    internal List<ContainerSpawnPoint> _ContainersSpawnPoints = new();

    public IReadOnlyList<ContainerSpawnPoint> ContainersSpawnPoints => _ContainersSpawnPoints;
}
