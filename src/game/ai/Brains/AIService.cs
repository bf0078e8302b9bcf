/*
 * Keeps one brain for each bot whose controller is the local player, and ticks them from a routine
 * that Load starts and Unload stops. Two signals change the set: a unit spawning and a bot's
 * controller changing. Either one creates a brain when control is local, or disposes of it when
 * control lies elsewhere, and then fires BotAIControllerUpdatedSignal so that others learn who
 * drives the bot. Both handlers share the brain dictionary, so whichever signal comes first does
 * the work and the later one finds nothing to do. The local player's match end stops ticking for
 * good.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Features.GameEnd;
using Features.Health;
using Features.LocalPlayerInfo;
using Tarvex.Engine.Routines;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.World.Units;
using Zarn.EngineTools;
using Zarn.GameServerProtocol.Constants;
using Zarn.Services;
using Zarn.SignalBus;
using Zarn.Utils.Logger;

namespace Features.AI;

/// <summary>
/// Runs a brain for every bot this device controls once its unit exists, ticks each brain every frame and tells the
/// network layer which controllers drive the bot.
/// </summary>
public class AIService : ILoadableService, IUnloadableService
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UnitConstructionService _UnitConstructionService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private ControlsService _ControlsService;

    [Dependency]
    private AIConfig _AIConfig;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private GameEndService _GameEndService;

    [Dependency]
    private ILogger _Logger;

    private readonly Dictionary<string, IAIController> _AIAgents = new();
    /// <summary>
    /// Reused by each pass so that ticking does not allocate a new list every frame.
    /// </summary>
    private readonly List<IAIController> _UpdateBuffer = new();
    /// <summary>
    /// Set in Load, one builder per unit type; it is shared by the bots of that type, and its Build
    /// is called anew for each brain.
    /// </summary>
    private BotControllerBehaviourBuilder _NeutralGuardBuilder = null!;
    private BotControllerBehaviourBuilder _PlayerGuardBuilder = null!;
    private BotControllerBehaviourBuilder _CompanionBuilder = null!;
    private BotControllerBehaviourBuilder _PlayerBuilder = null!;
    private Routine? _UpdateRunningRoutine;
    /// <summary>
    /// Turned off when the local player's match ends and not turned on again by this class.
    /// </summary>
    private bool _Enabled = true;

    /// <summary>The brains by bot player id.</summary>
    public IReadOnlyDictionary<string, IAIController> Agents => _AIAgents;

    public virtual void Load()
    {
        // The builders must exist and be injected before the subscriptions below, because both
        // handlers reach them through GetBuilder.
        _NeutralGuardBuilder = GetNeutralGuardBuilder();
        _PlayerGuardBuilder = GetPlayerGuardBuilder();
        _CompanionBuilder = GetCompanionBuilder();
        _PlayerBuilder = GetPlayerBuilder();
        _Container.BuildUp(_NeutralGuardBuilder);
        _Container.BuildUp(_PlayerGuardBuilder);
        _Container.BuildUp(_CompanionBuilder);
        _Container.BuildUp(_PlayerBuilder);
        _SignalBus.Subscribe<UnitControllerPlayerChangedSignal>(
            OnUnitControllerPlayerChanged,
            this
        );
        _SignalBus.Subscribe<UnitSpawnedSignal>(OnUnitSpawned, this);
        _GameEndService.PlayerEndedMatch += OnPlayerEndedMatch;
        // A hook for subclasses: builders and subscriptions are ready by now, but the tick routine
        // has not been started.
        Setup();
        _UpdateRunningRoutine = _FrameEventProvider.StartRoutine(UpdateRunning());
    }

    public virtual void Unload()
    {
        // Ticking and signals stop before the brains are disposed of, so that no pass reaches a
        // disposed brain and no signal adds a new one to the dictionary being cleared.
        _FrameEventProvider.StopRoutine(_UpdateRunningRoutine);
        _UpdateRunningRoutine = null;
        _SignalBus.UnSubscribeFromAll(this);
        _GameEndService.PlayerEndedMatch -= OnPlayerEndedMatch;
        foreach (var agent in _AIAgents.Values)
            agent.Dispose();
        _AIAgents.Clear();
    }

    public virtual void Setup() { }

    public virtual BotControllerBehaviourBuilder GetNeutralGuardBuilder() =>
        new NeutralGuardBehaviourBuilder();

    public virtual BotControllerBehaviourBuilder GetPlayerGuardBuilder() =>
        new PlayerGuardBehaviourBuilder();

    public virtual BotControllerBehaviourBuilder GetCompanionBuilder() =>
        new CompanionBehaviourBuilder();

    public virtual BotControllerBehaviourBuilder GetPlayerBuilder() =>
        new DefaultBehaviourBuilder();

    public BotControllerBehaviourBuilder GetBuilder(UnitType type) =>
        type switch
        {
            UnitType.NeutralGuard => _NeutralGuardBuilder,
            UnitType.PlayerGuard => _PlayerGuardBuilder,
            UnitType.Companion => _CompanionBuilder,
            UnitType.Leader => _PlayerBuilder,
            _ => throw new ArgumentOutOfRangeException(
                nameof(type),
                type,
                "Unsupported unit type!"
            ),
        };

    /// <summary>Ticks the brain when the switches, the match and the bot's health allow it.</summary>
    public virtual void UpdateObject(IAIController controller)
    {
        if (!_AIConfig.AIEnabled || !_Enabled)
            return;
        // A unit type without a switch of its own is not ticked, while GetBuilder throws for such
        // a type, so a new type needs an entry in both.
        var typeEnabled = controller.UnitType switch
        {
            UnitType.NeutralGuard or UnitType.PlayerGuard => _AIConfig.GuardsEnabled,
            UnitType.Companion => _AIConfig.CompanionsEnabled,
            UnitType.Leader => _AIConfig.LeadersEnabled,
            _ => false,
        };
        // A dead bot keeps its brain and is only skipped; ticking resumes with the same tree once
        // it is alive.
        if (typeEnabled && _HealthService.GetPlayerAlive(controller.ShortId))
            controller.Update();
    }

    /// <summary>One pass over every brain; a brain that throws is logged and the others go on.</summary>
    public void UpdateAll()
    {
        // Brains send room messages and fire signals while ticking; a copy keeps the walk safe from re-entry.
        _UpdateBuffer.Clear();
        _UpdateBuffer.AddRange(_AIAgents.Values);
        // A brain added during the walk waits for the next pass, while one removed during it is
        // still reached in this one.
        foreach (var agent in _UpdateBuffer)
        {
            try
            {
                UpdateObject(agent);
            }
            catch (Exception exception)
            {
                // The brain stays listed after a failure, so it is ticked again next frame and may
                // log again.
                _Logger.LogError($"bot {agent.Id} failed its tick: {exception}");
            }
        }
    }

    private IEnumerator UpdateRunning()
    {
        // The loop has no end of its own; Unload stops it through the stored routine handle.
        while (true)
        {
            UpdateAll();
            yield return null;
        }
    }

    private DefaultUnitBotController CreateBrain(
        Tarvex.Game.Controls.Units.View.UnitReferenceContainer unit,
        string botId,
        UnitType unitType
    )
    {
        var tree = GetBuilder(unitType).Build();
        var brain = new DefaultUnitBotController();
        // Dependencies are injected before Init, and the brain is listed last, so one whose setup
        // throws is not left in the dictionary to be ticked.
        _Container.BuildUp(brain);
        brain.Init(unit, botId, _PlayersIdsService.GetShortId(botId), tree, unitType);
        // Add throws on a bot id already present, which is why both callers check ContainsKey
        // first.
        _AIAgents.Add(botId, brain);
        return brain;
    }

    private void OnUnitSpawned(UnitSpawnedSignal signal)
    {
        var controller = _ControlsService.GetUnitControllerPlayerId(signal.PlayerId);
        // Units that control themselves and units that are not bots get no brain and cause no
        // signal.
        if (controller == signal.PlayerId || !_ControlsService.UnitIsBot(signal.PlayerId))
            return;
        var unit = signal.Unit;
        DefaultUnitBotController? brain = null;
        if (controller == _PlayersIdsService.LocalPlayerId)
        {
            // The controller change may already have made the brain; a second one would mean two
            // trees for one bot.
            if (_AIAgents.ContainsKey(signal.PlayerId))
                return;
            brain = CreateBrain(signal.Unit, signal.PlayerId, signal.UnitType);
        }
        else
        {
            // A bot that was not driven from here needs no handover, so the method ends without a
            // signal.
            if (!_AIAgents.Remove(signal.PlayerId, out var old))
                return;
            old.Dispose();
            unit = _UnitConstructionService.GetPlayerUnit(signal.PlayerId)!;
        }
        // The brain is passed twice, filling two separate parameters; both are null when another
        // player has control.
        _SignalBus.FireSignal(
            new BotAIControllerUpdatedSignal(
                unit,
                controller,
                signal.PlayerId,
                brain,
                brain,
                _ControlsService.GetRelayId(signal.PlayerId)
            )
        );
    }

    private void OnUnitControllerPlayerChanged(UnitControllerPlayerChangedSignal signal)
    {
        Tarvex.Game.Controls.Units.View.UnitReferenceContainer? unit;
        DefaultUnitBotController? brain = null;
        if (signal.ControllerId == _PlayersIdsService.LocalPlayerId)
        {
            if (_AIAgents.ContainsKey(signal.BotId))
                return;
            // The unit is looked up because this signal carries only ids. Returning early is
            // harmless to the bot, since OnUnitSpawned asks for its controller again.
            unit = _UnitConstructionService.GetPlayerUnit(signal.BotId);
            // Without a unit the brain is made when the unit spawns.
            if (unit == null)
                return;
            brain = CreateBrain(unit, signal.BotId, signal.UnitType);
        }
        else
        {
            if (!_AIAgents.Remove(signal.BotId, out var old))
                return;
            old.Dispose();
            // Null is possible here and goes out in the signal as it is, so receivers have to cope
            // with a missing unit.
            unit = _UnitConstructionService.GetPlayerUnit(signal.BotId);
        }
        _SignalBus.FireSignal(
            new BotAIControllerUpdatedSignal(
                unit,
                signal.ControllerId,
                signal.BotId,
                brain,
                brain,
                signal.ActorNr
            )
        );
    }

    private void OnPlayerEndedMatch(string playerId)
    {
        // Other players finishing their match does not affect the bots run here.
        if (playerId != _PlayersIdsService.LocalPlayerId)
            return;
        // Cleared before the brains are disposed of, so UpdateObject turns them away from now on
        // although they remain in the dictionary. Unload, or a later change of controller, calls
        // Dispose on them once more.
        _Enabled = false;
        // The brains stay listed, so none is made again for these bots.
        foreach (var agent in _AIAgents.Values)
            agent.Dispose();
    }
}
