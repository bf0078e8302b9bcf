namespace Zarn.GameServerClientCommon;

/// <summary>The local player's identity as the match entry reads it: the account's id and nickname.</summary>
public interface IPlayerAccount
{
    /// <summary>The player's GUID as text.</summary>
    string PlayerId { get; }

    string Nickname { get; }
}
