/*
 * Runs the tasks that walk and turn a unit against a real navigation agent in a booted host. The
 * constructor boots a scene through Build, which makes the mesh, the unit and its bot data, and
 * then registers the config before building up the walking task. Tests call Walk, which publishes
 * a target on the blackboard and ticks the tree once. The outcome is read from the task's Debug
 * text and from the agent, while the host's frames do the actual moving.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.AI;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.Stats;

namespace Tarvex.Game.Tests.AI;

/// <summary>A unit with a navigation agent on an open mesh, under a tree that walks it.</summary>
[Collection(FrameStatics.Name)]
public sealed class MovementTaskTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private readonly Container _Container = new();
    private readonly AIConfig _Config = DataAsset.Create<AIConfig>();
    private readonly BehaviourTree _Tree = new()
    {
        Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
    };
    /// <summary>
    /// One instance serves the whole test, so a field set on it, such as AdditionalSpeed, stays in
    /// force for later walks. MaxDistance ends up as the agent's stopping distance.
    /// </summary>
    private readonly MovementData _Movement = new() { MaxDistance = 1 };
    /// <summary>
    /// Build fills this and the bot data while the host boots, so neither may be used before Boot
    /// has run.
    /// </summary>
    private UnitReferenceContainer _Unit = null!;
    private BasicBotData _Bot = null!;
    private MoveToPointTask _Move = null!;

    public MovementTaskTests()
    {
        _Host.Boot("Field", Build);
        // A neutral factor, so that the expected speeds follow from the stat of 4 and the bonus
        // alone.
        _Config._FollowSpeedMultiplier = 1;
        _Container.RegisterInstance(_Config);
        _Move = _Tree.AddAndBuildUpChild<MoveToPointTask>(_Container);
    }

    private void Build()
    {
        NavigationScene.Current.Mesh = NavMeshBuilder.Build(
            new NavMeshBuildInput
            {
                Min = new Vector2(-50, -50),
                Max = new Vector2(50, 50),
                AgentRadius = 0.4f,
            }
        );
        var root = new SceneObject("Bot");
        // The object stays inactive until the agent is attached and referenced, so nothing that
        // runs on activation meets a half-wired unit.
        root.SetActive(false);
        _Unit = root.AddComponent<UnitReferenceContainer>();
        _Unit._NavigationAgent = root.AddComponent<NavigationAgent>();
        root.SetActive(true);
        _Bot = new BasicBotData
        {
            Unit = _Unit,
            UnitType = UnitType.Leader,
            UnitStatsController = new StatsController(
                new Dictionary<string, StatBase>
                {
                    ["MovementSpeed"] = new DefaultStat<float>("MovementSpeed", 4),
                }
            ),
        };
        _Tree.Blackboard!.Set(UnitBlackboardConstants.BasicBotData, _Bot);
    }

    public void Dispose() => _Host.Dispose();

    private TaskStatus Walk(Vector3 target)
    {
        _Movement.TargetPosition = target;
        _Tree.Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _Movement);
        return _Tree.UpdateTask();
    }

    [Fact]
    public void The_walk_sets_a_path_once_keeps_it_and_stops_on_the_point()
    {
        Assert.Equal(TaskStatus.Success, Walk(new Vector3(10, 0, 0)));
        Assert.Equal("new path", _Move.Debug);
        Assert.True(_Unit.NavigationAgent!.HasPath);
        Assert.Equal(1, _Unit.NavigationAgent.StoppingDistance);
        Assert.Equal(4, _Unit.NavigationAgent.Speed);

        // Repeating the same target keeps the path, while a shift of only 1 cm is enough to have
        // it set anew.
        Assert.Equal(TaskStatus.Success, Walk(new Vector3(10, 0, 0)));
        Assert.Equal("running", _Move.Debug);
        Walk(new Vector3(10, 0, 0.01f));
        Assert.Equal("new path", _Move.Debug);

        // Three seconds at speed 4 would cover 12 m, more than the 10 m to go. With a stopping
        // distance of 1 the unit may halt near x = 9, which the range below allows for.
        _Host.Host.Run(3);
        Walk(new Vector3(10, 0, 0.01f));
        Assert.Equal("on point", _Move.Debug);
        Assert.False(_Unit.NavigationAgent.HasPath);
        Assert.InRange(_Unit.Position.X, 8.5f, 10.5f);
    }

    /// <summary>
    /// The bonus is a fraction added to the base speed: 4 * (1 + 0.5) = 6 for a companion, while a
    /// leader with the same bonus stays at 4.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Companion, 6f)]
    [InlineData(UnitType.Leader, 4f)]
    public void Companions_catch_up_with_their_bonus_and_others_ignore_it(
        UnitType type,
        float speed
    )
    {
        _Bot.UnitType = type;
        _Movement.AdditionalSpeed = 0.5f;
        Walk(new Vector3(10, 0, 0));

        Assert.Equal(speed, _Unit.NavigationAgent!.Speed, 3);
    }

    /// <summary>
    /// The first tick skips Walk, so the blackboard holds no target yet. The second has a target
    /// but a unit without an agent, which gets its own reason in Debug.
    /// </summary>
    [Fact]
    public void Without_a_point_or_off_the_mesh_the_walk_fails_and_leaves_the_agent_alone()
    {
        Assert.Equal(TaskStatus.Failure, _Tree.UpdateTask());
        Assert.Equal("no movement data", _Move.Debug);

        _Unit._NavigationAgent = null;
        Assert.Equal(TaskStatus.Failure, Walk(new Vector3(10, 0, 0)));
        Assert.Equal("not on navmesh", _Move.Debug);
    }

    /// <summary>
    /// The corners lie 0, 3 and 7 m along the path. The result is a corner and not a point in
    /// between: 2 m gives the one at 3, 5 m gives the one at 7, and 50 m, past the end, gives the
    /// last.
    /// </summary>
    [Fact]
    public void A_point_along_a_path_is_the_corner_that_the_distance_reaches()
    {
        var corners = new[] { Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 0, 4) };
        Assert.Equal(corners[1], _Move.GetPointAlongPathFromBuffer(3, corners, 2));
        Assert.Equal(corners[2], _Move.GetPointAlongPathFromBuffer(3, corners, 5));
        Assert.Equal(corners[2], _Move.GetPointAlongPathFromBuffer(3, corners, 50));
    }

    [Fact]
    public void Turning_follows_the_aim_before_the_walking_direction()
    {
        // A second tree over the same blackboard runs the turning alone, without the walking task
        // moving the unit.
        var rotate = new BehaviourTree { Blackboard = _Tree.Blackboard };
        rotate.AddChild<RotateTask>();
        _Movement.MovementDirection = Vector3.UnitX;
        _Tree.Blackboard!.Set(UnitBlackboardConstants.MovementBotData, _Movement);
        var aim = new ShootTargetData { AimDirection = -Vector3.UnitX };
        _Tree.Blackboard!.Set(UnitBlackboardConstants.ShootBotData, aim);

        for (var i = 0; i < 60; i++)
        {
            rotate.UpdateTask();
            _Host.Frames();
        }
        // Forward has length one, so a component beyond 0.9 means the unit faces within about 26
        // degrees of that axis.
        Assert.True(_Unit.Transform.Forward.X < -0.9f);

        // Changes the object already published without setting it again; the task has to see a
        // zero aim there and fall back to the walking direction.
        aim.AimDirection = Vector3.Zero;
        for (var i = 0; i < 60; i++)
        {
            rotate.UpdateTask();
            _Host.Frames();
        }
        Assert.True(_Unit.Transform.Forward.X > 0.9f);
    }
}
