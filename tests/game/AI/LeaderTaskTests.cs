/*
 * Exercises the tasks that choose where a leader bot should go: fleeing, picking the next region,
 * and chasing or lingering inside one. The constructor starts and spawns the match, builds a mesh
 * and puts the bot's identity on the blackboard; a test then adds one task under the tree and
 * places units by hand. Each UpdateTask call runs that task once, and its choice is read back from
 * the blackboard as MovementData. Time passes only through the fixture's match, counted at 60
 * ticks a second.
 */
using System;
using System.Numerics;
using Features.AI;
using Features.AI.DamageBuffer;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using static Tarvex.Game.Tests.AI.BotCombatFixture;

namespace Tarvex.Game.Tests.AI;

/// <summary>The bot leader "B" of the combat fixture with one chooser under a tree, on an open navigation mesh.</summary>
[Collection(FrameStatics.Name)]
public sealed class LeaderTaskTests : IDisposable
{
    private readonly BotCombatFixture _Match = new();
    private readonly UnitReferenceContainer _Unit = new SceneObject(
        "B"
    ).AddComponent<UnitReferenceContainer>();
    private readonly BehaviourTree _Tree = new()
    {
        Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
    };

    public LeaderTaskTests()
    {
        _Match.StartTeams();
        _Match.SpawnAll();
        NavigationScene.Current.Mesh = NavMeshBuilder.Build(
            new NavMeshBuildInput
            {
                Min = new Vector2(-100, -100),
                Max = new Vector2(100, 100),
                AgentRadius = 0.4f,
            }
        );
        // The same bot is named three ways here, by scene object, string id and short id, and the
        // tests move it and hit it under these ids, so they must stay in step.
        _Tree.Blackboard.Set(
            UnitBlackboardConstants.BasicBotData,
            new BasicBotData
            {
                Unit = _Unit,
                PlayerId = "B",
                ShortPlayerId = B,
                UnitType = UnitType.Leader,
            }
        );
    }

    public void Dispose() => _Match.Dispose();

    /// <summary>
    /// Builds the task up from the fixture's container, so a service that the task needs has to be
    /// registered before this call, as the escape test does with its damage buffer.
    /// </summary>
    private T Add<T>()
        where T : Task, new() => _Tree.AddAndBuildUpChild<T>(_Match.Container);

    /// <summary>
    /// Writes the position to both the scene object and the fixture's own position table; setting
    /// just one would leave two different answers to where the bot stands.
    /// </summary>
    private Vector3 At
    {
        set
        {
            _Unit.Transform.Position = value;
            _Match.World.Positions[B] = value;
        }
    }

    private MovementData? Published =>
        _Tree.Blackboard!.Get<MovementData>(UnitBlackboardConstants.MovementBotData);

    /// <summary>
    /// P deals 600 in both cases and E the rest: 1000 of 1600, or 899 of 1499. E is therefore the
    /// worst attacker both times, and only the total decides whether the leader runs.
    /// </summary>
    [Theory]
    [InlineData(1600, true)]
    [InlineData(1499, false)]
    public void A_leader_hurt_hard_runs_fifteen_metres_from_his_worst_attacker(int total, bool runs)
    {
        var buffer = new DamageBufferService();
        _Match.Container.BuildUp(buffer);
        buffer.Load();
        _Match.Container.RegisterInstance(buffer);
        var escape = Add<FindEscapeTargetTask>();
        At = Vector3.Zero;
        _Match.World.Positions[E] = new Vector3(-5, 0, 0);
        _Match.World.Positions[P] = new Vector3(0, 0, 5);
        _Match.Hit(B, owner: E, damage: total - 600);
        _Match.Hit(B, owner: P, damage: 600);

        Assert.Equal(runs ? TaskStatus.Success : TaskStatus.Failure, _Tree.UpdateTask());
        if (!runs)
            return;
        // E stands at x = -5 and the bot at the origin, so straight away from E is +X and 15 m
        // gives x = 15. Fleeing from P, who stands on the Z axis, would leave X near zero.
        Assert.Equal(15, Published!.TargetPosition.X, 0.5f);
        Assert.Equal(TargetType.Escape, Published.DebugType);
        Assert.Equal(E, Published.DebugTopDamager);

        // The escape holds for 7 s however the damage ages, then ends.
        _Match.Match.Run(60 * 6);
        Assert.Equal(TaskStatus.Success, _Tree.UpdateTask());
        // With the six seconds already run this makes eight, which is past the seven-second hold.
        _Match.Match.Run(60 * 2);
        Assert.Equal(TaskStatus.Failure, _Tree.UpdateTask());
        Assert.Equal(TaskStatus.Failure, escape.Status);
    }

