/*
 * Gathers figures during a battle and sends them as one event when it ends. The base class's Load
 * starts the client and calls OnLoad, which subscribes to the signals. A spawn of the local
 * player's unit zeroes the counters and hooks the current match's perk and region services, whose
 * events then raise the counters. Battle end unhooks them and sends; leaving a battle only
 * unhooks.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Dwel.Analytics.Integrations;
using EngineDI;
using Features.AccountInfo;
using Features.GameEnd;
using Features.LocalPlayerInfo;
using Features.Perks;
using Features.Regions;
using Features.Teams;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Diagnostics;
using Tarvex.Game.Integrations;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.SignalBus;

namespace Features.Analytics;

/// <summary>
/// Reports each battle as one usage event: its number, the place, the perks chosen, the regions the own team took
/// and how long it lasted.
/// </summary>
public class UsageAnalyticsIntegrationService
    : UsageAnalyticsIntegrationServiceBase,
        IAnalyticsIntegration,
        IDisposable
{
    public const string BattleEndEvent = "BattleEnd";

    [Dependency]
    private IStorage Storage;

    [Dependency]
    private SignalBus SignalBus;

    [Dependency]
    private Container Container;

    /// <summary>
    /// Loaded as the object is constructed, since the base class's Load passes AndroidApiKey to the
    /// client before OnLoad runs.
    /// </summary>
    private readonly IntegrationKeys _Keys = IntegrationKeys.Packaged;
    /// <summary>
    /// Set only while hooked. Leave must unsubscribe from the very objects that were subscribed to,
    /// and by then the current container may resolve others or none.
    /// </summary>
    private PerkService? _PerkService;
    private RegionsService? _RegionsService;

    public override string AndroidApiKey => _Keys.UsageAnalyticsAndroidApiKey;

    public override string iOSApiKey => _Keys.UsageAnalyticsIosApiKey;

    public int PerksCount { get; private set; }

    public int RegionsCaptured { get; private set; }

    protected override void OnLoad()
    {
        AnalyticsEnabled = Storage.LoadData(AnalyticsConstants.AnalyticsEnabledStorageKey, true);
        SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        SignalBus.Subscribe<BattleEndSignal>(OnBattleEnd, this);
        // A battle left before its end sends nothing, and must not keep that match's services reachable.
        SignalBus.Subscribe<BattleLeaveSignal>(_ => Leave(), this);
    }

    public void UpdateAfterLogin()
    {
        // Replaces the device id that the base class's Load gave the client as the user id.
        if (CurrentContext.TryResolve(Container, out AccountInfoService account))
            UpdateUserId(account.PlayerId);
        if (CurrentContext.TryResolve(Container, out DeveloperModule developer))
            AnalyticsEnabled = !developer.AnalyticsDisabled;
    }

    public void Dispose() => SignalBus.UnSubscribeFromAll(this);

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        if (!CurrentContext.TryResolve(out PlayersIdsService players))
            return;
        if (signal.ShortPlayerId != players.LocalPlayerShortId)
            return;
        PerksCount = 0;
        RegionsCaptured = 0;
        // A respawn is the same battle: hear each service once.
        Leave();
        // A missing service is logged but does not stop the other from being hooked; its figure
        // simply stays 0 in the event.
        if (CurrentContext.TryResolve(out PerkService perks))
        {
            _PerkService = perks;
            perks.LocalPerkSelected += OnLocalPerkSelected;
        }
        else
            Log.Error("perk service not found for analytics!");
        if (CurrentContext.TryResolve(out RegionsService regions))
        {
            _RegionsService = regions;
            regions.RegionCaptured += OnRegionCaptured;
        }
        else
            Log.Error("region service not found for analytics!");
    }

    private void OnLocalPerkSelected(PerkData perk, bool noMoreToChoose) => PerksCount++;

    /// <summary>
    /// Counts captures made for the local player's team, whichever teammate made them. Nothing is
    /// subtracted when a region is lost, so losing and retaking one counts twice.
    /// </summary>
    private void OnRegionCaptured(byte region, byte lastTeam, byte team)
    {
        if (!CurrentContext.TryResolve(out TeamsService teams))
            return;
        if (!CurrentContext.TryResolve(out PlayersIdsService players))
            return;
        if (team == teams.GetPlayerTeam(players.LocalPlayerShortId))
            RegionsCaptured++;
    }

    private void OnBattleEnd(BattleEndSignal signal)
    {
        // Unhooks without touching the counters, which are still read for the event below.
        Leave();
        // The duration goes out in whole numbers, with halves rounded to the even neighbour: 92.5
        // becomes 92 and 93.5 becomes 94.
        SendUsageAnalyticsEvent(
            BattleEndEvent,
            new Dictionary<string, string>
            {
                ["BattleCount"] = Text(signal.BattleNumber),
                ["BattleResult"] = Text(signal.Place),
                ["BattlePerksCount"] = Text(PerksCount),
                ["BattleRegionsCaptured"] = Text(RegionsCaptured),
                ["BattleDuration"] = Text(
                    (int)Math.Round(signal.Duration, MidpointRounding.ToEven)
                ),
            }
        );
    }

    /// <summary>
    /// Does nothing when no service is hooked, so it can run before each hook-up and again after a
    /// battle has ended. Clearing the fields lets go of the match's services.
    /// </summary>
    private void Leave()
    {
        if (_PerkService is not null)
            _PerkService.LocalPerkSelected -= OnLocalPerkSelected;
        if (_RegionsService is not null)
            _RegionsService.RegionCaptured -= OnRegionCaptured;
        _PerkService = null;
        _RegionsService = null;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
