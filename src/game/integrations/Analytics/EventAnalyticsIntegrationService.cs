/*
 * Turns game signals into analytics events. The base class's Load starts the client and then calls
 * OnLoad, which reads the stored switch, subscribes the handlers and sends the first event.
 * UpdateAfterLogin comes later, once the shared logic can be resolved, and may change the switch.
 * Tutorial and battle handlers build an EventAnalyticsQuery path for SendDesignEvent; reward,
 * upgrade and purchase handlers pass signed amounts to SendResourcesEvent. Handlers look services
 * up when a signal arrives, and leave the event out when one they need is missing.
 */
using System;
using System.Collections.Generic;
using Dwel.Analytics.Integrations;
using EngineDI;
using Features.GameEnd;
using Features.LocalPlayerInfo;
using Features.Tutorial;
using Features.Upgrade;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Integrations;
using Tarvex.Game.Menu.Inventory;
using Tarvex.Game.World.Units;
using Zarn.ABTesting;
using Zarn.EngineTools;
using Zarn.SignalBus;

namespace Features.Analytics;

/// <summary>
/// Reports the account, the tutorial and every battle as design events, and every change of a currency as a
/// resource event; the player's A/B group travels as the first custom dimension.
/// </summary>
public class EventAnalyticsIntegrationService
    : EventAnalyticsIntegrationServiceBase,
        IAnalyticsIntegration,
        IDisposable
{
    /// <summary>
    /// The names of these members, not their numbers, go into the event ids through Enum.ToString,
    /// so renaming one changes the id that reports are grouped by. The same holds for Event.
    /// </summary>
    public enum Root
    {
        Account = 0,
        Tutorial = 1,
        Battle = 2,
    }

    public enum Event
    {
        AnalyticsLoaded = 0,
        LoginComplete = 1,
        TutorialStart = 2,
        TutorialComplete = 3,
        TutorialStepComplete = 4,
        BattleStart = 5,
        BattleEnd = 6,
    }

    public const string BattleRewardItemType = "BattleReward";
    public const string UpgradeItemType = "Upgrade";
    public const string PurchaseItemType = "Purchase";
    public const string PurchasePaymentItemType = "PurchasePayment";

    [Dependency]
    private IStorage Storage;

    [Dependency]
    private SignalBus SignalBus;

    [Dependency]
    private Container Container;

    /// <summary>
    /// A list of this instance's own, filled from the defaults, so adding or removing a range here
    /// leaves the default collection as it is.
    /// </summary>
    public readonly List<BattleNumberRange> BattleNumberRanges = new(BattleNumberRange.Default);

    protected override void OnLoad()
    {
        // Read before the first event below, because SendDesignEvent checks the switch at each
        // call.
        AnalyticsEnabled = Storage.LoadData(AnalyticsConstants.AnalyticsEnabledStorageKey, true);
        SignalBus.Subscribe<TutorialStartedSignal>(OnTutorialStarted, this);
        SignalBus.Subscribe<TutorialStepCompleteSignal>(OnTutorialStepComplete, this);
        SignalBus.Subscribe<TutorialCompleteSignal>(OnTutorialComplete, this);
        SignalBus.Subscribe<PurchaseCompleteSignal>(OnPurchaseComplete, this);
        SignalBus.Subscribe<RewardClaimedSignal>(OnRewardClaimed, this);
        SignalBus.Subscribe<UpgradeCompleteSignal>(OnUpgradeComplete, this);
        SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        SignalBus.Subscribe<BattleEndSignal>(OnBattleEnd, this);
        SendDesignEvent(new EventAnalyticsQuery(Root.Account).AddChildren(Event.AnalyticsLoaded));
    }

    public void UpdateAfterLogin()
    {
        // The group is set before LoginComplete goes out, so that event already follows the
        // dimension. When no A/B service is found, the dimension is left as it was.
        if (CurrentContext.TryResolve(Container, out ABTestingService abTesting))
            SetABGroup(abTesting.IsInExperimentGroup);
        // Overrides the value read from storage for this run only; nothing is written back. It
        // also decides whether the LoginComplete event below reaches the client.
        if (CurrentContext.TryResolve(Container, out DeveloperModule developer))
            AnalyticsEnabled = !developer.AnalyticsDisabled;
        SendDesignEvent(new EventAnalyticsQuery(Root.Account).AddChildren(Event.LoginComplete));
    }

    /// <summary>
    /// Works because each Subscribe in OnLoad passed this object as the owner; a subscription made
    /// without it would outlive the service.
    /// </summary>
    public void Dispose() => SignalBus.UnSubscribeFromAll(this);

    private void OnTutorialStarted(TutorialStartedSignal signal) =>
        SendDesignEvent(
            new EventAnalyticsQuery(Root.Tutorial)
                .AddChildren(signal.Id)
                .AddChildren(Event.TutorialStart)
        );

    /// <summary>
    /// Steps are reported counting from one: StepNumber 0 with StepId "Move" ends the id with
    /// "TutorialStepComplete:1_Move".
    /// </summary>
    private void OnTutorialStepComplete(TutorialStepCompleteSignal signal) =>
        SendDesignEvent(
            new EventAnalyticsQuery(Root.Tutorial)
                .AddChildren(signal.Id)
                .AddChildren(Event.TutorialStepComplete)
                .AddChildren(
                    (signal.StepNumber + 1).ToString(
                        System.Globalization.CultureInfo.InvariantCulture
                    )
                        + "_"
                        + signal.StepId
                )
        );

    private void OnTutorialComplete(TutorialCompleteSignal signal) =>
        SendDesignEvent(
            new EventAnalyticsQuery(Root.Tutorial)
                .AddChildren(signal.Id)
                .AddChildren(Event.TutorialComplete)
        );

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        // Match services live in the match's container; in the menu there is none.
        if (!CurrentContext.TryResolve(out PlayersIdsService players))
            return;
        // Units of other players raise the same signal; only the local player's own may report a
        // battle start.
        if (signal.ShortPlayerId != players.LocalPlayerShortId)
            return;
        if (!CurrentContext.TryResolve(out BattleModule battles))
            return;
        // The battle being started is taken as the one after the count: with BattlesCount 4 it is
        // looked up as battle 5. OnBattleEnd adds nothing, since its signal carries the battle's
        // own number.
        var number = BattleNumberText(battles.BattlesCount + 1);
        if (number is null)
            return;
        SendDesignEvent(
            new EventAnalyticsQuery(Root.Battle).AddChildren(Event.BattleStart).AddChildren(number)
        );
    }

    private void OnBattleEnd(BattleEndSignal signal)
    {
        var number = BattleNumberText(signal.BattleNumber);
        if (number is null)
            return;
        SendDesignEvent(
            new EventAnalyticsQuery(Root.Battle)
                .AddChildren(Event.BattleEnd)
                .AddChildren(number)
                .AddChildren(signal.Place)
        );
    }

    /// <summary>
    /// Gives the text that BattleNumberRanges assigns to a battle number. Null means no text was
    /// found: the error is logged here, and both callers then drop their event rather than send an
    /// id with a part missing.
    /// </summary>
    private string? BattleNumberText(int battleNumber)
    {
        var text = BattleNumberRange.GetBattleNumber(battleNumber, BattleNumberRanges);
        if (text is null)
            Log.Error(
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "battle number text error for {0}!",
                    battleNumber
                )
            );
        return text;
    }

    private void OnRewardClaimed(RewardClaimedSignal signal)
    {
        if (signal.Rewards is null)
            return;
        // Each currency entry becomes its own event and nothing is summed, so entries of 10 and 5
        // of one currency give two events. The currency's id serves as both the resource and the
        // item.
        foreach (var reward in signal.Rewards)
            if (reward.Item is { ItemType: ItemType.Currency } item)
                SendResourcesEvent(item.Id, reward.Count, BattleRewardItemType, item.Id);
    }

    private void OnUpgradeComplete(UpgradeCompleteSignal signal)
    {
        // The pattern also rejects a missing Def or price list, so prices is not null below.
        if (
            signal.Result != UpgradeResult.Success
            || signal.Def?.UpgradePricesDefs is not { } prices
        )
            return;
        // Takes the first price whose level equals the signal's. An upgrade with no such entry, or
        // one paid with something other than a currency, is not a resource change to report.
        var price = prices.Find(p => p.Level == signal.Level);
        if (price is null || !IsCurrency(price.ItemId))
            return;
        if (!CurrentContext.TryResolve(Container, out ItemModule items))
            return;
        // The minus sign makes this spending: a price of 50 is passed as -50, which the base class
        // reports as a Sink of 50.
        SendResourcesEvent(
            price.ItemId,
            -price.ItemCount,
            UpgradeItemType,
            items.GetItemId(signal.Id)
        );
    }

    private void OnPurchaseComplete(PurchaseCompleteSignal signal)
    {
        if (signal.Result != PurchaseResult.Success)
            return;
        // The two checks are independent, so one purchase can send two events, a Source for the
        // currency gained and a Sink for the currency paid, tied together by the same PurchaseId.
        if (IsCurrency(signal.ItemId))
            SendResourcesEvent(
                signal.ItemId,
                signal.ItemCount,
                PurchaseItemType,
                signal.PurchaseId
            );
        if (IsCurrency(signal.PriceId))
            SendResourcesEvent(
                signal.PriceId,
                -signal.PriceCount,
                PurchasePaymentItemType,
                signal.PurchaseId
            );
    }

    /// <summary>
    /// False also covers an empty id, an item module that cannot be resolved and an id without a
    /// definition, so in those cases the callers send nothing and no error is logged.
    /// </summary>
    private bool IsCurrency(string? itemId)
    {
        if (string.IsNullOrEmpty(itemId))
            return false;
        if (!CurrentContext.TryResolve(Container, out ItemModule items))
            return false;
        return items.GetItemTypeDef<ItemTypeDef>(itemId)?.ItemType == ItemType.Currency;
    }
}
