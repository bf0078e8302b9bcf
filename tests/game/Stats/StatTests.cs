/*
 * Checks the life of a single stat outside a controller: attaching and detaching buffs, the
 * handlers that appear among them, and when the published value is worked out again and announced.
 * A stat's Buffs list holds both the buffs and one handler per kind, and folding the raw value
 * through the handlers gives BuffedValue. The nested handlers and buffs at the end have trivial
 * arithmetic, so the tests can see the order of the fold and what happens when a handler cannot be
 * built.
 */
using System;
using System.Collections.Generic;
using Features.Stats;
using Xunit;
using Zarn.GameServerProtocol.Configs;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Stats;

public class StatTests
{
    private static DefaultStat<float> Float(float raw = 10f) => new("Speed", raw);

    private static DefaultStat<int> Int(int raw = 10) => new("Health", raw);

    [Fact]
    public void A_stat_without_buffs_shows_its_raw_value()
    {
        var stat = Float(2.5f);

        Assert.Equal(2.5f, stat.BuffedValue);
        Assert.Equal(stat.RawValue, stat.BuffedValue);
        Assert.Equal("2.5", stat.DisplayValue);
    }

    /// <summary>
    /// Covers one row per value type; an enum shows its member name and a bool its .NET text, with
    /// a capital letter.
    /// </summary>
    public static TheoryData<StatBase, string> DisplayCases =>
        new()
        {
            { new DefaultStat<float>("a", 0.1f), "0.1" },
            { new DefaultStat<int>("b", -12), "-12" },
            { new DefaultStat<bool>("c", true), "True" },
            { new DefaultStat<WeaponClass>("d", WeaponClass.SMG), "SMG" },
            { new DefaultStat<string>("e", "Prefabs/Gun"), "Prefabs/Gun" },
        };

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void The_display_text_follows_the_value_type(StatBase stat, string text) =>
        Assert.Equal(text, stat.DisplayValue);

    /// <summary>
    /// Both buffs go through one AbsoluteBuffHandler, which must outlive the first removal. The
    /// final Empty check proves that the handler itself goes too, as it sits in the same list as
    /// the buffs.
    /// </summary>
    [Fact]
    public void Buffs_of_one_kind_share_one_handler_that_leaves_with_the_last()
    {
        var stat = Float();
        var first = new AbsoluteBuff(2f);
        var second = new AbsoluteBuff(3f);

        stat.AddBuff(first);
        stat.AddBuff(second);
        Assert.Equal(15f, stat.BuffedValue);
        Assert.Single(stat.Buffs, b => b is AbsoluteBuffHandler);

        stat.RemoveBuff(first);
        Assert.Equal(13f, stat.BuffedValue);
        Assert.Single(stat.Buffs, b => b is AbsoluteBuffHandler);

        stat.RemoveBuff(second);
        Assert.Equal(10f, stat.BuffedValue);
        Assert.Empty(stat.Buffs);
    }

    [Fact]
    public void A_buff_is_attached_to_the_stat_and_detached_on_removal()
    {
        var stat = Float();
        var buff = new AbsoluteBuff(1f);

        stat.AddBuff(buff);
        Assert.Same(stat, buff.StatContext);

        stat.RemoveBuff(buff);
        Assert.Null(buff.StatContext);
        Assert.Null(buff.Context);
    }

    /// <summary>
    /// Two additions give 10 + 2 + 2 = 14, and one removal takes off a single entry, leaving 12.
    /// Callers therefore have to pair each addition with its own removal.
    /// </summary>
    [Fact]
    public void The_same_buff_added_twice_counts_twice_and_leaves_once_per_removal()
    {
        var stat = Float();
        var buff = new AbsoluteBuff(2f);

        stat.AddBuff(buff);
        stat.AddBuff(buff);
        Assert.Equal(14f, stat.BuffedValue);

        stat.RemoveBuff(buff);
        Assert.Equal(12f, stat.BuffedValue);
    }

