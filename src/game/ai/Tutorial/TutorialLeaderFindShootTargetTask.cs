using EngineDI;
using Features.Combat;
using Zarn.GameServerProtocol.Constants;

namespace Features.AI;

/// <summary>
/// The tutorial leader's target finder: only while the bot is in combat, it keeps a visible enemy for up to a second
/// or takes the best enemy in range, with a smaller aim wobble than an ordinary leader; the first candidate found
/// holds until one of a better type or a nearer one comes, and empty vehicles count as targets.
/// </summary>
public sealed class TutorialLeaderFindShootTargetTask : LeaderShootTargetFinderTask
{
    [Dependency]
    private CombatStatusService _CombatStatusService;

    protected override float AngleOffsetUpdateRate => 0.7f;

    protected override float MaxAngleOffset => 8;

    protected override bool MuchNearerWins => false;

    protected override bool Searching(byte bot) =>
        _CombatStatusService.GetPlayerStatus(bot) == CombatStatus.Combat;
}
