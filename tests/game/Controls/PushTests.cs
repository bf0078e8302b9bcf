/*
 * Checks which bodies UnitPushController sets in motion when they overlap the unit's trigger. Each
 * row boots a unit and a crate that already overlap, runs five frames and reads the crate's
 * velocity.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

[Collection(FrameStatics.Name)]
public sealed class PushTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_local_unit_kicks_only_loose_pushable_bodies(
        bool pushable,
        bool kinematic,
        bool kicked
    )
    {
        PhysicsBody crate = null!;
        _Fixture.Boot(
            "Yard",
            () =>
            {
                var unit = new SceneObject("Unit");
                unit.SetActive(false);
                // A trigger of size 2 reaches 1 from the unit, while the crate at 0.8 with size
                // 0.5 begins at 0.55, so they overlap from the start.
                unit.AddComponent<PhysicsCollider>()
                    .With("_IsTrigger", true)
                    .With("_Size", new Vector3(2f));
                unit.AddComponent<UnitPushController>();
                unit.SetActive(true);

                var box = new SceneObject("Crate");
                box.SetActive(false);
                box.Transform.Position = new Vector3(0.8f, 0f, 0f);
                // Without gravity, any speed the crate has must come from the kick.
                crate = box.AddComponent<PhysicsBody>()
                    .With("_UseGravity", false)
                    .With("_IsKinematic", kinematic);
                box.AddComponent<PhysicsCollider>().With("_Size", new Vector3(0.5f));
                if (pushable)
                    box.AddComponent<PushableObject>();
                box.SetActive(true);
            }
        );
        _Fixture.Frames(5);

        Assert.Equal(kicked, crate.Velocity.X > 1f);
        // The kick has to stay level, in the rows without one too.
        Assert.InRange(crate.Velocity.Y, -0.01f, 0.01f);
    }

    public void Dispose() => _Fixture.Dispose();
}
