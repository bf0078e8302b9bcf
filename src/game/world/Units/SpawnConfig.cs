using System.Numerics;

namespace Features.Spawn;

/// <summary>A test override: when <see cref="TestSpawnPoint"/> is set the local leader spawns at <see cref="SpawnPoint"/>.</summary>
public sealed record SpawnConfig(bool TestSpawnPoint, Vector3 SpawnPoint);
