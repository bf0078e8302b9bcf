/*
 * Runs one behaviour-tree task, the one that picks a place for a drone near its owner, on an open
 * navigation mesh. The constructor fills the blackboard with the drone, its owner and the shared
 * movement, landing and shooting data. The test changes those same objects, adds the task, updates
 * the tree once, and checks the returned status and the target position.
 */
using System;
using System.Numerics;
using Features.AI;
using Features.Drones;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class DroneTaskTests : IDisposable
{
    private readonly CombatFixture _Fixture = new();
    private readonly BehaviourTree _Tree = new()
    {
        Blackboard = new Blackboard(typeof(DroneBlackboardConstants)),
    };
    private readonly DroneView _View = new SceneObject("Drone").AddComponent<DroneView>();
    /// <summary>
    /// The owner is never moved, so it stands at the origin, and a drone's X is its ground distance
    /// from the owner.
    /// </summary>
    private readonly UnitReferenceContainer _Owner = new SceneObject(
        "Owner"
    ).AddComponent<UnitReferenceContainer>();
    private readonly DroneMovementData _Movement = new();
    private readonly DroneLandingStatus _Landing = new();
    /// <summary>
    /// A target is set from the start; the case without one clears it.
    /// </summary>
    private readonly DroneShootData _Shooting = new() { TargetId = 1 };

    public DroneTaskTests()
    {
        // The mesh is a bare square of 100 by 100 with no obstacles, so points around the owner
        // can be reached.
        NavigationScene.Current.Mesh = NavMeshBuilder.Build(
            new NavMeshBuildInput
            {
                Min = new Vector2(-50, -50),
                Max = new Vector2(50, 50),
                AgentRadius = 0.4f,
            }
        );
        _Tree.Blackboard!.Set(
            (int)DroneBlackboardConstants.BasicDroneData,
            new BasicDroneData
            {
                Drone = new Drone(),
                DroneView = _View,
                Unit = _Owner,
            }
        );
        // The tests keep references to these data objects and change them after this, relying on
        // the blackboard to hold the same instances.
        _Tree.Blackboard.Set((int)DroneBlackboardConstants.DroneMovementData, _Movement);
        _Tree.Blackboard.Set((int)DroneBlackboardConstants.DroneLandingStatus, _Landing);
        _Tree.Blackboard.Set((int)DroneBlackboardConstants.DroneShootData, _Shooting);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// One case meets the conditions, and each other case breaks a single one: near the owner at
    /// 1.5, landed, or without a target.
    /// </summary>
    [Theory]
    [InlineData("a flying drone with a target, away from its owner", 5f, false, true, true)]
    [InlineData("the drone is beside its owner already", 1.5f, false, true, false)]
    [InlineData("the drone stands landed", 5f, true, true, false)]
    [InlineData("the drone has no target", 5f, false, false, false)]
    public void An_assisting_drone_moves_beside_its_owner_at_its_own_height(
        string why,
        float away,
        bool landed,
        bool target,
        bool moves
    )
    {
        _View.Transform.Position = new Vector3(away, 3.8f, 0f);
        // The target starts at the drone's own position, so a task that declines can be seen to
        // have left it untouched.
        _Movement.TargetPosition = _View.Transform.Position;
        _Landing.Landed = landed;
        if (!target)
            _Shooting.Clear();
        _Tree.AddAndBuildUpChild<DroneFindAssistanceMovementTarget>(_Fixture.Container);

        var status = _Tree.UpdateTask();

        // Success is expected when a move is chosen; any other status counts as a refusal.
        Assert.True((status == TaskStatus.Success) == moves, why);
        if (!moves)
            Assert.Equal(_View.Transform.Position, _Movement.TargetPosition);
        else
        {
            Assert.Equal(3.8f, _Movement.TargetPosition.Y);
            // Height is taken out first, as the target keeps the drone's 3.8 while the owner
            // stands at 0. What remains is the ground distance from the owner, which may be 2 at
            // most.
            Assert.InRange((_Movement.TargetPosition with { Y = 0f }).Length(), 0f, 2f);
        }
    }
}
