/*
 * Checks StatsController as a tree of stat holders: typed reads by id, buffs passed down to
 * children, reads across children, and updates from another controller. Controller builds a node
 * from loose stats and Weapon builds the usual small one, with ProjectileDamage 10 and BurstRange
 * 8. A buff given to a node goes to its own stat of that id, if it has one, and to its children at
 * that moment; nothing is remembered for children who join later.
 */
using System;
using System.Collections.Generic;
using Xunit;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Stats;

public class StatsControllerTests
{
    private static StatsController Controller(params StatBase[] stats)
    {
        var map = new Dictionary<string, StatBase>();
        // Keys come from the stats themselves, so two stats with the same id throw here, before a
        // controller exists.
        foreach (var stat in stats)
            map.Add(stat.Id, stat);
        return new StatsController(map);
    }

    private static StatsController Weapon(int damage = 10) =>
        Controller(
            new DefaultStat<int>("ProjectileDamage", damage),
            new DefaultStat<float>("BurstRange", 8f)
        );

    /// <summary>
    /// The context reaches further than the stat: the buff and the handler created for it both
    /// point back to the controller.
    /// </summary>
    [Fact]
    public void The_controller_becomes_the_context_of_its_stats_and_their_handlers()
    {
        var stat = new DefaultStat<float>("Speed", 1f);
        var controller = Controller(stat);
        var buff = new PercentageBuff(1f);

        controller.AddBuffToStat("Speed", buff);

        Assert.Same(controller, stat.Context);
        Assert.Same(controller, buff.Context);
        Assert.All(stat.Buffs, element => Assert.Same(controller, element.Context));
    }

    /// <summary>
    /// The message names the class that is held, DefaultStat&lt;int&gt;, and the one that was asked
    /// for, Stat&lt;float&gt;. The Try methods throw here as well: a wrong type is an error, and
    /// false is kept for ids that are absent.
    /// </summary>
    [Fact]
    public void Reading_a_stat_as_another_type_names_both_classes()
    {
        var controller = Weapon();

        var error = Assert.Throws<ArgumentException>(() =>
            controller.GetStatValue<float>("ProjectileDamage")
        );
        Assert.Equal(
            $"stat ProjectileDamage type of value is {typeof(DefaultStat<int>).FullName}, requested type was {typeof(Stat<float>).FullName}",
            error.Message
        );
        Assert.Throws<ArgumentException>(() =>
            controller.TryGetStatValue<float>("ProjectileDamage", out _)
        );
        Assert.Throws<ArgumentException>(() =>
            controller.TryGetStatRawValue<float>("ProjectileDamage", out _)
        );
    }

    /// <summary>
    /// On a miss the out value is the default of the type, so 0 alone does not tell an absent stat
    /// from a zero one; the returned bool does.
    /// </summary>
    [Fact]
    public void An_absent_id_fails_a_read_and_a_try_says_false()
    {
        var controller = Weapon();

        Assert.Throws<KeyNotFoundException>(() => controller.GetStatValue<int>("Health"));
        Assert.False(controller.TryGetStatValue<int>("Health", out var value));
        Assert.Equal(0, value);
        Assert.True(controller.TryGetStatRawValue<int>("ProjectileDamage", out var raw));
        Assert.Equal(10, raw);
    }

    [Fact]
    public void Raw_reactive_and_filtered_reads_see_the_same_stat()
    {
        var controller = Weapon();
        var bonus = new IntAbsoluteBuff(5f);
        controller.AddBuffToStat("ProjectileDamage", bonus);

        Assert.Equal(15, controller.GetStatValue<int>("ProjectileDamage"));
        Assert.Equal(10, controller.GetStatRawValue<int>("ProjectileDamage"));
        Assert.Equal(15, controller.GetStatReactiveValue<int>("ProjectileDamage").Value);
        // Rejecting the only buff brings the filtered read back to 10, the same as the raw one,
        // while the published value stays 15.
        Assert.Equal(10, controller.GetFilteredStatValue<int>("ProjectileDamage", _ => false));
        Assert.True(controller.TryGetStatValue<int>("ProjectileDamage", out var buffed));
        Assert.Equal(15, buffed);
    }