    /// <summary>
    /// Buffs are matched by instance, not by value: the +1 passed here equals the attached one in
    /// kind and amount, yet the stat stays at 11.
    /// </summary>
    [Fact]
    public void Removing_a_buff_that_is_not_attached_changes_nothing()
    {
        var stat = Float();
        stat.AddBuff(new AbsoluteBuff(1f));

        stat.RemoveBuff(new AbsoluteBuff(1f));

        Assert.Equal(11f, stat.BuffedValue);
    }

    /// <summary>
    /// A float buff on an int stat is accepted without an error and its handler joins the list, but
    /// the fold passes over it. The same holds the other way round.
    /// </summary>
    [Fact]
    public void A_buff_of_another_value_type_gets_its_handler_but_changes_nothing()
    {
        var intStat = Int();
        var floatStat = Float();

        intStat.AddBuff(new AbsoluteBuff(5f));
        floatStat.AddBuff(new IntPercentageBuff(0.5f));

        Assert.Equal(10, intStat.BuffedValue);
        Assert.Contains(intStat.Buffs, b => b is AbsoluteBuffHandler);
        Assert.Equal(10f, floatStat.BuffedValue);
    }

    /// <summary>
    /// A handler can be added directly, without a buff that asks for it. The list then holds just
    /// that handler, and no second one is created for it.
    /// </summary>
    [Fact]
    public void A_handler_added_as_a_buff_takes_part_in_the_fold_and_leaves_cleanly()
    {
        var stat = Float();
        var doubling = new DoublingHandler(null, stat);

        stat.AddBuff(doubling);
        Assert.Equal(20f, stat.BuffedValue);
        Assert.Single(stat.Buffs);

        stat.RemoveBuff(doubling);
        Assert.Equal(10f, stat.BuffedValue);
        Assert.Empty(stat.Buffs);
    }

    /// <summary>
    /// With equal priorities the order of arrival decides: (10 + 1) * 2 = 22 against 10 * 2 + 1 =
    /// 21. Sorting handlers in a way that does not keep ties in order would break this.
    /// </summary>
    [Fact]
    public void Handlers_of_equal_priority_fold_in_the_order_their_first_buffs_came()
    {
        var plusFirst = Float();
        plusFirst.AddBuff(new PlusOneBuff());
        plusFirst.AddBuff(new DoublingBuff());

        var doubleFirst = Float();
        doubleFirst.AddBuff(new DoublingBuff());
        doubleFirst.AddBuff(new PlusOneBuff());

        Assert.Equal(22f, plusFirst.BuffedValue);
        Assert.Equal(21f, doubleFirst.BuffedValue);
    }

    /// <summary>
    /// UpdateValue shows the bare 20 and not 25, although the +5 is still attached. The next buff
    /// change folds everything again: 20 + 5 + 1 = 26.
    /// </summary>
    [Fact]
    public void UpdateValue_publishes_the_new_raw_value_until_the_next_buff_change()
    {
        var stat = Float();
        stat.AddBuff(new AbsoluteBuff(5f));

        stat.UpdateValue(Float(20f));
        Assert.Equal(20f, stat.RawValue);
        Assert.Equal(20f, stat.BuffedValue);

        stat.AddBuff(new AbsoluteBuff(1f));
        Assert.Equal(26f, stat.BuffedValue);
    }

    /// <summary>
    /// The cast fails before anything is stored, so the old raw value stands.
    /// </summary>
    [Fact]
    public void UpdateValue_with_another_value_type_fails_and_keeps_the_stat()
    {
        var stat = Float();

        Assert.Throws<InvalidCastException>(() => stat.UpdateValue(Int(3)));
        Assert.Equal(10f, stat.RawValue);
    }

