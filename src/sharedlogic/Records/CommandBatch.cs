using System.Collections.Generic;
using MessagePack;

namespace HarbekLib.SharedLogicBase;

/// <summary>The commands sent to the backend in one request, with the control hash of the state after them.</summary>
[MessagePackObject]
public sealed class CommandBatch
{
    /// <summary>The commands in serial order without gaps; null when read from a record that lacks them.</summary>
    [Key(0)]
    public List<Command>? commandsList = new();

    /// <summary>The control hash of the state after the last command.</summary>
    [Key(1)]
    public int controlHash;

    /// <summary>The shared-logic checksum of the build that ran the commands.</summary>
    [Key(2)]
    public uint SharedLogicCrc;

    /// <summary>The version of the definitions the commands ran with.</summary>
    [Key(3)]
    public uint DefinitionsVersion;

    /// <summary>True only for a batch built inside an editor or debug build.</summary>
    [Key(4)]
    public bool IsEditor;
}
