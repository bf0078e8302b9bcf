/*
 * Checks the recoil curve sampling and the mover that applies it to a weapon pivot. The
 * constructor puts a pivot at a known rest position under a parent, and the tests advance it with
 * explicit Step calls. Recoil and walking both shift the pivot's local Z from its rest value of
 * 0.4.
 */
using System;
using System.Numerics;
using Features.Weapons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Combat;

[Collection(FrameStatics.Name)]
public sealed class WeaponAnimationTests : IDisposable
{
    private readonly HostFixture _Host = new();
    private WeaponAttachPointsMovementController _Mover = null!;

    /// <summary>Linear curves, so that the kick and return are easy to read.</summary>
    private static readonly RecoilAnimation Recoil = new()
    {
        _RecoilMovementCurve = Curve.Linear(0, 0, 1, 1),
        _RecoilBackMovementCurve = Curve.Linear(0, 0, 1, 1),
        _RecoilRotationCurve = Curve.Linear(0, 0, 1, 1),
        _RecoilBackRotationCurve = Curve.Linear(0, 0, 1, 1),
    };

    public WeaponAnimationTests()
    {
        _Host.Boot(
            "Pivot",
            () =>
            {
                var parent = new SceneObject("Unit");
                var pivot = new SceneObject("Pivot", parent.Transform);
                pivot.Transform.LocalPosition = new Vector3(0.2f, 1.3f, 0.4f);
                _Mover = pivot.AddComponent<WeaponAttachPointsMovementController>();
                // Disabled so that host frames do not advance it; time passes only through the
                // tests' own Step calls.
                _Mover.Enabled = false;
            }
        );
    }

    public void Dispose() => _Host.Dispose();

    [Theory]
    [InlineData(0.06f, -0.05f, -3.5f)]
    [InlineData(0.12f, 0f, 0f)]
    [InlineData(0.155f, -0.05f, -3.5f)]
    [InlineData(0.19f, 0f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void Recoil_kicks_back_and_returns(float progress, float offset, float tilt)
    {
        // The kick runs up to 0.12 and the return from there to 0.19. Both 0.06 and 0.155 are
        // midpoints, where a linear curve reads 0.5, so they give the same offset and tilt.
        var (o, a) = Recoil.Sample(progress);
        Assert.Equal(offset, o, 4);
        Assert.Equal(tilt, a, 3);
    }

    [Fact]
    public void A_shot_moves_the_pivot_back_and_tilts_it_from_its_rest_position()
    {
        _Mover.SetRecoilAnimation(Recoil);
        _Mover.AddRecoil();
        _Mover.Step(0f, 0.06f);
        var position = _Mover.Transform.LocalPosition;
        Assert.Equal(new Vector3(0.2f, 1.3f, 0.35f), position);
        // For a turn about X alone, the quaternion's X is the sine of half the angle; this
        // recovers the angle in degrees.
        var tilt = 2 * MathF.Asin(_Mover.Transform.LocalRotation.X) * 180f / MathF.PI;
        Assert.Equal(-3.5f, tilt, 3);
    }

    [Fact]
    public void Mounting_a_recoil_plays_only_its_return()
    {
        _Mover.SetRecoilAnimation(Recoil);
        // 0.035 is half of the return's length of 0.07, so the pivot stands at the return's
        // midpoint although no shot was added.
        _Mover.Step(0f, 0.035f);
        Assert.Equal(0.4f - 0.05f, _Mover.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void Walking_eases_the_pivot_forward()
    {
        _Mover.SetMoving(true, 0.5f);
        _Mover.Step(0f, 0.1f);
        // One step covers 0.07 of the full 0.1 forward shift; the hundred steps below let it
        // settle at 0.5.
        Assert.Equal(0.4f + 0.07f, _Mover.Transform.LocalPosition.Z, 4);
        for (var i = 0; i < 100; i++)
            _Mover.Step(0f, 0.1f);
        Assert.Equal(0.5f, _Mover.Transform.LocalPosition.Z, 4);
        _Mover.SetMoving(false, 1f);
        for (var i = 0; i < 100; i++)
            _Mover.Step(0f, 0.1f);
        Assert.Equal(0.4f, _Mover.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_pivot_coming_into_view_skips_to_the_return_of_its_last_kick()
    {
        _Mover.SetRecoilAnimation(Recoil);
        _Mover.AddRecoil();
        _Mover.SetCulled(true);
        _Mover.SetCulled(false);
        // Had the kick gone on from its start, 0.035 would give an offset of only about -0.03. The
        // -0.05 seen here belongs to the middle of the return.
        _Mover.Step(0f, 0.035f);
        Assert.Equal(0.35f, _Mover.Transform.LocalPosition.Z, 4);
    }
}
