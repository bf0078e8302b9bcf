using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Physics;
using Xunit;

namespace Tarvex.Engine.Tests.Physics;

/// <summary>
/// The same scene stepped the same way comes out the same, bit for bit, in whatever order the broad phase happens to
/// meet its pairs. That order follows a hash seeded afresh in every process; here it is changed within one process by
/// a different history of the broad phase's tree (colliders added and taken away before the scene is built).
/// </summary>
public sealed class RepeatabilityTests
{
    // A tumbling stack of crates dropped onto a floor, with a heavy ball thrown through it.
    private static (List<Vector3> Poses, List<string> Contacts) Run(int frames, int history)
    {
        using var world = new PhysicsWorld();
        var contacts = new List<string>();
        var gone = new List<Collider>();
        for (int i = 0; i < history; i++)
        {
            var stone = new SphereCollider { Radius = 0.2f };
            stone.SetPose(new Vector3(100 + i, 0, 0), Quaternion.Identity, Vector3.One);
            world.Add(stone);
            gone.Add(stone);
        }
        foreach (Collider stone in gone)
            world.Remove(stone);
        var floor = new BoxCollider { Size = new Vector3(40, 1, 40) };
        floor.SetPose(new Vector3(0, -0.5f, 0), Quaternion.Identity, Vector3.One);
        world.Add(floor);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var body = new Rigidbody { Mass = 5f + i };
            float x = (i % 4) * 1.05f - 1.5f;
            float y = 0.6f + (i / 4) * 1.1f;
            body.SetPose(
                new Vector3(x, y, (i % 3) * 0.3f),
                Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0.05f * i, 0f)
            );
            world.Add(body);
            var box = new BoxCollider { Size = Vector3.One };
            world.Add(box, body);
            int index = i;
            box.CollisionEntered += hit => contacts.Add($"{index}:{hit.Point}");
            bodies.Add(body);
        }
        var ball = new Rigidbody { Mass = 200f };
        ball.SetPose(new Vector3(-8, 1.5f, 0.2f), Quaternion.Identity);
        world.Add(ball);
        world.Add(new SphereCollider { Radius = 0.8f }, ball);
        ball.Velocity = new Vector3(14, 0, 0);
        bodies.Add(ball);
        var poses = new List<Vector3>();
        for (int frame = 0; frame < frames; frame++)
        {
            world.Step(1f / 60f);
            foreach (Rigidbody body in bodies)
                poses.Add(body.Position);
        }
        return (poses, contacts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(23)]
    public void Two_worlds_built_alike_step_alike_bit_for_bit(int history)
    {
        (List<Vector3> first, List<string> firstContacts) = Run(180, 0);
        (List<Vector3> second, List<string> secondContacts) = Run(180, history);
        for (int i = 0; i < first.Count; i++)
            Assert.True(
                Bits(first[i]) == Bits(second[i]),
                $"pose {i} differs: {first[i]} against {second[i]}"
            );
        Assert.Equal(firstContacts, secondContacts);
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (
            BitConverter.SingleToInt32Bits(v.X),
            BitConverter.SingleToInt32Bits(v.Y),
            BitConverter.SingleToInt32Bits(v.Z)
        );
}
