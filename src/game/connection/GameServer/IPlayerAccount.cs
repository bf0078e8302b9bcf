namespace Zarn.GameServerClientCommon;

/// <summary>The local player's identity as the match entry reads it: the account's id and nickname.</summary>
public interface IPlayerAccount
{
    /// <summary>The player's GUID as text.</summary>
    string PlayerId { get; }

    string Nickname { get; }

    /// <summary>What shows the relay that this client is the player: given at sign-in, never sent to another player.</summary>
    string RelayTicket { get; }
}