    /// <summary>
    /// The unit has no ProjectileDamage itself, yet the buff passes through to the weapon: 10 * 1.5
    /// = 15. The unit does not gain the stat on the way.
    /// </summary>
    [Fact]
    public void A_buff_given_to_a_unit_reaches_the_weapon_it_carries()
    {
        var unit = Controller(new DefaultStat<float>("MovementSpeed", 5f));
        var weapon = Weapon();
        unit.AddChild(weapon);

        unit.AddBuffToStat("ProjectileDamage", new IntPercentageBuff(0.5f));

        Assert.Equal(15, weapon.GetStatValue<int>("ProjectileDamage"));
        Assert.False(unit.StatExists("ProjectileDamage"));
    }

    /// <summary>
    /// dropped and kept are children for the first buff only, so both end at 10 + 1 = 11; late
    /// joins after it and gets just the second, 10 + 2 = 12. Leaving the parent does not strip a
    /// buff.
    /// </summary>
    [Fact]
    public void Children_get_only_the_buffs_given_while_they_are_children()
    {
        var unit = Controller();
        var dropped = Weapon();
        var late = Weapon();
        var kept = Weapon();
        var first = new IntAbsoluteBuff(1f);
        var second = new IntAbsoluteBuff(2f);
        unit.AddChildren(new[] { dropped, kept });

        unit.AddBuffToStat("ProjectileDamage", first);
        unit.RemoveChild(kept);
        unit.AddChild(late);
        unit.RemoveChild(dropped);
        unit.AddBuffToStat("ProjectileDamage", second);

        Assert.Equal(11, dropped.GetStatValue<int>("ProjectileDamage"));
        Assert.Equal(11, kept.GetStatValue<int>("ProjectileDamage"));
        Assert.Equal(12, late.GetStatValue<int>("ProjectileDamage"));

        // A former child no longer gets removals through its old parent, so the buff has to be
        // taken off the child directly.
        kept.RemoveBuffFromStat("ProjectileDamage", first);
        Assert.Equal(10, kept.GetStatValue<int>("ProjectileDamage"));
    }

    /// <summary>
    /// One instance is attached to both stats, and its Context holds only the last, here the
    /// weapon's, since the unit's own stat is served before its children. Removing through the unit
    /// takes it off both stats and clears the Context.
    /// </summary>
    [Fact]
    public void A_buff_on_a_subtree_names_the_last_stat_it_reached()
    {
        var unit = Controller(new DefaultStat<int>("ProjectileDamage", 1));
        var weapon = Weapon();
        unit.AddChild(weapon);
        var buff = new IntAbsoluteBuff(1f);

        unit.AddBuffToStat("ProjectileDamage", buff);
        Assert.Same(weapon, buff.Context);

        unit.RemoveBuffFromStat("ProjectileDamage", buff);
        Assert.Null(buff.Context);
        Assert.Equal(1, unit.GetStatValue<int>("ProjectileDamage"));
        Assert.Equal(10, weapon.GetStatValue<int>("ProjectileDamage"));
    }

    /// <summary>
    /// The result lists the direct children in the order they were added and then the unit itself,
    /// so 2, 3, 1. The child without the stat is left out, and the grandchild's 99 is not read.
    /// </summary>
    [Fact]
    public void Values_in_children_list_the_children_first_and_skip_grandchildren()
    {
        var unit = Controller(new DefaultStat<int>("ProjectileDamage", 1));
        var first = Weapon(2);
        var second = Weapon(3);
        var withoutIt = Controller();
        first.AddChild(Weapon(99));
        unit.AddChildren(new[] { first, withoutIt, second });

        Assert.Equal(new[] { 2, 3, 1 }, unit.GetStatValuesInChildren<int>("ProjectileDamage"));
        Assert.Empty(unit.GetStatValuesInChildren<int>("Nothing"));
        // The custom read has one entry for each controller the filter accepts, so here the child
        // without the stat does appear, as false; the unit again comes last.
        Assert.Equal(
            new[] { true, false, true, true },
            unit.GetCustomStatValuesInChildren(
                _ => true,
                controller => controller.StatExists("ProjectileDamage")
            )
        );
    }

