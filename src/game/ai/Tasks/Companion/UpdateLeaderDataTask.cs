/*
 * Fills one LeaderData object with the leader's id, unit and position and publishes it for the
 * follow task to use as its anchor. The leader is looked up only when none is known or the bot's
 * team has changed; other runs just copy the position of the unit already held.
 */
using EngineDI;
using Features.Teams;
using Zarn.BehaviourTree;

namespace Features.AI;

/// <summary>Keeps the companion's view of its team leader in slot LeaderData, looking him up again on a team change.</summary>
public class UpdateLeaderDataTask : Task
{
    [Dependency]
    private TeamsService _TeamsService;

    [Dependency]
    private IBotWorld _World;

    private readonly LeaderData _LeaderData = new();
    private BasicBotData _BasicBotData = new();
    private byte _Team;

    public override void Init() =>
        _BasicBotData = Blackboard!.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!;

    public override void Begin() { }

    public override TaskStatus Run()
    {
        var team = _TeamsService.GetPlayerTeam(_BasicBotData.ShortPlayerId);
        if (!_LeaderData.Id.HasValue || team != _Team)
        {
            if (_World.GetLeader(team) is not { } leader)
            {
                // An empty Id makes the next run search again and tells the follow task not to use
                // Position.
                _LeaderData.Id = null;
                _LeaderData.Unit = null;
                Blackboard!.Set(UnitBlackboardConstants.LeaderData, _LeaderData);
                return TaskStatus.Failure;
            }
            _LeaderData.Id = leader;
            _LeaderData.Unit = _World.GetPlayerUnit(leader);
            _Team = team;
        }
        if (_LeaderData.Unit != null)
            _LeaderData.Position = _LeaderData.Unit.Position;
        Blackboard!.Set(UnitBlackboardConstants.LeaderData, _LeaderData);
        return TaskStatus.Success;
    }
}
