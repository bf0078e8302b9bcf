using System.Collections.Generic;
using Zarn.GameServerProtocol.Messages;

namespace Features.Combat;

public enum GroupType : byte
{
    Leader = 0,
    NeutralGuards = 1,
    PlayerGuards = 2,
    Destructible = 3,
}

/// <summary>Units that fight together, and the groups they fight, the preferred one first.</summary>
public class Group
{
    public GroupType Type;
    public byte Id;
    public byte? LeaderId;
    public byte? RegionId;

    /// <summary>255 until known.</summary>
    public byte Team = 255;

    public readonly List<Member> Members = new();
    public readonly List<Group> HostileGroups = new();

    /// <summary>A player by short id, or a destructible object by id.</summary>
    public readonly record struct Member(DamageableType Type, byte Id)
    {
        public override int GetHashCode() => Id.GetHashCode() ^ ((int)Type * 397);
    }
}
