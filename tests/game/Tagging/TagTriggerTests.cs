/*
 * Boots a small scene with a tag trigger on a capsule and a box that is moved by hand, and checks
 * which enter and exit events the trigger raises. The scene is built inside the Boot callback,
 * which has run by the time Boot returns. The handlers are attached after that, and Init sets the
 * radius last.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Tagging;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Tests.Controls;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Tagging;

[Collection(FrameStatics.Name)]
public sealed class TagTriggerTests : IDisposable
{
    private readonly HostFixture _Host = new();

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void The_tag_trigger_takes_its_radius_and_reports_what_enters_and_leaves_it()
    {
        TagTriggerController trigger = null!;
        SceneObject box = null!;
        _Host.Boot(
            "Map",
            () =>
            {
                var unit = new SceneObject("Unit");
                // The unit stays inactive until _Trigger points at the capsule, so the controller
                // is not active with an empty field.
                unit.SetActive(false);
                var capsule = unit.AddComponent<PhysicsCollider>()
                    .With("_Kind", ColliderKind.Capsule)
                    .With("_Height", 2f);
                trigger = unit.AddComponent<TagTriggerController>().With("_Trigger", capsule);
                unit.SetActive(true);
                box = new SceneObject("Box");
                box.Transform.Position = new Vector3(5, 0, 0);
                // A moving unit: two colliders without bodies never meet.
                box.AddComponent<PhysicsBody>().With("_IsKinematic", true);
                box.AddComponent<PhysicsCollider>();
            }
        );
        var events = new List<string>();
        trigger.TriggerEntered += other => events.Add("in " + other.SceneObject.Name);
        trigger.TriggerExited += other => events.Add("out " + other.SceneObject.Name);

        trigger.Init(3f);
        Assert.Equal(3f, trigger.Radius);
        _Host.Frames(2);
        Assert.Empty(events);

        // Moves the box centre from 5 onto the radius of 3, then to 10; two frames follow each
        // move so that the physics can report it.
        box.Transform.Position = new Vector3(3, 0, 0);
        _Host.Frames(2);
        box.Transform.Position = new Vector3(10, 0, 0);
        _Host.Frames(2);
        Assert.Equal(new[] { "in Box", "out Box" }, events);
    }
}
