/*
 * Turns typed calls into serialized shared-logic commands and hands them to the command processor.
 * A call on a module facade fills that command's record, and one of two private Run overloads
 * packs it with its command id and passes the bytes on. The overload without a fallback serves
 * commands whose result nobody reads; the other returns the processor's result, or the facade's
 * fallback when TryExecuteCommand answers false. The facades keep nothing but a reference to their
 * owner, so the container must have been injected into that owner before the first command is
 * called.
 */
using System.Collections.Generic;
using EngineDI;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.UniversalSerializer;
using S;

namespace HarbekLib.SharedLogicClient;

/// <summary>
/// The typed entry points of the shared-logic commands, one member per module and one method per command.
/// Each wraps its arguments into the command record and runs it through the command processor.
/// </summary>
/// <remarks>
/// A command the processor refuses without running it (a fatal backend answer came, the queue is frozen, the
/// save failed) answers <c>Error</c>, false or an empty reward list, never a result that reads as success.
/// </remarks>
public sealed class SharedLogicCommand
{
    /// <summary>
    /// Filled by injection, not by the constructor: the object can be built without it, but
    /// resolving the processor, and so running a command, needs it set.
    /// </summary>
    [Dependency]
    private Container _Container;

    public SharedLogicCommand()
    {
        // Handing out this before construction ends works because a facade only stores the
        // reference; it must not call back into the owner while it is being constructed.
        BattleModule = new(this);
        DeveloperModule = new(this);
        EquipmentModule = new(this);
        GameVersionModule = new(this);
        IAPShopModule = new(this);
        NicknameModule = new(this);
        PromoModule = new(this);
        RewardsModule = new(this);
        ShopModule = new(this);
        SlotsEquipmentModule = new(this);
        StarterPackModule = new(this);
        TutorialModule = new(this);
        UpgradeModule = new(this);
    }

    /// <summary>The processor the facades use; asked of the container on each call, which replaces a destroyed one.</summary>
    public CommandProcessor CommandProcessor => _Container.Resolve<CommandProcessor>()!;

    /// <summary>
    /// A caller may hold on to a facade: it reaches the processor through its owner on each call,
    /// so a processor replaced in the container is picked up.
    /// </summary>
    public BattleModuleCommands BattleModule { get; }
    public DeveloperModuleCommands DeveloperModule { get; }
    public EquipmentModuleCommands EquipmentModule { get; }
    public GameVersionModuleCommands GameVersionModule { get; }
    public IAPShopModuleCommands IAPShopModule { get; }
    public NicknameModuleCommands NicknameModule { get; }
    public PromoModuleCommands PromoModule { get; }
    public RewardsModuleCommands RewardsModule { get; }
    public ShopModuleCommands ShopModule { get; }
    public SlotsEquipmentModuleCommands SlotsEquipmentModule { get; }
    public StarterPackModuleCommands StarterPackModule { get; }
    public TutorialModuleCommands TutorialModule { get; }
    public UpgradeModuleCommands UpgradeModule { get; }

    /// <summary>The serialized container the facades hand to the processor.</summary>
    public static byte[] Pack<TRecord>(int commandId, TRecord record) =>
        Serializer.Serialize(
            new CommandContainer
            {
                CommandId = commandId,
                CommandData = Serializer.Serialize(record),
            }
        );

    /// <summary>
    /// Uses object as a placeholder result type and drops what the processor returns, so the caller
    /// does not learn from this call whether the command ran or was refused.
    /// </summary>
    private void Run<TRecord>(int commandId, TRecord record) =>
        CommandProcessor.ExecuteCommand<object>(Pack(commandId, record));

    /// <summary>
    /// TResult is inferred from the fallback, so the fallback's type must be the type the command
    /// returns: passing false asks the processor for a bool, passing PurchaseResult.Error for a
    /// PurchaseResult. The fallback is evaluated before the command runs, whether or not it is
    /// needed.
    /// </summary>
    private TResult Run<TRecord, TResult>(int commandId, TRecord record, TResult refused) =>
        CommandProcessor.TryExecuteCommand<TResult>(Pack(commandId, record), out var result)
            ? result
            : refused;