    /// <summary>
    /// Unlike the reads of values in children, this search goes below the direct children:
    /// PrefabPath sits two levels down. If no node has the id, the answer is null and not an
    /// exception.
    /// </summary>
    [Fact]
    public void The_stat_type_is_found_anywhere_in_the_subtree()
    {
        var unit = Controller(new DefaultStat<float>("MovementSpeed", 5f));
        var weapon = Controller();
        weapon.AddChild(Controller(new DefaultStat<string>("PrefabPath", "Gun")));
        unit.AddChild(weapon);

        Assert.Equal(typeof(DefaultStat<string>), unit.GetStatType("PrefabPath"));
        Assert.Equal(typeof(DefaultStat<float>), unit.GetStatType("MovementSpeed"));
        Assert.Null(unit.GetStatType("Health"));
    }

    /// <summary>
    /// Only ProjectileDamage has the same id and value type on both sides. BurstRange is an int in
    /// the source, so it is skipped without the exception a direct UpdateValue would throw;
    /// PrefabPath has no source and stays, and Extra is not created.
    /// </summary>
    [Fact]
    public void Update_copies_raw_values_of_matching_stats_only()
    {
        var shown = Controller(
            new DefaultStat<int>("ProjectileDamage", 10),
            new DefaultStat<float>("BurstRange", 8f),
            new DefaultStat<string>("PrefabPath", "Gun")
        );
        var bonus = new IntAbsoluteBuff(1f);
        shown.AddBuffToStat("ProjectileDamage", bonus);
        var upgraded = Controller(
            new DefaultStat<int>("ProjectileDamage", 20),
            new DefaultStat<int>("BurstRange", 12),
            new DefaultStat<int>("Extra", 1)
        );

        shown.Update(upgraded);

        // The +1 is still attached but does not show, because an update publishes the raw value as
        // it is until the next buff change.
        Assert.Equal(20, shown.GetStatValue<int>("ProjectileDamage"));
        Assert.Equal(8f, shown.GetStatValue<float>("BurstRange"));
        Assert.False(shown.StatExists("Extra"));
        shown.RemoveBuffFromStat("ProjectileDamage", bonus);
        Assert.Equal(20, shown.GetStatValue<int>("ProjectileDamage"));
    }

    /// <summary>
    /// The return values tell whether the set of children changed. After the refused second add, a
    /// +1 gives 11 and not 12, so the weapon is visited once.
    /// </summary>
    [Fact]
    public void A_child_is_held_once()
    {
        var unit = Controller();
        var weapon = Weapon();

        Assert.True(unit.AddChild(weapon));
        Assert.False(unit.AddChild(weapon));
        unit.AddBuffToStat("ProjectileDamage", new IntAbsoluteBuff(1f));
        Assert.Equal(11, weapon.GetStatValue<int>("ProjectileDamage"));
        Assert.True(unit.RemoveChild(weapon));
        Assert.False(unit.RemoveChild(weapon));
    }

    /// <summary>
    /// Adding or removing a buff for an unknown id is silent, where reading such an id throws. A
    /// misspelled id in a buff call therefore goes unnoticed.
    /// </summary>
    [Fact]
    public void Buff_calls_for_ids_a_controller_lacks_do_nothing()
    {
        var controller = Weapon();

        controller.AddBuffToStat("Health", new IntAbsoluteBuff(1f));
        controller.RemoveBuffFromStat("Health", new IntAbsoluteBuff(1f));

        Assert.Equal(10, controller.GetStatValue<int>("ProjectileDamage"));
    }
}
