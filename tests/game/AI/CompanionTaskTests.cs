/*
 * Checks where a companion's behaviour tree sends it relative to its leader. The constructor sets
 * the distances, an open navigation mesh and the bot's data on the blackboard, then puts two tasks
 * under one parallel parent: one publishes LeaderData, the other publishes a MovementData target.
 * Tests place the units, update the tree and read those blackboard entries.
 */
using System;
using System.Numerics;
using Features.AI;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using static Tarvex.Game.Tests.AI.BotCombatFixture;

namespace Tarvex.Game.Tests.AI;

/// <summary>The companion "c1" following its leader "P" round the origin of an open navigation mesh.</summary>
[Collection(FrameStatics.Name)]
public sealed class CompanionTaskTests : IDisposable
{
    private readonly BotCombatFixture _Match = new();
    private readonly UnitReferenceContainer _Unit = Unit("c1");
    private readonly BehaviourTree _Tree = new()
    {
        Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
    };

    public CompanionTaskTests()
    {
        _Match.StartTeams();
        _Match.SpawnAll();
        // The first approach uses a third of these two distances, which makes 2 and 3.
        _Match.Config._CompanionsSettings._FollowDistance = 6;
        _Match.Config._CompanionsSettings._StopMovementDistance = 9;
        _Match.Config._FollowMaxSpeedDistance = 10;
        _Match.World.Units[P] = Unit("P");
        _Match.World.Units[C1] = _Unit;
        NavigationScene.Current.Mesh = NavMeshBuilder.Build(
            new NavMeshBuildInput
            {
                Min = new Vector2(-100, -100),
                Max = new Vector2(100, 100),
                AgentRadius = 0.4f,
            }
        );
        _Tree.Blackboard.Set(
            UnitBlackboardConstants.BasicBotData,
            new BasicBotData
            {
                Unit = _Unit,
                PlayerId = "c1",
                ShortPlayerId = C1,
                UnitType = UnitType.Companion,
            }
        );
        var parallel = _Tree.AddChild<ParallelTask>();
        parallel.AddAndBuildUpChild<UpdateLeaderDataTask>(_Match.Container);
        parallel.AddAndBuildUpChild<FindMovementPointNearLeaderTask>(_Match.Container);
    }

    public void Dispose() => _Match.Dispose();

    private static UnitReferenceContainer Unit(string name) =>
        new SceneObject(name).AddComponent<UnitReferenceContainer>();

    /// <summary>
    /// Puts the companion on the x axis in both its transform and the fixture's position table,
    /// which are separate stores, then updates the tree once and returns the published target. A
    /// target equal to x means that the companion stays.
    /// </summary>
    private Vector3 Follow(float x)
    {
        _Unit.Transform.Position = new Vector3(x, 0, 0);
        _Match.World.Positions[C1] = _Unit.Transform.Position;
        // The walking direction is refreshed once game time has moved on since the last refresh.
        _Match.Match.Run();
        _Tree.UpdateTask();
        return _Tree
            .Blackboard!.Get<MovementData>(UnitBlackboardConstants.MovementBotData)!
            .TargetPosition;
    }

    [Fact]
    public void A_new_companion_follows_close_until_it_first_reaches_its_leader()
    {
        // The order of the calls is part of the test: 2.5 is within 3, a third of 9, and ends the
        // close phase. Without that call, 8 would lie beyond 3 and give a target near 2 instead of
        // 8.
        Assert.Equal(2, Follow(30).X, 0.3f); // a third of the follow distance
        Assert.Equal(2.5f, Follow(2.5f).X, 0.01f); // within a third of the stop distance: it stays

        // Back at full radius: within the stop distance it stays, beyond it walks to the circle on its side.
        Assert.Equal(8, Follow(8).X, 0.01f);
        Assert.Equal(6, Follow(12).X, 0.3f);
        Assert.Equal(-6, Follow(-12).X, 0.3f);
    }

    [Fact]
    public void The_leader_view_waits_for_a_leader_and_then_follows_him()
    {
        _Match.World.Leaders.Remove(0);
        _Tree.UpdateTask();
        var leader = _Tree.Blackboard!.Get<LeaderData>(UnitBlackboardConstants.LeaderData)!;
        Assert.Equal(TaskStatus.Failure, _Tree.Tasks[1].Status);
        Assert.Equal((null, null), (leader.Id, leader.Unit));

        // The same LeaderData instance is read again after the next update without another Get, so
        // the task must refresh the object in place.
        _Match.World.Leaders[0] = P;
        _Match.World.Units[P].Transform.Position = new Vector3(4, 0, 1);
        _Tree.UpdateTask();
        Assert.Equal((P, new Vector3(4, 0, 1)), (leader.Id!.Value, leader.Position));
        Assert.Same(_Match.World.Units[P], leader.Unit);
    }
}
