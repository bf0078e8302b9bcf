/*
 * Drives a TabGroup of three tabs through its switches and reads back the panels' alphas and
 * active flags and the values pushed into the switch looks. The constructor assembles the tree,
 * activates it and runs one frame, so each test begins with tab 1 selected and one change already
 * counted. Tests then invoke a button's OnClick, send pointer events or set an index, and step
 * frames wherever a fade has to progress.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tools.UI;
using Xunit;

namespace Tarvex.Game.Tests.Utils.Tabs;

/// <summary>A switch look that records the values it is given.</summary>
public sealed class RecordingSwitchAnimation : TabSwitchAnimation
{
    public readonly List<float> Values = new();

    protected override void SetAnimationValues(float alpha) => Values.Add(alpha);
}

[Collection(Frame.FrameStatics.Name)]
public sealed class TabGroupTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly TabGroup _Group;
    /// <summary>
    /// Includes the default selection made during setup, so a single click brings it to 2.
    /// </summary>
    private int _Changes;

    public TabGroupTests()
    {
        var root = new SceneObject("Tabs");
        // The tree stays inactive while it is built, so the group does not start before its
        // mappings and the TabChanged handler are in place. Activated earlier, it could select
        // from an incomplete list or raise the first change unheard.
        root.SetActive(false);
        _Group = root.AddComponent<TabGroup>();
        _Group.DefaultTabIndex = 1;
        for (int i = 0; i < 3; i++)
        {
            var switchObject = new SceneObject("Switch" + i, root.Transform);
            switchObject.AddComponent<RectTransform>();
            switchObject.AddComponent<Button>();
            // Tab 2 gets no look, so Look(2) would return null despite its non-nullable return
            // type.
            if (i != 2)
                switchObject.AddComponent<RecordingSwitchAnimation>();
            var panel = new SceneObject("Panel" + i, root.Transform);
            // Starting away from the origin lets a test see that the group moves its panels to
            // zero.
            panel.AddComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(
                40f,
                8f
            );
            panel.AddComponent<CanvasGroup>();
            _Group.TabMappings.Add(
                new TabMapping
                {
                    Switch = switchObject.AddComponent<TabSwitch>(),
                    Content = panel.AddComponent<TabContent>(),
                }
            );
        }
        _Group.TabChanged += () => _Changes++;
        root.SetActive(true);
        _Host.Frames(1);
    }

    public void Dispose() => _Host.Dispose();

    private TabContent Panel(int i) => _Group.TabMappings[i].Content;

    private RecordingSwitchAnimation Look(int i) =>
        _Group.TabMappings[i].Switch.GetComponent<RecordingSwitchAnimation>()!;

    private bool[] Active() =>
        _Group.TabMappings.Select(m => m.Content.SceneObject.ActiveSelf).ToArray();

    [Fact]
    public void The_default_tab_shows_at_once_and_the_others_start_inactive()
    {
        Assert.Equal([false, true, false], Active());
        Assert.Equal(1f, Panel(1).GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(
            System.Numerics.Vector2.Zero,
            Panel(0).GetComponent<RectTransform>()!.AnchoredPosition
        );
        Assert.Equal(1, _Changes);
        Assert.Same(_Group.TabMappings[1], _Group.SelectedTab);
        Assert.Equal([0, 1, 2], _Group.TabMappings.Select(m => m.Switch.TabIndex));
        Assert.Equal(1f, Look(1).CurrentAlpha);
    }

    [Fact]
    public void Selecting_another_tab_fades_both_panels_and_snaps_within_the_margin()
    {
        _Group.TabMappings[0].Switch.TargetButton!.OnClick.Invoke();
        Assert.Equal(2, _Changes);
        Assert.Equal([true, true, false], Active());

        // The share of the fade still open goes 1, 0.75, 0.5625, 0.4219, so after three frames the
        // new panel stands near 0.578 and the old one near 0.422.
        float gap = 1f;
        for (int frame = 0; frame < 3; frame++)
        {
            _Host.Frames(1);
            // Each frame closes 15 × 1/60 of what is left.
            gap *= 0.75f;
            Assert.Equal(1f - gap, Panel(0).CurrentAlpha, 0.0001f);
            Assert.Equal(gap, Panel(1).CurrentAlpha, 0.0001f);
        }
        // Multiplying by 0.75 alone would still leave about 0.00000001 after 63 frames, so an
        // exact 0 shows that the fade snaps to its end. The old panel is inactive by then, though
        // it was still active while fading.
        _Host.Frames(60);
        Assert.Equal((1f, 0f), (Panel(0).CurrentAlpha, Panel(1).CurrentAlpha));
        Assert.Equal([true, false, false], Active());
        Assert.Equal(1f, Look(0).Values[^1]);
        Assert.Equal(0f, Look(1).Values[^1]);
    }

    [Fact]
    public void Selecting_the_selected_tab_again_only_raises_the_event()
    {
        _Group.TabMappings[1].Switch.TargetButton!.OnClick.Invoke();
        _Host.Frames(5);
        // The event also fires for a repeated selection, so a listener cannot take it as proof
        // that the tab differs.
        Assert.Equal(2, _Changes);
        Assert.Equal([false, true, false], Active());
        Assert.Equal(1f, Panel(1).CurrentAlpha);
    }

    [Fact]
    public void A_press_on_an_unselected_switch_previews_it_until_release()
    {
        var trigger = _Group.TabMappings[0].Switch.GetComponent<EventTrigger>()!;
        trigger.OnPointerDown(new PointerEventData());
        _Host.Frames(2);
        // After two frames the look is heading for 1 but has not arrived; a release without a
        // click sends it back to 0.
        Assert.Equal(1f, Look(0).TargetAlpha);
        Assert.InRange(Look(0).CurrentAlpha, 0.1f, 0.9f);

        trigger.OnPointerUp(new PointerEventData());
        _Host.Frames(60);
        Assert.Equal(0f, Look(0).CurrentAlpha);

        // With this switched off, a press must leave the look's target at 0.
        _Group.TabMappings[0].Switch.AnimateOnPointerDown = false;
        trigger.OnPointerDown(new PointerEventData());
        Assert.Equal(0f, Look(0).TargetAlpha);
    }

    [Fact]
    public void A_switch_without_a_look_still_selects_and_an_index_outside_the_list_selects_nothing()
    {
        _Group.TabMappings[2].Switch.TargetButton!.OnClick.Invoke();
        _Host.Frames(60);
        Assert.Equal([false, false, true], Active());

        // An immediate selection needs no frame to hide the panels. The index is kept outside the
        // list, so reading SelectedTab afterwards throws.
        _Group.SetSelectedTab(7, immediate: true);
        Assert.Equal([false, false, false], Active());
        Assert.Throws<ArgumentOutOfRangeException>(() => _Group.SelectedTab);
    }
}