    /// <summary>
    /// Three buff changes raise one event. Adding the zero buff leaves 10 and taking it away leaves
    /// 11, so only the step from 10 to 11 is heard.
    /// </summary>
    [Fact]
    public void Watchers_hear_only_of_changes()
    {
        var stat = Float();
        var heard = new List<float>();
        stat.ReactiveBuffedValue.OnChange += heard.Add;
        var nothing = new AbsoluteBuff(0f);

        stat.AddBuff(nothing);
        stat.AddBuff(new AbsoluteBuff(1f));
        stat.RemoveBuff(nothing);

        Assert.Equal(new[] { 11f }, heard);
    }

    /// <summary>
    /// The filtered result, 10 + 1 = 11, is returned without being published, so the stat stays at
    /// 15 and the event is silent.
    /// </summary>
    [Fact]
    public void A_filtered_read_neither_changes_the_value_nor_tells_watchers()
    {
        var stat = Float();
        var kept = new AbsoluteBuff(1f);
        stat.AddBuff(kept);
        stat.AddBuff(new AbsoluteBuff(4f));
        var heard = 0;
        stat.ReactiveBuffedValue.OnChange += _ => heard++;

        var filtered = stat.GetBuffedValue(buff => ReferenceEquals(buff, kept));

        Assert.Equal(11f, filtered);
        Assert.Equal(15f, stat.BuffedValue);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// The stat appends the buff and sets its context before it builds the handler, so the buff is
    /// still in the list after the exception. Code that catches this must not assume the stat is as
    /// it was.
    /// </summary>
    [Fact]
    public void A_handler_class_without_the_constructor_fails_after_the_buff_was_appended()
    {
        var stat = Float();
        var buff = new UnbuildableBuff();

        Assert.Throws<MissingMethodException>(() => stat.AddBuff(buff));
        Assert.Same(stat, buff.StatContext);
        Assert.Contains(buff, stat.Buffs);
    }

    /// <summary>
    /// Ignores both its buffs and the predicate. The constructor taking a controller and a stat is
    /// the shape a stat needs to create a handler from a HandlerType.
    /// </summary>
    private sealed class DoublingHandler : BuffHandler<float>
    {
        public DoublingHandler(StatsController? context, StatBase statContext)
            : base(context, statContext) { }

        /// <summary>
        /// Must equal the priority of PlusOneHandler, or the test of arrival order would measure
        /// priority instead.
        /// </summary>
        public override int Priority => 70;

        public override float GetBuffedValue(float statValue, Func<BuffValue, bool>? predicate) =>
            statValue * 2f;
    }

    private sealed class PlusOneHandler : BuffHandler<float>
    {
        public PlusOneHandler(StatsController? context, StatBase statContext)
            : base(context, statContext) { }

        public override int Priority => 70;

        public override float GetBuffedValue(float statValue, Func<BuffValue, bool>? predicate) =>
            statValue + 1f;
    }

    /// <summary>
    /// The zero value is never read; the buff only serves to bring in its handler through
    /// HandlerType.
    /// </summary>
    private sealed class DoublingBuff : BuffValue<float>
    {
        public DoublingBuff()
            : base(0f) { }

        public override int Priority => 0;

        public override BuffValueType BuffType => BuffValueType.NumericPercentage;

        public override Type HandlerType => typeof(DoublingHandler);
    }

    private sealed class PlusOneBuff : BuffValue<float>
    {
        public PlusOneBuff()
            : base(0f) { }

        public override int Priority => 0;

        public override BuffValueType BuffType => BuffValueType.NumericAbsolute;

        public override Type HandlerType => typeof(PlusOneHandler);
    }

    private sealed class UnbuildableBuff : BuffValue<float>
    {
        public UnbuildableBuff()
            : base(0f) { }

        public override int Priority => 0;

        public override BuffValueType BuffType => BuffValueType.NumericAbsolute;

        /// <summary>
        /// String has no constructor that takes a controller and a stat, so creating the handler
        /// throws MissingMethodException.
        /// </summary>
        public override Type HandlerType => typeof(string);
    }
}
