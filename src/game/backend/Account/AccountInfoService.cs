using EngineDI;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;

namespace Features.AccountInfo;

/// <summary>The player's id and nickname for the rest of the client, and the nickname change.</summary>
public class AccountInfoService : Zarn.GameServerClientCommon.IPlayerAccount
{
    [Dependency]
    private RequestQueue _RequestQueue;

    [Dependency]
    private NicknameModule _NicknameModule;

    [Dependency]
    private SharedLogicCommand _Commands;

    /// <summary>The stored player GUID as text, read afresh each time.</summary>
    public string PlayerId => _RequestQueue.PlayerId.ToString("D");

    public string Nickname => _NicknameModule.Username;

    public string RelayTicket => _RequestQueue.RelayTicket;

    /// <summary>True when the nickname module accepted and stored the name.</summary>
    public bool UpdateNickname(string nickname, bool userAction) =>
        _Commands.NicknameModule.SetUsername(nickname, userAction);
}
