using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.UI;
using Zarn.GameServerProtocol.Constants;

namespace Features.Perks;

/// <summary>One perk offer or one acquired perk; two are the same perk when type and level match.</summary>
public struct PerkData : IEquatable<PerkData>
{
    public PerkType Type;
    public int Level;
    public string? Name;
    public string? Description;

    /// <summary>The config's fraction: 0.15 means 15 %.</summary>
    public float Value;
    public string? StatId;
    public string? SlotId;
    public float Weight;
    public Sprite? Icon;

    /// <summary>The owner's short id.</summary>
    public int PlayerId;
    public Color Color;

    /// <summary>The all-zero record: the window closed without a choice.</summary>
    public readonly bool IsEmpty => Type == 0 && Level == 0;

    public readonly bool Equals(PerkData other) => Type == other.Type && Level == other.Level;

    public override readonly bool Equals(object? obj) => obj is PerkData other && Equals(other);

    public override readonly int GetHashCode() => ((int)Type * 397) ^ Level;

    public static bool operator ==(PerkData left, PerkData right) => left.Equals(right);

    public static bool operator !=(PerkData left, PerkData right) => !left.Equals(right);
}
