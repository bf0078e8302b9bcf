using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic;

/// <summary>
/// The game's shared logic: the framework over the game's definitions, with a fixed module list and a dispatch
/// table keyed by command id in place of dispatch by name.
/// </summary>
public sealed class SharedLogicCore : SharedLogicDefault<Definitions>
{
    /// <summary>The state-format version these modules expect.</summary>
    public const int ActualStateVersion = 0;

    /// <summary>
    /// The modules in the order they are created and saved: by simple name with letters compared
    /// case-insensitively first (so StarterPack comes before StartItems). PromoModuleCommands stands for
    /// PromoModule, from which it derives. A new module joins at its sorted place.
    /// </summary>
    public static readonly IReadOnlyList<Type> Modules =
    [
        typeof(AvailabilityModule),
        typeof(BattleModule),
        typeof(CountModule),
        typeof(DeveloperModule),
        typeof(EquipmentModule),
        typeof(GameVersionModule),
        typeof(IAPShopModule),
        typeof(IdAllocationModule),
        typeof(InventoryModule),
        typeof(ItemModule),
        typeof(ItemTypeModule),
        typeof(NicknameModule),
        typeof(PromoModuleCommands),
        typeof(RandomModule),
        typeof(RewardsModule),
        typeof(ShopModule),
        typeof(SlotsEquipmentModule),
        typeof(StarterPackModule),
        typeof(StartItemsModule),
        typeof(TutorialModule),
        typeof(UpgradeModule),
    ];

    public SharedLogicCore(UserProfile state, Definitions defs, IFeature? features = null)
        : base(state, defs, features) { }

    public override IReadOnlyList<Type> SerializableModules => Modules;

    protected override int TargetStateVersion => ActualStateVersion;

    /// <summary>Runs the module method of a known id; an unknown id calls no module and gives no result.</summary>
    public override object? ProcessAutoCommand(CommandContainer command)
    {
        var data = command.CommandData ?? Array.Empty<byte>();
        switch (command.CommandId)
        {
            case CommandIds.BattleModule_BattleEnd:
                GetModule<BattleModule>().BattleEnd();
                return null;
            case CommandIds.DeveloperModule_DisableAnalytics:
                GetModule<DeveloperModule>().DisableAnalytics();
                return null;
            case CommandIds.EquipmentModule_Equip:
            {
                var r = Read<EquipmentModule_Equip>(data);
                return GetModule<EquipmentModule>().Equip(r.itemId!, r.itemHostId!);
            }
            case CommandIds.EquipmentModule_UnEquip:
            {
                var r = Read<EquipmentModule_UnEquip>(data);
                return GetModule<EquipmentModule>().UnEquip(r.itemId!, r.itemHostId!);
            }
            case CommandIds.GameVersionModule_ApplicationVersionLoaded:
                GetModule<GameVersionModule>()
                    .ApplicationVersionLoaded(
                        Read<GameVersionModule_ApplicationVersionLoaded>(data).version!
                    );
                return null;
            case CommandIds.GameVersionModule_ApplicationVersionInfoViewed:
                GetModule<GameVersionModule>()
                    .ApplicationVersionInfoViewed(
                        Read<GameVersionModule_ApplicationVersionInfoViewed>(data).version!
                    );
                return null;
            case CommandIds.IAPShopModule_PurchaseIAP:
                return GetModule<IAPShopModule>()
                    .PurchaseIAP(Read<IAPShopModule_PurchaseIAP>(data).id!);
            case CommandIds.NicknameModule_SetUsername:
            {
                var r = Read<NicknameModule_SetUsername>(data);
                return GetModule<NicknameModule>().SetUsername(r.username!, r.userAction);
            }
            case CommandIds.PromoModule_UsePromo:
            {
                var r = Read<PromoModule_UsePromo>(data);
                GetModule<PromoModule>().UsePromo(r.promocode!, r.function!, r.parameter!);
                return null;
            }
            case CommandIds.RewardsModule_Reward:
                return GetModule<RewardsModule>()
                    .Reward(Read<RewardsModule_Reward>(data).softCount);
            case CommandIds.ShopModule_PurchaseItem:
                return GetModule<ShopModule>()
                    .PurchaseItem(Read<ShopModule_PurchaseItem>(data).id!);
            case CommandIds.SlotsEquipmentModule_EquipItem:
                return GetModule<SlotsEquipmentModule>()
                    .EquipItem(Read<SlotsEquipmentModule_EquipItem>(data).id!);
            case CommandIds.SlotsEquipmentModule_UnequipItem:
                return GetModule<SlotsEquipmentModule>()
                    .UnequipItem(Read<SlotsEquipmentModule_UnequipItem>(data).id!);
            case CommandIds.StarterPackModule_ShowOffer:
                return GetModule<StarterPackModule>().ShowOffer();
            case CommandIds.TutorialModule_CompleteTutorial:
                GetModule<TutorialModule>()
                    .CompleteTutorial(Read<TutorialModule_CompleteTutorial>(data).tutorialId!);
                return null;
            case CommandIds.TutorialModule_ResetTutorial:
                GetModule<TutorialModule>()
                    .ResetTutorial(Read<TutorialModule_ResetTutorial>(data).tutorialId!);
                return null;
            case CommandIds.UpgradeModule_Upgrade:
                return GetModule<UpgradeModule>().Upgrade(Read<UpgradeModule_Upgrade>(data).id!);
            default:
                return null;
        }
    }

    // A nil record reads as a blank one, so that a command with no arguments given still reaches its module.
    private T Read<T>(byte[] data)
        where T : class, new() => Serializer.Deserialize<T?>(data) ?? new T();
}
