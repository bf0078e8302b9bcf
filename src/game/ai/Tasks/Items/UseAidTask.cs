/*
 * Uses an aid kit on the bot itself when its health is low. A frame event advances the cooldown
 * from Init until Dispose, whether or not Run is called, and Run checks it together with the other
 * conditions before it resets the counter and asks for the kit.
 */
using System;
using EngineDI;
using Features.AI.FirstExperience;
using Features.AidKit;
using Features.GameItems;
using Features.Health;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.EngineTools;

namespace Features.AI;

/// <summary>Heals with an aid kit below 30 % health, at most once per 10 s, and never in a new player's first battles.</summary>
public class UseAidTask : Task, IDisposable
{
    public const byte AidKitItemType = 1;
    public const float Colldown = 10.0f;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private AidKitService _AidKitService;

    [Dependency]
    private GameInventoryService _GameInventoryService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private FirstExperienceService _FirstExperienceService;

    private BasicBotData _BasicBotData = new();
    private float _BotColldown;
    private bool _Counting;

    public override void Init()
    {
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;
        // Starting full lets the first kit be used without a wait.
        _BotColldown = Colldown;
        _FrameEventProvider.OnUpdate += UpdateCooldown;
        _Counting = true;
    }

    public override void Begin() { }

    /// <summary>Seconds since the last use, capped at the cooldown; counted every frame whatever the tree does.</summary>
    public void UpdateCooldown()
    {
        if (_BotColldown < Colldown)
            _BotColldown = Math.Min(_BotColldown + Time.DeltaTime, Colldown);
    }

    public override TaskStatus Run()
    {
        var id = _BasicBotData.PlayerId;
        // The cast keeps the division from being done in whole numbers: 29 of 100 gives 0.29 and
        // heals, 30 of 100 gives 0.3 and fails. The alive check comes first, so a dead bot's
        // health is not read.
        if (
            _BotColldown < Colldown
            || _FirstExperienceService.IsFirstExperience
            || _BasicBotData.UnitStatsController == null
            || !_HealthService.GetPlayerAlive(id)
            || _GameInventoryService.GetItemCount(id, AidKitItemType) <= 0
            || (float)_HealthService.GetPlayerRawHealth(id) / _HealthService.GetPlayerMaxHealth(id)
                >= 0.3f
        )
            return TaskStatus.Failure;
        _BotColldown = 0;
        _AidKitService.UseAidKit(id);
        return TaskStatus.Success;
    }

    public void Dispose()
    {
        // Without Init there is nothing to remove, and the flag makes a second call do nothing.
        if (_Counting)
            _FrameEventProvider.OnUpdate -= UpdateCooldown;
        _Counting = false;
    }
}
