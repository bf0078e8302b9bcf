/*
 * Runs TaggingInteractionController against a live tagging match and checks which unit it offers,
 * how a tag starts and what ends it. Start picks the candidate and begins the interaction; each
 * ending has to call the completion callback once, which _Completed counts. Endings on the local
 * side, by moving or shooting, also send PlayerExitedTagTrigger, whereas a room change that hands
 * the target to another player does not. A second class checks TutorialRevivalService on the same
 * fixture.
 */
using System;
using System.Numerics;
using System.Reflection;
using Features.Controls.Interaction;
using Features.Health;
using Features.Revival;
using Features.Shooting;
using Tarvex.Game.Controls.Interaction.Contracts;
using Tarvex.Game.Tests.Combat;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Tagging;

/// <summary>The local leader P at the origin with the bot leader B one metre away; Q and the region units stand off.</summary>
[Collection(FrameStatics.Name)]
public sealed class TaggingInteractionTests : IDisposable
{
    /// <summary>
    /// Set by its initialiser, which runs before the constructor body, because the before callback
    /// registers it while the fixture is still being built.
    /// </summary>
    private readonly ShootingService _Shooting = new();
    private TaggingInteractionController _Kind = null!;
    private readonly TaggingFixture _Match;
    private int _Completed;

    public TaggingInteractionTests()
    {
        _Match = new TaggingFixture(
            taggingTime: 5f,
            before: match =>
            {
                var container = match.World.World.Container;
                container.RegisterInstance(_Shooting);
                container.RegisterInstance(ShootingFixture.Walls());
                _Kind = new TaggingInteractionController();
                container.BuildUp(_Kind);
            }
        );
        // B spawns 3 metres off, out of reach. P becomes the interactor only now, since the units
        // exist once the fixture is built.
        _Match.Unit("B").Transform.Position = new Vector3(1, 0, 0);
        _Kind.SetInteractorTarget(_Match.Unit("P"));
    }

    public void Dispose()
    {
        _Kind.Dispose();
        _Match.Dispose();
    }

    private static bool Hidden(IInteractableObject target) => target.IsHidden;

    /// <summary>
    /// Fails at once if B is not the candidate, so later assertions can take a running tag as
    /// given.
    /// </summary>
    private void Start()
    {
        var candidate = _Kind.GetInteractionCandidate();
        Assert.Same(_Match.Unit("B"), candidate);
        _Kind.Interact(candidate!, () => _Completed++);
    }

    private void Shot(string playerId)
    {
        // An event can be raised only inside its own class, so the test reads the private field
        // behind it, which has the event's name. This breaks if the event gets custom accessors,
        // and throws if nobody has subscribed.
        var field = typeof(ShootingService).GetField(
            nameof(ShootingService.PlayerShot),
            BindingFlags.Instance | BindingFlags.NonPublic
        )!;
        ((Action<string, bool>)field.GetValue(_Shooting)!)(playerId, true);
    }

    [Fact]
    public void Every_unit_is_offered_unless_the_local_player_may_not_tag_it()
    {
        Assert.Equal(5, _Kind.InteractableObjects.Count);
        Assert.True(Hidden(_Match.Unit("P")));
        Assert.False(Hidden(_Match.Unit("B")));
        Assert.Equal((1, false), (_Kind.Priority, _Kind.IsInstantInteraction));

        // Out of reach, then no longer idle.
        _Match.Unit("B").Transform.Position = new Vector3(2, 0, 0);
        Assert.Null(_Kind.GetInteractionCandidate());
        _Match.Unit("B").Transform.Position = new Vector3(1, 0, 0);
        // B is now being tagged by Q (2); the timestamp lies 5000 ahead so that the entry counts
        // as newer.
        _Match.Tagging.ReceiveSnapshotDataUpdate(
            new() { TaggingFixture.Entry(1, TaggingStateId.TaggedByPlayer, 0.1f, 2) },
            _Match.Now + 5000
        );
        Assert.Null(_Kind.GetInteractionCandidate());
    }

