/*
 * Feeds relayed shots to the message handler as if they had come from the room, and checks which
 * are played and predicted and which are dropped. The constructor arms A (id 0) as the usual
 * target and C (id 2) as the usual shooter, then injects the handler from the container that the
 * fixture has filled. Tests vary the message that Relay builds, pass it on through Receive, and
 * read health or the playing traces.
 */
using System;
using System.Numerics;
using Features.Shooting;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class RemoteShotTests : IDisposable
{
    private readonly ShootingFixture _Fixture = new();
    private readonly ShootingUpdateMessageHandler _Handler = new();

    public RemoteShotTests()
    {
        _Fixture.Arm("A", Vector3.Zero, ShootingFixture.Weapon());
        _Fixture.Arm(
            "C",
            new Vector3(0, 0, 5),
            ShootingFixture.Weapon(trace: TestShooters.TracePath)
        );
        _Fixture.Combat.Container.BuildUp(_Handler);
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// The shot was fired age ago and lands flight after that, so a flight of 0 makes the hit due
    /// at once, and an age above flight describes a shot that has already landed.
    /// </summary>
    private PlayerShootUpdate Relay(
        int damage = 40,
        byte? target = 0,
        byte shooter = 2,
        int flight = 200,
        int age = 0
    ) =>
        new()
        {
            FireTimestamp = _Fixture.Combat.Now - age,
            HitTimestamp = _Fixture.Combat.Now - age + flight,
            ShooterPlayerId = shooter,
            TargetId = target,
            TargetTypeId = target == null ? null : DamageableType.Player,
            Damage = damage,
        };

    private void Receive(PlayerShootUpdate message) =>
        _Handler.MessageReceived(message, new MessageHeader(1, "room"));

    /// <summary>
    /// The start fraction is age over flight, held to at most 0.7: 50 of 200 gives 0.25, 300 of 200
    /// would be 1.5 and gives 0.7, and a flight of 0, which cannot be divided by, gives 0.7 too.
    /// </summary>
    [Theory]
    [InlineData(200, 300, 0.7f)]
    [InlineData(200, 50, 0.25f)]
    [InlineData(0, 50, 0.7f)]
    public void A_relayed_shot_is_played_from_as_far_along_as_it_has_flown(
        int flight,
        int age,
        float fraction
    )
    {
        Receive(Relay(flight: flight, age: age));
        Assert.Equal(fraction, Assert.Single(TestShooters.TraceFractions()), 2);
    }

    [Fact]
    public void A_relayed_hit_is_predicted_on_its_target()
    {
        Receive(Relay(damage: 40, flight: 0));
        _Fixture.Combat.Match.Run(1);
        Assert.Equal(960, _Fixture.Combat.Health.GetPlayerRawHealth(0));
    }

    [Theory]
    [InlineData("the shooter is no player of the match", 40, (byte)0, (byte)9)]
    [InlineData("the target is the no-player id", 40, (byte)255, (byte)2)]
    [InlineData("the target is no player of the match", 40, (byte)7, (byte)2)]
    [InlineData("the damage is negative", -40, (byte)0, (byte)2)]
    [InlineData("this client simulates the shooter", 40, (byte)2, (byte)0)]
    public void Unsound_or_own_relays_are_dropped(string why, int damage, byte target, byte shooter)
    {
        Receive(Relay(damage: damage, target: target, shooter: shooter, flight: 0));
        _Fixture.Combat.Match.Run(1);

        // Both healths are read because the last row aims at C instead of A.
        Assert.True(_Fixture.Combat.Health.GetPlayerRawHealth(0) == 1000, why);
        Assert.True(_Fixture.Combat.Health.GetPlayerRawHealth(2) == 1000, why);
        Assert.Empty(TestShooters.TraceFractions());
    }

    [Fact]
    public void Relays_before_the_match_has_loaded_are_dropped()
    {
        var loading = new Features.Loading.GameLoadingService();
        _Fixture.Combat.Container.RegisterInstance(loading);
        // The constructor injected the handler with the loaded service, so it is built up again to
        // take this one, on which OnGameLoaded was not called.
        _Fixture.Combat.Container.BuildUp(_Handler);
        Receive(Relay(flight: 0));
        _Fixture.Combat.Match.Run(1);
        Assert.Equal(1000, _Fixture.Combat.Health.GetPlayerRawHealth(0));
    }
}
