/*
 * Feeds experience totals to LevelService as snapshots and checks the level, the signals and the
 * level-up effect that come out. The constructor fills the fixture's container with the level
 * table, resource loader and effect pool, then calls BuildUp and Load, and last subscribes one
 * shared list to three signal types. Tests send totals by byte id through Snapshot but query by
 * string id, where 0 is "A", the local player, and 1 is "B". Dispose unloads the service before
 * the fixture under it goes away.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Leveling;
using Features.Leveling.Signals;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Tests.Utils;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.ResourcesLoading;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Hud;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// FindAllOfType searches scene objects through a static call.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class LevelServiceTests : IDisposable
{
    private readonly HudFixture _Hud = new();
    private readonly LevelService _Levels = new();
    /// <summary>
    /// Holds signals of three types in firing order, so a test can compare the order across types.
    /// </summary>
    private readonly List<object> _Signals = new();

    public LevelServiceTests()
    {
        var container = _Hud.Combat.Container;
        // Experience is the cost of the step from the row before, not a running total: level 2
        // takes 100 and level 3 another 150, so it is reached at 250.
        container.RegisterInstance(
            new LevelConfig
            {
                Levels = new()
                {
                    new LevelInfo { Level = 1, Experience = 0 },
                    new LevelInfo { Level = 2, Experience = 100 },
                    new LevelInfo { Level = 3, Experience = 150 },
                },
            }
        );
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        _Hud.Combat.Match.Host.Host.Assets.Add(
            LevelService.LevelUpEffect,
            Template.Build(
                "LevelUp",
                root =>
                {
                    root.AddComponent<ParticleSystem>();
                    root.AddComponent<ParticleEffect>();
                }
            )
        );
        PooledEffects.Register(container);
        // Injection reads from the container, so the registrations above have to come first.
        container.BuildUp(_Levels);
        _Levels.Load();
        var bus = _Hud.Combat.Bus;
        bus.Subscribe<LevelUpSignal>(s => _Signals.Add(s), this);
        bus.Subscribe<ExperienceChangedSignal>(s => _Signals.Add(s), this);
        bus.Subscribe<PlayAudioSignal>(s => _Signals.Add(s), this);
    }

    public void Dispose()
    {
        _Levels.Unload();
        _Hud.Dispose();
    }

    /// <summary>
    /// Experience is the player's whole total, not a gain; the service works out the difference
    /// from the last total itself.
    /// </summary>
    private void Snapshot(byte id, int experience) =>
        _Levels.ReceiveSnapshotDataRestored(
            new List<LevelSnapshot>
            {
                new() { Id = id, Experience = experience },
            },
            0
        );

    /// <summary>
    /// A total of 249 leaves 149 after the 100 for level 2, one short of the 150 needed. Past the
    /// last row the level stays at 3 and the remainder keeps counting against the same 150, so 300
    /// gives 50.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 100)]
    [InlineData(99, 1, 99, 100)]
    [InlineData(100, 2, 0, 150)]
    [InlineData(249, 2, 149, 150)]
    [InlineData(250, 3, 0, 150)]
    [InlineData(300, 3, 50, 150)]
    public void Levels_follow_the_table_up_to_its_last_row(
        int total,
        int level,
        int inLevel,
        int next
    )
    {
        Snapshot(1, total);
        Assert.Equal(level, _Levels.GetPlayerLevel("B", out var experience, out var nextLevel));
        Assert.Equal((inLevel, next), (experience, nextLevel));
        Assert.Equal(total, _Levels.GetPlayerTotalExperience("B"));
    }

    [Fact]
    public void A_jump_over_two_levels_fires_one_gain_and_one_rise()
    {
        Snapshot(0, 90);
        // Drops what the first total of 90 fired, leaving the signals of the jump alone.
        _Signals.Clear();
        Snapshot(0, 260);
        // The gain is 260 - 90 = 170. Level 2 is passed on the way but only the final level 3 is
        // announced, after the sound. New instances are compared here, so the signals need value
        // equality.
        Assert.Equal(
            new object[]
            {
                new ExperienceChangedSignal("A", 170),
                new PlayAudioSignal(LevelService.LevelUpSound, 1f),
                new LevelUpSignal("A", 3),
            },
            _Signals
        );
    }

    [Fact]
    public void Only_the_local_player_rising_above_level_1_sees_the_effect_on_its_unit()
    {
        _Hud.Combat.Spawn("A");
        _Hud.Combat.Spawn("B");
        var unit = _Hud.Combat.Units.Registry.GetPlayerUnit("A")!.Transform;
        // Players start at level 0 here: the rise to level 1 sounds but shows nothing.
        Snapshot(0, 50);
        // B passes 100 and reaches level 2, yet is not the local player, so no effect may play.
        Snapshot(1, 120);
        Assert.DoesNotContain(SceneObject.FindAllOfType<ParticleEffect>(), e => e.Playing);
        // Now A crosses 100 as well, from level 1 to 2, and this rise must show.
        Snapshot(0, 120);
        var played = Assert.Single(SceneObject.FindAllOfType<ParticleEffect>(), e => e.Playing);
        Assert.Same(unit, played.Transform.Parent);
        Assert.Equal(Vector3.Zero, played.Transform.LocalPosition);
    }

    [Fact]
    public void The_starting_experience_is_the_first_total_seen()
    {
        // A later total would not change this value. B's 0 is a real first total, while -1 marks a
        // player with no snapshot so far.
        Snapshot(0, 40);
        Snapshot(1, 0);
        Assert.Equal(40, _Levels.GetPlayerStartingExperience("A"));
        Assert.Equal(0, _Levels.GetPlayerStartingExperience("B"));
        Assert.Equal(-1, _Levels.GetPlayerStartingExperience("C"));
    }

    [Fact]
    public void A_picked_up_level_item_of_any_player_is_spent_at_once()
    {
        _Hud.Combat.Inventory.ReceiveSnapshotDataUpdate(
            new List<ItemSnapshot>
            {
                new()
                {
                    PlayerId = 1,
                    Type = LevelService.LevelItemType,
                    Count = 1,
                },
            },
            50_000
        );
        var message = (UseItem)Assert.Single(_Hud.Combat.Sent.Messages).Message;
        Assert.Equal((1, LevelService.LevelItemType), (message.PlayerId, message.ItemType));
        // The count is 0 although no second snapshot came, so the item is taken off locally when
        // the message is sent.
        Assert.Equal(0, _Hud.Combat.Inventory.GetItemCount("B", LevelService.LevelItemType));
    }

    [Fact]
    public void Unknown_players_throw()
    {
        Assert.Throws<KeyNotFoundException>(() => _Levels.GetPlayerLevel("nobody"));
        // Id 9 belongs to no player; the exact exception type is left open.
        Assert.ThrowsAny<Exception>(() => Snapshot(9, 10));
    }
}
