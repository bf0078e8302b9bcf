/*
 * Describes a destructible object in nullable fields that are compared and merged one at a time.
 */
using GameServerCommonProtocol.Snapshots;
using MessagePack;

namespace Zarn.GameServerProtocol.Snapshots;

/// <summary>One destructible object.</summary>
[MessagePackObject]
[DiffData]
public sealed class DestructibleSnapshot
{
    [Key(0)]
    public byte? Id;

    [Key(1)]
    public string? TypeId;

    /// <summary>
    /// Compared as one value: if only y changes, x and z are sent too.
    /// </summary>
    [Key(2)]
    public NetworkPosition? Position;

    [Key(3)]
    public bool? Destroyed;

    /// <summary>Euler angles in degrees.</summary>
    [Key(4)]
    public NetworkPosition? Rotation;
}