    /// <summary>
    /// Region centres lie at x = id * 50. A neutral region's squared distance counts at 0.8: from x
    /// = 25 region 0 weighs 625 * 0.8 = 500 against 625 for region 1. From x = -56 it weighs 3136 *
    /// 0.8 = 2508.8, just over the limit of 50 * 50 = 2500, so nothing is chosen.
    /// </summary>
    [Theory]
    [InlineData(25, 2, (byte)0)] // both 25 m away: the neutral region counts as closer
    [InlineData(-40, 2, (byte)0)]
    [InlineData(-56, 2, null)] // 56 m to a neutral region weighs 2508.8, beyond 50 m
    [InlineData(25, 1, (byte)0)] // the team's own region is never a target
    public void The_next_region_is_the_nearest_not_held_with_neutral_ones_preferred(
        float x,
        byte holderOfRegion1,
        byte? expected
    )
    {
        _Match.Capture(1, holderOfRegion1);
        var next = Add<FindNextRegionTargetMovementPointTask>();
        At = new Vector3(x, 0, 0);

        Assert.Equal(
            expected.HasValue ? TaskStatus.Success : TaskStatus.Failure,
            _Tree.UpdateTask()
        );
        // Asks the task directly as well, because the tree's status tells only that a region was
        // found and not which one.
        Assert.Equal(expected.HasValue, next.TryFindRegion(out var region, team: 1));
        if (expected is { } id)
        {
            Assert.Equal(id, region);
            Assert.Equal(id * 50, Published!.TargetPosition.X, 0.5f);
        }
    }

    [Fact]
    public void A_leader_in_a_region_chases_its_living_enemies_and_lingers_after_the_capture()
    {
        var capture = Add<FindPointForCaptureRegionTask>();
        At = new Vector3(3, 0, 0);
        _Match.World.StandingIn["B"] = 0;
        _Match.World.InRegion[0] = new() { E, B };
        // The guard is slightly nearer to the bot than E, about 6.7 m against 7.3 m, so the first
        // choice below cannot come from distance to the bot alone.
        _Match.World.Positions[E] = new Vector3(-4, 0, 2);
        _Match.World.Positions[G1] = new Vector3(0, 0, -6);
        _Match.Status.OnUnitSpawned("E");
        _Match.Status.OnUnitSpawned("g1");

        Assert.Equal(TaskStatus.Success, _Tree.UpdateTask());
        Assert.Equal(new Vector3(-4, 0, 2), Published!.TargetPosition, new VectorTolerance(0.5f));

        // A dead leader stays listed in the region; the bot goes for the guard instead.
        _Match.Status.SetAlive("E", false);
        _Tree.UpdateTask();
        Assert.Equal(new Vector3(0, 0, -6), Published!.TargetPosition, new VectorTolerance(0.5f));

        _Match.Capture(0, team: 1);
        // Counts the Running answers with one match tick after each, so ticks / 60 is the time
        // lingered in seconds. The allowance of 0.05 s is three ticks.
        var ticks = 0;
        while (_Tree.UpdateTask() == TaskStatus.Running)
        {
            ticks++;
            _Match.Match.Run();
        }
        Assert.InRange(ticks / 60f, capture.CaptureDelay - 0.05f, capture.CaptureDelay + 0.05f);
        Assert.InRange(capture.CaptureDelay, 3f, 5f);
    }

    /// <summary>
    /// Both guards are spawned and then killed, which leaves no enemy to chase. From 8 m out the
    /// target lies at z = -40, beyond the centre at the origin, so the way there leads through the
    /// middle. At 6 m the target is the bot's own position and it stays put.
    /// </summary>
    [Fact]
    public void Far_from_the_middle_of_an_empty_region_the_leader_is_led_toward_it()
    {
        Add<FindPointForCaptureRegionTask>();
        _Match.World.StandingIn["B"] = 0;
        _Match.Status.OnUnitSpawned("g1");
        _Match.Status.OnUnitSpawned("g2");
        _Match.Status.SetAlive("g1", false);
        _Match.Status.SetAlive("g2", false);
        At = new Vector3(0, 0, 8);

        _Tree.UpdateTask();
        Assert.Equal(new Vector3(0, 0, -40), Published!.TargetPosition);

        At = new Vector3(0, 0, 6);
        _Tree.UpdateTask();
        Assert.Equal(new Vector3(0, 0, 6), Published!.TargetPosition);
    }

    /// <summary>
    /// Lets Assert.Equal accept points within a given distance, since a target placed on the mesh
    /// need not match the requested point exactly.
    /// </summary>
    private sealed class VectorTolerance : System.Collections.Generic.IEqualityComparer<Vector3>
    {
        private readonly float _Tolerance;

        public VectorTolerance(float tolerance) => _Tolerance = tolerance;

        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _Tolerance;

        /// <summary>
        /// Two vectors that count as equal may differ in their components, so a hash made from
        /// those could break the rule that equal values share a hash; a constant cannot.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