    public sealed class BattleModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// The command has no arguments, but its empty record is still serialized, so the container
        /// has the same shape as for the other commands.
        /// </summary>
        public void BattleEnd() =>
            commands.Run(CommandIds.BattleModule_BattleEnd, new BattleModule_BattleEnd());
    }

    public sealed class DeveloperModuleCommands(SharedLogicCommand commands)
    {
        public void DisableAnalytics() =>
            commands.Run(
                CommandIds.DeveloperModule_DisableAnalytics,
                new DeveloperModule_DisableAnalytics()
            );
    }

    public sealed class EquipmentModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// True can only come from the command itself. False is either the command's own answer or
        /// a refusal, and the caller cannot tell which. Both ids go into the record unchecked, null
        /// included.
        /// </summary>
        public bool Equip(string? itemId, string? itemHostId) =>
            commands.Run(
                CommandIds.EquipmentModule_Equip,
                new EquipmentModule_Equip { itemId = itemId, itemHostId = itemHostId },
                false
            );

        public bool UnEquip(string? itemId, string? itemHostId) =>
            commands.Run(
                CommandIds.EquipmentModule_UnEquip,
                new EquipmentModule_UnEquip { itemId = itemId, itemHostId = itemHostId },
                false
            );
    }

    public sealed class GameVersionModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// This command and the next take the same argument and differ only in id and record type.
        /// The compiler does not check that an id and a record belong together, so change them as a
        /// pair.
        /// </summary>
        public void ApplicationVersionLoaded(string? version) =>
            commands.Run(
                CommandIds.GameVersionModule_ApplicationVersionLoaded,
                new GameVersionModule_ApplicationVersionLoaded { version = version }
            );

        public void ApplicationVersionInfoViewed(string? version) =>
            commands.Run(
                CommandIds.GameVersionModule_ApplicationVersionInfoViewed,
                new GameVersionModule_ApplicationVersionInfoViewed { version = version }
            );
    }

    public sealed class IAPShopModuleCommands(SharedLogicCommand commands)
    {
        public PurchaseResult PurchaseIAP(string? id) =>
            commands.Run(
                CommandIds.IAPShopModule_PurchaseIAP,
                new IAPShopModule_PurchaseIAP { id = id },
                PurchaseResult.Error
            );
    }

    public sealed class NicknameModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// Both arguments travel in the record, so userAction is available wherever the command is
        /// run from its serialized form, not just here.
        /// </summary>
        public bool SetUsername(string? username, bool userAction) =>
            commands.Run(
                CommandIds.NicknameModule_SetUsername,
                new NicknameModule_SetUsername { username = username, userAction = userAction },
                false
            );
    }

    public sealed class PromoModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// Returns nothing, so a refusal is not visible to the caller. All three strings are packed
        /// as given, null included.
        /// </summary>
        public void UsePromo(string? promocode, string? function, string? parameter) =>
            commands.Run(
                CommandIds.PromoModule_UsePromo,
                new PromoModule_UsePromo
                {
                    promocode = promocode,
                    function = function,
                    parameter = parameter,
                }
            );
    }

    public sealed class RewardsModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// A refusal gives a new empty list, not null and not a shared instance, so the caller can
        /// loop over it or add to it without affecting a later call.
        /// </summary>
        public List<RewardItemDef> Reward(int softCount) =>
            commands.Run(
                CommandIds.RewardsModule_Reward,
                new RewardsModule_Reward { softCount = softCount },
                new List<RewardItemDef>()
            );
    }

    public sealed class ShopModuleCommands(SharedLogicCommand commands)
    {
        public PurchaseResult PurchaseItem(string? id) =>
            commands.Run(
                CommandIds.ShopModule_PurchaseItem,
                new ShopModule_PurchaseItem { id = id },
                PurchaseResult.Error
            );
    }

    public sealed class SlotsEquipmentModuleCommands(SharedLogicCommand commands)
    {
        public bool EquipItem(string? id) =>
            commands.Run(
                CommandIds.SlotsEquipmentModule_EquipItem,
                new SlotsEquipmentModule_EquipItem { id = id },
                false
            );

        public bool UnequipItem(string? id) =>
            commands.Run(
                CommandIds.SlotsEquipmentModule_UnequipItem,
                new SlotsEquipmentModule_UnequipItem { id = id },
                false
            );
    }

    public sealed class StarterPackModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// False also covers a refused command, so a caller that shows the offer only on true shows
        /// nothing when the processor did not run it.
        /// </summary>
        public bool ShowOffer() =>
            commands.Run(
                CommandIds.StarterPackModule_ShowOffer,
                new StarterPackModule_ShowOffer(),
                false
            );
    }

    public sealed class TutorialModuleCommands(SharedLogicCommand commands)
    {
        public void CompleteTutorial(string? tutorialId) =>
            commands.Run(
                CommandIds.TutorialModule_CompleteTutorial,
                new TutorialModule_CompleteTutorial { tutorialId = tutorialId }
            );

        public void ResetTutorial(string? tutorialId) =>
            commands.Run(
                CommandIds.TutorialModule_ResetTutorial,
                new TutorialModule_ResetTutorial { tutorialId = tutorialId }
            );
    }

    public sealed class UpgradeModuleCommands(SharedLogicCommand commands)
    {
        /// <summary>
        /// The enum fallback matters here: default(UpgradeResult) would be whichever member has the
        /// value zero, while Error is explicit.
        /// </summary>
        public UpgradeResult Upgrade(string? id) =>
            commands.Run(
                CommandIds.UpgradeModule_Upgrade,
                new UpgradeModule_Upgrade { id = id },
                UpgradeResult.Error
            );
    }
}