    [Fact]
    public void A_tag_poses_the_local_unit_and_the_smallest_step_ends_it()
    {
        Start();
        Assert.Single(_Match.SentOf<PlayerEnteredTagTrigger>());
        Assert.Same(_Match.Unit("B"), _Kind.CurrentTagTarget);
        Assert.True(Hidden(_Match.Unit("B")));
        Assert.True(TaggingFixture.Posed(_Match.Unit("P")));

        _Match.Run(0.5f);
        Assert.Equal(0, _Completed);

        // One millimetre is enough; standing still for half a second before was not.
        _Match.Unit("P").Transform.Position = new Vector3(0, 0, 0.001f);
        _Match.Run(0.1f);
        Assert.Equal(1, _Completed);
        Assert.Single(_Match.SentOf<PlayerExitedTagTrigger>());
        Assert.Null(_Kind.CurrentTagTarget);
        Assert.False(Hidden(_Match.Unit("B")));
        Assert.False(_Match.Unit("P").AnimationMachine!.GetBool("Tagging"));
        Assert.True(_Match.Unit("P").UnitIKController!.Active);

        // Nothing of the ended tag runs on.
        _Match.Unit("P").Transform.Position = new Vector3(0, 0, 1);
        _Match.Run(0.1f);
        Assert.Equal(1, _Completed);
    }

    [Fact]
    public void Only_the_local_player_shooting_ends_the_tag()
    {
        Start();
        Shot("Q");
        Assert.Equal(0, _Completed);
        Shot("P");
        Assert.Equal(1, _Completed);
        Assert.Single(_Match.SentOf<PlayerExitedTagTrigger>());
    }

    [Fact]
    public void A_target_no_longer_tagged_by_the_local_player_ends_the_tag_without_an_interruption()
    {
        Start();
        // Q takes over the tag on B; no exit message goes out, as the tag was not broken off
        // locally.
        _Match.Tagging.ReceiveSnapshotDataUpdate(
            new() { TaggingFixture.Entry(1, TaggingStateId.TaggedByPlayer, 0.2f, 2) },
            _Match.Now + 5000
        );
        _Match.Run(0.1f);
        Assert.Equal(1, _Completed);
        Assert.Empty(_Match.SentOf<PlayerExitedTagTrigger>());
    }

    [Fact]
    public void The_target_dying_ends_the_running_tag_before_its_marker_is_looked_at_again()
    {
        Start();
        _Match.World.World.Bus.FireSignal(
            new AliveStatusUpdatedSignal(_Match.Unit("B").SceneObject, "B", 1, false)
        );
        // No frames run in between, so the handling of the signal itself has to end the tag.
        Assert.Equal(1, _Completed);
        Assert.Null(_Kind.CurrentTagTarget);
    }

    [Fact]
    public void A_completed_tag_ends_the_interaction_and_hides_the_captured_unit()
    {
        Start();
        // 306 frames against the 300 the tag takes, a small margin for rounding.
        _Match.Run(5.1f);
        Assert.Equal(1, _Completed);
        Assert.Equal(TaggingStateId.Captured, _Match.Tagging.GetState("B"));
        Assert.True(Hidden(_Match.Unit("B")));
    }
}

[Collection(FrameStatics.Name)]
public sealed class TutorialRevivalTests : IDisposable
{
    private readonly TaggingFixture _Match = new(before: match =>
    {
        // Loaded in the before callback so that the service is already there when the units spawn.
        var tutorial = new TutorialRevivalService();
        match.World.World.Container.BuildUp(tutorial);
        tutorial.Load();
        match.World.World.Container.RegisterInstance(tutorial);
    });

    public void Dispose() => _Match.Dispose();

    [Fact]
    public void The_tutorial_revival_climbs_at_its_own_pace()
    {
        var tutorial = _Match.World.World.Container.Resolve<TutorialRevivalService>()!;
        tutorial.ReceiveSnapshotDataUpdate(
            new()
            {
                new RevivalSnapshot
                {
                    PlayerId = 1,
                    StateId = RevivalStateId.Alive,
                    CurrentRevivalTime = 2,
                },
            },
            _Match.Now
        );
        tutorial.ReceiveSnapshotDataRestored(
            new()
            {
                new RevivalSnapshot
                {
                    PlayerId = 1,
                    StateId = RevivalStateId.Reviving,
                    Progress = 0.9f,
                    CurrentRevivalTime = 2,
                },
            },
            _Match.Now + 500
        );
        // A fixed pace, whatever the room's progress says.
        tutorial.GetState("B")!.ProgressSpeedMultiplier = 3;
        _Match.Run(1f);
        // 1 of 2 seconds gives 0.5; a speed of 3 or the room's 0.9 would have shown as a higher
        // value.
        Assert.Equal(0.5f, tutorial.GetState("B")!.RevivalProgress, 2);
        // The fixture unloads just its own services, so this one is unloaded by the test.
        tutorial.Unload();
    }
}
