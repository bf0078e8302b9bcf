/*
 * Tests two widgets that manage copies of a template: floating damage numbers, which return to a
 * pool, and companion icons, which are destroyed when no longer needed. Each test builds its
 * holder by hand, wires the fields and leaves the template object inactive. Running frames through
 * the HUD fixture then lets the animations finish, and only after that do numbers become idle or
 * icons disappear.
 */
using System;
using System.Linq;
using Features.Markers;
using Features.UI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Hud;

[Collection(FrameStatics.Name)]
public sealed class PlayerWidgetTests : IDisposable
{
    private readonly HudFixture _Hud = new();

    public void Dispose() => _Hud.Dispose();

    /// <summary>
    /// Sets the fields in code that the holder and its number template need; the inactive template
    /// serves for making the numbers and is not shown itself.
    /// </summary>
    private static DamageTextHolderWidget DamageHolder()
    {
        var root = new SceneObject("Damage");
        var holder = root.AddComponent<DamageTextHolderWidget>();
        holder._Root = root.Transform;
        var number = HudFixture.Child(root, "Number");
        var widget = number.AddComponent<DamageTextWidget>();
        widget._Text = number.AddComponent<Text>();
        widget._FadeAnimation = number.AddComponent<FractionAnimator>();
        widget._FadeAnimation.Speed = 1f;
        number.AddComponent<FloatingTextInterpolator>();
        number.SetActive(false);
        holder._DamageTextWidgetTemplate = widget;
        return holder;
    }

    [Fact]
    public void Damage_numbers_are_pooled_and_reused_in_the_order_they_finished()
    {
        var holder = DamageHolder();
        // Each in a colour of its own, so that none adds to the one before.
        for (var i = 1; i <= 5; i++)
        {
            holder.AddText(i, new Color(i / 5f, 1f, 1f));
            _Hud.Run(2);
        }
        // Copied, because Running changes as numbers finish and this order is needed later.
        var first = holder.Running.ToList();
        Assert.Equal(5, first.Count);
        _Hud.Run(70);
        Assert.Equal(5, holder.Idle);
        holder.AddText(6, Color.White);
        holder.AddText(7, Color.Black);
        // The pool works first in, first out: 6 takes the number that finished first and 7 the
        // second. A last-in pool would return first[4] here.
        Assert.Equal(new[] { first[0], first[1] }, holder.Running);
        Assert.Equal("6", holder.Running[0].Text);
    }

    [Fact]
    public void A_quick_second_hit_adds_to_the_number_and_later_ones_fly_in_other_lanes()
    {
        var holder = DamageHolder();
        holder.AddText(12, Color.White);
        _Hud.Run(1);
        holder.AddText(12, Color.White);
        // The same colour one frame later joins the running number, 12 + 12 = 24, and no second
        // one appears.
        Assert.Equal("24", Assert.Single(holder.Running).Text);

        // After 20 frames the same colour no longer merges, so each of the next two hits gets its
        // own number, and with three running at once each needs a different drift.
        _Hud.Run(20);
        holder.AddText(12, Color.White);
        _Hud.Run(20);
        holder.AddText(12, Color.White);
        Assert.Equal(3, holder.Running.Count);
        Assert.Equal(3, holder.Running.Select(number => number.Drift).Distinct().Count());
    }

    [Fact]
    public void Fewer_companions_hide_the_last_icons_and_colour_only_the_ready_ones()
    {
        var palette = DataAsset.Create<PaletteColorConfig>();
        _Hud.Combat.Match.Match.RegisterInstance(palette);
        var root = new SceneObject("Companions");
        var holder = root.AddComponent<CompanionsHolderWidget>();
        holder._Root = root.Transform;
        var iconObject = HudFixture.Child(root, "Icon");
        var icon = iconObject.AddComponent<CompanionWidget>();
        icon._Icon = iconObject.AddComponent<Image>();
        icon._ShowAnimation = iconObject.AddComponent<FractionAnimator>();
        icon._DefaultColor = "game/companion/idle";
        iconObject.SetActive(false);
        holder._CompanionWidgetTemplate = icon;
        var team = new Color(0.2f, 0.4f, 0.9f, 1f);
        // The arguments are the ready count, the total and the team colour.
        holder.UpdateCount(5, 5, team);
        _Hud.Run(30);
        var five = holder.Icons.ToList();
        // One ready out of three: icon 0 takes the team colour and icon 1 falls back to the
        // palette's default.
        holder.UpdateCount(1, 3, team);
        Assert.Equal(five.Take(3), holder.Icons);
        Assert.Equal(team, holder.Icons[0].IconColor);
        Assert.Equal(palette.GetRawColor("game/companion/idle"), holder.Icons[1].IconColor);
        // The two surplus icons leave Icons at once, but their objects stay until the hide
        // animation has had time to run.
        _Hud.Run(60);
        Assert.True(five[3].IsDestroyed && five[4].IsDestroyed);
        Assert.False(five[0].IsDestroyed);
    }
}
