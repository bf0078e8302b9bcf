/*
 * Checks which way a remote unit turns when its stream carries an aim or no aim, and that a
 * malformed update leaves no trace. The first class tests the choice of heading and the round trip
 * of +z through the direction table, without an engine. The second builds a unit with its
 * controller, hands updates to Read, runs frames on the match fixture where a turn is expected,
 * and then inspects the controller's targets and the unit's rotation.
 */
using System.Numerics;
using Features.Networking;
using Tarvex.Engine.Mathematics;
using Tools.SphereDistribution;
using Xunit;

namespace Tarvex.Game.Tests.Relay;

public sealed class UnitStreamHeadingTests
{
    /// <summary>
    /// A direction byte has meaning only against its table, so encoder and decoder must be built
    /// with the same arguments.
    /// </summary>
    private static readonly SphereDistributionConfig _Table = SphereDistributionConfig.Create(
        5,
        15
    );

    // An aim along +z has heading 0 and must still turn the unit; a unit that neither moves nor aims keeps its rotation.
    [Theory]
    [InlineData(false, true, 0f, null, 0f)]
    [InlineData(true, true, 0f, null, 0f)]
    [InlineData(true, false, 0f, null, 90f)]
    [InlineData(false, false, 0f, 45f, 45f)]
    [InlineData(false, false, 0f, null, null)]
    public void The_aim_wins_even_at_heading_zero(
        bool moving,
        bool hasAim,
        float aimHeading,
        float? last,
        float? expected
    ) =>
        Assert.Equal(
            expected,
            UnitNetworkController.ChooseHeading(moving, Vector3.UnitX, hasAim, aimHeading, last)
        );

    /// <summary>
    /// The fallback of 180 would come back if a decoded heading of 0 were taken for a missing aim.
    /// </summary>
    [Fact]
    public void An_aim_along_plus_z_survives_the_direction_table()
    {
        var aim = NetworkSyncService.EncodeNormalizedVector(Vector3.UnitZ, _Table);
        var decoded = NetworkSyncService.DecodeNormalizedVector(aim, _Table);

        Assert.Equal(0f, decoded.Heading, 3);
        Assert.Equal(
            0f,
            UnitNetworkController.ChooseHeading(
                moving: false,
                Vector3.Zero,
                hasAim: true,
                decoded.Heading,
                lastHeading: 180f
            )
        );
    }
}

/// <summary>A remote unit on a booted engine, fed updates as the relay hands them over.</summary>
[Collection(Tarvex.Game.Tests.Frame.FrameStatics.Name)]
public sealed class RemoteUnitStreamTests : System.IDisposable
{
    private readonly Connection.MatchFixture _Fixture = new();
    private readonly UnitNetworkController _Controller;
    private readonly Tarvex.Engine.Scenes.SceneObject _Unit;

    public RemoteUnitStreamTests()
    {
        _Unit = new Tarvex.Engine.Scenes.SceneObject("Remote unit");
        var view = _Unit.AddComponent<Tarvex.Game.Controls.Units.View.UnitReferenceContainer>();
        var relayView = _Unit.AddComponent<Zarn.GameServerClientRelayEngine.RelayViewComponent>();
        _Controller = _Unit.AddComponent<UnitNetworkController>();
        _Controller.Setup(
            true,
            view,
            null,
            null,
            SphereDistributionConfig.Create(5, 15),
            new Tarvex.Game.Controls.Units.Movement.UnitMovingService(),
            new Zarn.Utils.Reactive.ReactiveProperty<float>(5f),
            relayView
        );
        _Controller.StreamEnabled = true;
    }

    public void Dispose() => _Fixture.Dispose();

    /// <summary>
    /// An object?[] passed alone becomes the values array itself, while loose arguments are packed
    /// into one, so both call styles give one slot per value.
    /// </summary>
    private static Tarvex.Relay.Views.RelayStream Update(params object?[] values) =>
        Tarvex.Relay.Views.RelayStream.ForReading(values);

    [Fact]
    public void A_unit_aiming_along_plus_z_turns_to_face_plus_z()
    {
        // A half turn about y faces the unit along -z, so the last check passes only if the update
        // really turns it.
        _Unit.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI);
        var plusZ = NetworkSyncService.EncodeNormalizedVector(
            Vector3.UnitZ,
            SphereDistributionConfig.Create(5, 15)
        );

        // The last two arguments are times in milliseconds: 150 - 100 = 50, read back below as a
        // lag of 0.05 s.
        _Controller.Read(Update((short)0, (short)0, (byte)0, plusZ, (short)0), 100, 150);
        _Fixture.Run(120);

        Assert.True(_Controller.Aiming);
        Assert.Equal(0f, _Controller.TargetAimRotationY);
        Assert.Equal(0.05f, _Controller.Lag, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, _Unit.Transform.Rotation);
        // 0.99 is the cosine of about 8 degrees, so the turn must be all but finished after the
        // 120 frames.
        Assert.True(forward.Z > 0.99f, $"the unit faces {forward}");
    }

    [Fact]
    public void A_unit_that_neither_moves_nor_aims_keeps_its_rotation()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        _Unit.Transform.Rotation = rotation;

        _Controller.Read(Update((short)0, (short)0, (byte)0, null, (short)0), 0, 0);
        _Fixture.Run(60);

        Assert.False(_Controller.Aiming);
        // The quaternions are compared exactly, so a turn that merely ends near the old heading
        // would fail.
        Assert.Equal(rotation, _Unit.Transform.Rotation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_value_of_the_wrong_type_fails_the_update_before_anything_is_kept(int wrongAt)
    {
        // The leading values are nonzero so that a position stored before the bad value was
        // reached would show in TargetPosition.
        var values = new object?[] { (short)300, (short)-300, (byte)21, (byte)21, (short)10 };
        // The literal is boxed as an int, and unboxing it as a short (slot 1) or a byte (slot 3)
        // throws although 7 fits both.
        values[wrongAt] = 7;

        Assert.Throws<System.InvalidCastException>(() => _Controller.Read(Update(values), 0, 0));
        Assert.Equal(Vector3.Zero, _Controller.TargetPosition);
        Assert.False(_Controller.Aiming);
    }

    // The default table has 57 directions; a byte past them is a malformed update, dropped without a trace.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_direction_outside_the_table_fails_the_update_before_anything_is_kept(int wrongAt)
    {
        var values = new object?[] { (short)300, (short)-300, (byte)21, (byte)21, (short)10 };
        // This value has the right type, so unboxing succeeds and the failure has to come from the
        // table lookup.
        values[wrongAt] = (byte)200;

        Assert.ThrowsAny<System.ArgumentException>(() => _Controller.Read(Update(values), 0, 0));
        Assert.Equal(Vector3.Zero, _Controller.TargetPosition);
        Assert.False(_Controller.Aiming);
    }
}
