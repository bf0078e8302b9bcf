/*
 * Covers two separate things: the leader's wait around the start of a game, and the aim vector a
 * bot sends with a shot. The wait is ticked frame by frame in a booted host, because it runs on
 * game time. The aim is a plain function call and needs nothing from the host.
 */
using System;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.GameEnd;
using Features.Stats;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;

namespace Tarvex.Game.Tests.AI;

[Collection(FrameStatics.Name)]
public sealed class TimingAndAimTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public TimingAndAimTests() => _Host.Boot("Field", () => { });

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_leader_waits_through_the_whole_pre_start_and_then_three_to_seven_seconds()
    {
        var gameEnd = new GameEndService();
        var container = new Container();
        container.RegisterInstance(gameEnd);
        var tree = new BehaviourTree();
        var wait = tree.AddAndBuildUpChild<WaitForGameStartTask>(container);

        // The delay must not run down during these frames. If it did, the time measured from
        // GameStarted onward would come out below three seconds.
        for (var i = 0; i < 600; i++)
        {
            Assert.Equal(TaskStatus.Running, tree.UpdateTask());
            _Host.Frames();
        }
        gameEnd.GameStarted = true;
        var started = Time.GameTime;
        while (tree.UpdateTask() == TaskStatus.Running)
            _Host.Frames();
        var waited = Time.GameTime - started;

        Assert.InRange(waited, 3f - 0.05f, 7f + 0.05f);
        // Once over, the wait answers Failure and not Success, which lets a selector above it go
        // on to its next child.
        Assert.Equal(TaskStatus.Failure, tree.UpdateTask());
        Assert.True(wait.Delay <= 0);
    }

    /// <summary>
    /// For a ray the distance of 6 is ignored and the unit direction comes back; for a projectile
    /// it scales the direction, giving x = 6.
    /// </summary>
    [Theory]
    [InlineData(ShotType.Ray, 1, 0, 0)]
    [InlineData(ShotType.Projectile, 6, 0, 0)]
    public void A_thrown_weapon_carries_its_distance_in_the_aim(
        ShotType type,
        float x,
        float y,
        float z
    ) => Assert.Equal(new Vector3(x, y, z), ShootAim.GetShootDirection(type, Vector3.UnitX, 6));

    [Fact]
    public void Bots_refuse_a_shot_type_they_do_not_know()
    {
        // The value 7 has no name in the enum, so the message shows the bare number.
        var error = Assert.Throws<NotSupportedException>(() =>
            ShootAim.GetShootDirection((ShotType)7, Vector3.UnitX, 1)
        );
        Assert.Equal("7 not supported by bots!", error.Message);
    }
}
