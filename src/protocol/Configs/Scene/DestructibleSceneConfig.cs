/*
 * Describes one destructible object of the scene; DestructiblesSceneConfig gathers these records
 * into its list.
 */
using MessagePack;
using Zarn.GameServerProtocol.Snapshots;

namespace Zarn.GameServerProtocol.Configs.Scene;

/// <summary>One destructible object's spawn point.</summary>
[MessagePackObject]
public sealed class DestructibleSceneConfig
{
    /// <summary>
    /// A byte, so at most 256 objects can have distinct ids.
    /// </summary>
    [Key(0)]
    public byte Id;

    [Key(1)]
    public NetworkPosition Position;

    [Key(2)]
    public string? TypeId;

    [Key(3)]
    public int Health;

    /// <summary>Euler angles in degrees.</summary>
    [Key(4)]
    public NetworkPosition Rotation;
}
