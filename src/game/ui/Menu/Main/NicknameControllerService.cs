/*
 * Fills the main panel's nickname field from the account on load and listens for the end of an
 * edit. Each finished edit goes to the account service, whose yes or no decides whether the typed
 * text stays or the account's name is written back.
 */
using EngineDI;
using Features.AccountInfo;
using Zarn.Services;

namespace Features.Menu.Main;

/// <summary>Binds the main panel's nickname field to the account; a refused name puts the current one back.</summary>
public class NicknameControllerService : ILoadableService
{
    [Dependency]
    private MainScreenSettings _MainScreenSettings;

    [Dependency]
    private AccountInfoService _AccountInfoService;

    public void Load()
    {
        var field = _MainScreenSettings.MainPanel.NicknameText;
        field.SetTextWithoutNotify(_AccountInfoService.Nickname);
        // Clearing first keeps one handler on the field if Load runs again; otherwise one edit
        // would be submitted twice.
        field.OnEndEdit.RemoveAllListeners();
        field.OnEndEdit.AddListener(NickNameTextEndEdit);
    }

    public void NickNameTextEndEdit(string nickname)
    {
        if (!_AccountInfoService.UpdateNickname(nickname, userAction: true))
            _MainScreenSettings.MainPanel.NicknameText.SetTextWithoutNotify(
                _AccountInfoService.Nickname
            );
    }
}
