using System;
using EngineDI;
using Features.AI.FirstExperience;
using Features.Perks;
using Tarvex.Engine.Timing;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>Spends a leader's unspent level-up choice on the recommended perk, at most once every 10 s.</summary>
public class GetPerkTask : Task
{
    public const float PerkSelectionCooldown = 10;

    [Dependency]
    private PerkService _PerkService;

    [Dependency]
    private FirstExperienceService _FirstExperienceService;

    private BasicBotData _BasicBotData = new();
    private float _LastPerkSelectionTime;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var bot = _BasicBotData.ShortPlayerId;
        if (
            Time.GameTime - _LastPerkSelectionTime < PerkSelectionCooldown
            || _PerkService.GetAvailablePerks(bot) <= 0
        )
            return TaskStatus.Failure;
        var roster = _PerkService.GeneratePerkRoster(_BasicBotData.PlayerId, out var recommended);
        var chosen = recommended;
        // New players are spared the bots' drones; with nothing else on offer the recommended perk stays.
        if (_FirstExperienceService.IsFirstExperience && IsDrone(recommended.Type))
        {
            // A loop, not a predicate: a lambda that captured the choice would be allocated on every run.
            foreach (var perk in roster)
                if (perk.Type != recommended.Type)
                {
                    chosen = perk;
                    break;
                }
        }
        _PerkService.OnPerkSelected(chosen, bot);
        _LastPerkSelectionTime = Time.GameTime;
        return TaskStatus.Success;
    }

    private static bool IsDrone(PerkType type) =>
        type
            is PerkType.HealingDrone
                or PerkType.VampireDrone
                or PerkType.ShootingDrone
                or PerkType.TurretDrone;
}
