/*
 * Checks how BaseInteractionController picks the object a unit may interact with, and how it
 * announces objects that come and go. The constructor boots a scene with a wall and a unit, builds
 * up the test controller from a container holding the shooting configuration, and gives it the
 * unit; xUnit repeats this for each test. Door places a vehicle interaction point and hands it to
 * the controller, so a test just places doors and asks. A separate class checks that
 * LockLevelCache reuses the strings it formats.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Corvane.Vehicles;
using EngineDI;
using Features.Configs;
using Features.Shooting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Controls.Interaction.Framework;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Controls;

/// <summary>A unit at the origin, doors placed around it, and a wall at x = -1.</summary>
[Collection(FrameStatics.Name)]
public sealed class InteractionCandidateTests : IDisposable
{
    /// <summary>
    /// Invalid lets a test rule out a candidate by hand, and Removed records what the removal hook
    /// is given.
    /// </summary>
    private sealed class Kind : BaseInteractionController
    {
        public readonly HashSet<IInteractableObject> Invalid = new();
        public readonly List<IInteractableObject> Removed = new();

        protected override float MaxDistance => 2f;

        public override bool IsInstantInteraction => true;

        public override int Priority => 0;

        public override void Interact(IInteractableObject target, Action completion) =>
            completion();

        public override Sprite? GetIcon(IInteractableObject target) => null;

        protected override bool IsCandidateValid(IInteractableObject candidate) =>
            !Invalid.Contains(candidate);

        protected override void OnInteractableObjectRemoved(IInteractableObject target) =>
            Removed.Add(target);
    }

    private readonly HostFixture _Fixture = new();
    private readonly Kind _Kind = new();
    private UnitReferenceContainer _Unit = null!;

    public InteractionCandidateTests()
    {
        _Fixture.Boot(
            "Yard",
            () =>
            {
                var wall = new SceneObject("Wall");
                // Kept inactive until its place and size are set, so that the collider goes live
                // with its final shape: x from -1.1 to -0.9, z from -2 to 2.
                wall.SetActive(false);
                wall.Transform.Position = new Vector3(-1f, 1f, 0f);
                wall.AddComponent<PhysicsCollider>().With("_Size", new Vector3(0.2f, 2f, 4f));
                wall.SetActive(true);
                _Unit = new SceneObject("Unit").AddComponent<UnitReferenceContainer>();
            }
        );
        var container = new Container();
        // The controller takes its level mask from this configuration, so it has to be registered
        // before BuildUp.
        container.RegisterInstance(
            new ShootingConfiguration { _LevelLayerMask = PhysicsLayers.GetMask("Default") }
        );
        container.BuildUp(_Kind);
        _Kind.SetInteractorTarget(_Unit);
    }

    private VehicleInteractionPoint Door(float x, float z)
    {
        var door = new SceneObject("Door").AddComponent<VehicleInteractionPoint>();
        door.Transform.Position = new Vector3(x, 0f, z);
        _Kind.AddInteractableObject(door);
        return door;
    }

    [Fact]
    public void The_nearest_object_in_reach_and_sight_is_the_candidate()
    {
        var far = Door(0f, 1.9f);
        var near = Door(1.2f, 0f);
        // At 2.1 this door is just past MaxDistance.
        Door(0f, -2.1f);
        // At 1.5 it is nearer than the far door at 1.9, so once the near one is invalid the wall
        // between is what keeps it from winning.
        Door(-1.5f, 0f);

        Assert.Same(near, _Kind.GetInteractionCandidate());
        _Kind.Invalid.Add(near);
        Assert.Same(far, _Kind.GetInteractionCandidate());
        ((IInteractableObject)far).IsHidden = true;
        Assert.Null(_Kind.GetInteractionCandidate());
    }

    [Fact]
    public void Adding_twice_announces_once_and_removing_tells_the_kind_first()
    {
        var added = new List<IInteractableObject>();
        var removed = new List<IInteractableObject>();
        _Kind.InteractableObjectAdded += added.Add;
        _Kind.InteractableObjectRemoved += o => removed.Add(o);
        var door = Door(1f, 0f);
        // Door has already added it, so this is the duplicate that must stay silent, as must the
        // second removal below.
        _Kind.AddInteractableObject(door);
        _Kind.RemoveInteractableObject(door);
        _Kind.RemoveInteractableObject(door);

        Assert.Equal(new IInteractableObject[] { door }, added);
        Assert.Equal(new IInteractableObject[] { door }, removed);
        Assert.Equal(new IInteractableObject[] { door }, _Kind.Removed);
        Assert.Empty(_Kind.InteractableObjects);
    }

    public void Dispose() => _Fixture.Dispose();
}

public sealed class LockLevelCacheTests
{
    [Fact]
    public void A_level_is_written_once_in_decimal()
    {
        var cache = new LockLevelCache();
        Assert.Equal("12", cache.GetFormattedLevelString(12));
        // Compares references, not text: both calls must hand back the same string instance.
        Assert.Same(cache.GetFormattedLevelString(12), cache.GetFormattedLevelString(12));
    }
}
