namespace HarbekLib.SharedLogic;

/// <summary>
/// The command ids: the CRC-32 of each record's simple name over its UTF-16LE bytes, as a signed number. They
/// are part of the stored command log and of what the backend replays, so they never change.
/// </summary>
public static class CommandIds
{
    public const int BattleModule_BattleEnd = unchecked((int)0xF3EFBF60);
    public const int DeveloperModule_DisableAnalytics = unchecked((int)0xB0F2C996);
    public const int EquipmentModule_Equip = 0x0F4C8DA1;
    public const int EquipmentModule_UnEquip = 0x174282BC;
    public const int GameVersionModule_ApplicationVersionLoaded = 0x34E792E5;
    public const int GameVersionModule_ApplicationVersionInfoViewed = unchecked((int)0xEAB05613);
    public const int IAPShopModule_PurchaseIAP = 0x46D87660;
    public const int NicknameModule_SetUsername = unchecked((int)0xB50C5ABC);
    public const int PromoModule_UsePromo = unchecked((int)0xC1F7369C);
    public const int RandomModule_Random = 0x544F5980;
    public const int RewardsModule_Reward = 0x7846C4BB;
    public const int ShopModule_PurchaseItem = 0x14581B88;
    public const int SlotsEquipmentModule_EquipItem = 0x3DD8BAC8;
    public const int SlotsEquipmentModule_UnequipItem = 0x06162EC7;
    public const int StarterPackModule_ShowOffer = 0x291EAC16;
    public const int TutorialModule_CompleteTutorial = 0x2AF9BC2D;
    public const int TutorialModule_ResetTutorial = unchecked((int)0xF9551CB1);
    public const int UpgradeModule_Upgrade = unchecked((int)0xB82445D2);
}
