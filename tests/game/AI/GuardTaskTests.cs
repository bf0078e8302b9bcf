/*
 * Tests the task that picks where a guard stands and that starts a fight when an enemy enters its
 * trigger. The constructor starts the teams, spawns the units and assigns the one post to "g2";
 * the helper Guard then builds a unit and a behaviour tree around the task and updates it once.
 * Tests read the published movement target, or call OnUnitEnteredTrigger by hand and look up the
 * status in the fixture's combat service.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.AI;
using Features.Spawn;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.Stats;
using static Tarvex.Game.Tests.AI.BotCombatFixture;

namespace Tarvex.Game.Tests.AI;

/// <summary>The neutral guards of region 0, whose centre is the origin: "g1" without a post, "g2" posted at (3, 0, 0).</summary>
[Collection(FrameStatics.Name)]
public sealed class GuardTaskTests : IDisposable
{
    private readonly BotCombatFixture _Match = new();
    private readonly DefendPoint _Post = new SceneObject("Post").AddComponent<DefendPoint>();

    public GuardTaskTests()
    {
        _Match.StartTeams();
        _Match.SpawnAll();
        _Post.Transform.Position = new Vector3(3, 0, 0);
        _Match.World.Posts["g2"] = _Post;
    }

    public void Dispose() => _Match.Dispose();

    /// <summary>
    /// BasicBotData is set before the task is added and updated, since it tells which guard the
    /// tree serves. The single update has already published a target when this returns.
    /// </summary>
    private (
        FindGuardMovementPointTask Task,
        BehaviourTree Tree,
        UnitReferenceContainer Unit
    ) Guard(string id, byte shortId, Vector3 at)
    {
        var unit = new SceneObject(id).AddComponent<UnitReferenceContainer>();
        unit.Transform.Position = at;
        var tree = new BehaviourTree
        {
            Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
        };
        tree.Blackboard.Set(
            UnitBlackboardConstants.BasicBotData,
            new BasicBotData
            {
                Unit = unit,
                PlayerId = id,
                ShortPlayerId = shortId,
                UnitType = UnitType.NeutralGuard,
            }
        );
        var task = tree.AddAndBuildUpChild<FindGuardMovementPointTask>(_Match.Container);
        tree.UpdateTask();
        return (task, tree, unit);
    }

    private static Vector3 Published(BehaviourTree tree) =>
        tree.Blackboard!.Get<MovementData>(UnitBlackboardConstants.MovementBotData)!.TargetPosition;

    [Fact]
    public void A_guard_without_a_post_holds_the_middle_of_its_region()
    {
        // The guard starts 5 away from the centre, so a target of zero shows that it is sent back
        // rather than left standing.
        var (_, tree, _) = Guard("g1", G1, new Vector3(5, 0, 0));
        Assert.Equal(Vector3.Zero, Published(tree));
    }

    [Fact]
    public void A_corpse_in_the_trigger_starts_nothing_and_a_living_enemy_at_the_post_starts_the_fight()
    {
        var (task, tree, _) = Guard("g2", G2, new Vector3(3.5f, 0, 0));
        Assert.Equal(_Post.Transform.Position, Published(tree));

        // This unit is created outside _Match.Units and gets no stats there, and the trigger must
        // ignore it.
        var corpse = new SceneObject("Corpse").AddComponent<UnitReferenceContainer>();
        task.OnUnitEnteredTrigger(corpse);
        Assert.Equal(CombatStatus.Idle, _Match.Combat.GetPlayerStatus(G2));

        // The stats for "E" are stored before Spawn, so they are in place when the unit enters the
        // trigger; an empty set is enough.
        _Match.Units.Stats["E"] = new StatsController(new Dictionary<string, StatBase>());
        task.OnUnitEnteredTrigger(_Match.Units.Spawn("E", E));
        Assert.Equal(CombatStatus.Combat, _Match.Combat.GetPlayerStatus(G2));
    }
}
