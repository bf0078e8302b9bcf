using Zarn.GameServerProtocol.Configs;

namespace Tarvex.Content.Weapons;

/// <summary>
/// One weapon the game shows: its id (the weapon id of the tables), the class its shot sounds by, and how it is
/// held: a gun pose's attach id, or none for what the right hand grips (melee weapons and grenades).
/// </summary>
public sealed record WeaponKind(string Id, WeaponClass Class, string? AttachId, string Animator)
{
    /// <summary>True for weapons the right hand grips instead of a gun pose.</summary>
    public bool InHand => AttachId is null;
}
