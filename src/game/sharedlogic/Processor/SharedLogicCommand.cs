using System.Collections.Generic;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Scenes;

namespace HarbekLib.SharedLogicClient;

/// <summary>
/// The typed entry points of the shared-logic commands, one nested class per module and one method per command.
/// Each wraps its arguments into the command record and runs it through the command processor.
/// </summary>
/// <remarks>
/// A command the processor refuses without running it (a fatal backend answer came, the queue is frozen, the
/// save failed) answers <c>Error</c>, false or an empty reward list, never a result that reads as success.
/// </remarks>
public static class SharedLogicCommand
{
    private static CommandProcessor? _processor;

    /// <summary>The processor the facades use; resolved again from the current container when it was destroyed.</summary>
    public static CommandProcessor CommandProcessor
    {
        get
        {
            if (!_processor.IsAlive())
                _processor = EngineDI.ContainerHolder.Container.Resolve<CommandProcessor>()!;
            return _processor;
        }
    }

    internal static void Forget(CommandProcessor processor)
    {
        if (ReferenceEquals(_processor, processor))
            _processor = null;
    }

    /// <summary>The serialized container the facades hand to the processor.</summary>
    public static byte[] Pack<TRecord>(int commandId, TRecord record) =>
        Serializer.Serialize(
            new CommandContainer
            {
                CommandId = commandId,
                CommandData = Serializer.Serialize(record),
            }
        );

    public static class BattleModule
    {
        public static void BattleEnd() =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(CommandIds.BattleModule_BattleEnd, new BattleModule_BattleEnd())
            );
    }

    public static class DeveloperModule
    {
        public static void DisableAnalytics() =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(
                    CommandIds.DeveloperModule_DisableAnalytics,
                    new DeveloperModule_DisableAnalytics()
                )
            );
    }

    public static class EquipmentModule
    {
        public static bool Equip(string? itemId, string? itemHostId) =>
            CommandProcessor.TryExecuteCommand<bool>(
                Pack(
                    CommandIds.EquipmentModule_Equip,
                    new EquipmentModule_Equip { itemId = itemId, itemHostId = itemHostId }
                ),
                out var result
            )
                ? result
                : false;

        public static bool UnEquip(string? itemId, string? itemHostId) =>
            CommandProcessor.TryExecuteCommand<bool>(
                Pack(
                    CommandIds.EquipmentModule_UnEquip,
                    new EquipmentModule_UnEquip { itemId = itemId, itemHostId = itemHostId }
                ),
                out var result
            )
                ? result
                : false;
    }

    public static class GameVersionModule
    {
        public static void ApplicationVersionLoaded(string? version) =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(
                    CommandIds.GameVersionModule_ApplicationVersionLoaded,
                    new GameVersionModule_ApplicationVersionLoaded { version = version }
                )
            );

        public static void ApplicationVersionInfoViewed(string? version) =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(
                    CommandIds.GameVersionModule_ApplicationVersionInfoViewed,
                    new GameVersionModule_ApplicationVersionInfoViewed { version = version }
                )
            );
    }

    public static class IAPShopModule
    {
        public static PurchaseResult PurchaseIAP(string? id) =>
            CommandProcessor.TryExecuteCommand<PurchaseResult>(
                Pack(
                    CommandIds.IAPShopModule_PurchaseIAP,
                    new IAPShopModule_PurchaseIAP { id = id }
                ),
                out var result
            )
                ? result
                : PurchaseResult.Error;
    }

    public static class NicknameModule
    {
        public static bool SetUsername(string? username, bool userAction) =>
            CommandProcessor.TryExecuteCommand<bool>(
                Pack(
                    CommandIds.NicknameModule_SetUsername,
                    new NicknameModule_SetUsername { username = username, userAction = userAction }
                ),
                out var result
            )
                ? result
                : false;
    }

    public static class PromoModule
    {
        public static void UsePromo(string? promocode, string? function, string? parameter) =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(
                    CommandIds.PromoModule_UsePromo,
                    new PromoModule_UsePromo
                    {
                        promocode = promocode,
                        function = function,
                        parameter = parameter,
                    }
                )
            );
    }

    public static class RewardsModule
    {
        public static List<RewardItemDef> Reward(int softCount) =>
            CommandProcessor.TryExecuteCommand<List<RewardItemDef>>(
                Pack(
                    CommandIds.RewardsModule_Reward,
                    new RewardsModule_Reward { softCount = softCount }
                ),
                out var result
            )
                ? result
                : new List<RewardItemDef>();
    }

    public static class ShopModule
    {
        public static PurchaseResult PurchaseItem(string? id) =>
            CommandProcessor.TryExecuteCommand<PurchaseResult>(
                Pack(CommandIds.ShopModule_PurchaseItem, new ShopModule_PurchaseItem { id = id }),
                out var result
            )
                ? result
                : PurchaseResult.Error;
    }

    public static class SlotsEquipmentModule
    {
        public static bool EquipItem(string? id) =>
            CommandProcessor.TryExecuteCommand<bool>(
                Pack(
                    CommandIds.SlotsEquipmentModule_EquipItem,
                    new SlotsEquipmentModule_EquipItem { id = id }
                ),
                out var result
            )
                ? result
                : false;

        public static bool UnequipItem(string? id) =>
            CommandProcessor.TryExecuteCommand<bool>(
                Pack(
                    CommandIds.SlotsEquipmentModule_UnequipItem,
                    new SlotsEquipmentModule_UnequipItem { id = id }
                ),
                out var result
            )
                ? result
                : false;
    }

    public static class StarterPackModule
    {
        public static bool ShowOffer() =>
            CommandProcessor.TryExecuteCommand<bool>(
                Pack(CommandIds.StarterPackModule_ShowOffer, new StarterPackModule_ShowOffer()),
                out var result
            )
                ? result
                : false;
    }

    public static class TutorialModule
    {
        public static void CompleteTutorial(string? tutorialId) =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(
                    CommandIds.TutorialModule_CompleteTutorial,
                    new TutorialModule_CompleteTutorial { tutorialId = tutorialId }
                )
            );

        public static void ResetTutorial(string? tutorialId) =>
            CommandProcessor.ExecuteCommand<object>(
                Pack(
                    CommandIds.TutorialModule_ResetTutorial,
                    new TutorialModule_ResetTutorial { tutorialId = tutorialId }
                )
            );
    }

    public static class UpgradeModule
    {
        public static UpgradeResult Upgrade(string? id) =>
            CommandProcessor.TryExecuteCommand<UpgradeResult>(
                Pack(CommandIds.UpgradeModule_Upgrade, new UpgradeModule_Upgrade { id = id }),
                out var result
            )
                ? result
                : UpgradeResult.Error;
    }
}
