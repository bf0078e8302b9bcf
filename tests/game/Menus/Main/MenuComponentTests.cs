using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Localization;
using Features.Menu.Icons;
using Features.Menu.Main;
using Features.Menu.Settings;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Menus.Main;

[Collection(FrameStatics.Name)]
public sealed class MenuComponentTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    public MenuComponentTests() => _Fixture.Boot("Menu", () => { });

    public void Dispose() => _Fixture.Dispose();

    [Fact]
    public void A_substitution_is_the_first_entry_that_lists_the_controller()
    {
        var stage = new SceneObject("Stage").AddComponent<CharacterSpawnPositionSettings>();
        var original = new AnimatorController("Rifle");
        var first = new AnimatorController("First");
        stage._AnimatorSubstitutions =
        [
            new AnimatorSubstitution
            {
                _Original = new AnimatorController("Other"),
                _Substitution = null,
            },
            new AnimatorSubstitution { _Original = original, _Substitution = first },
            new AnimatorSubstitution
            {
                _Original = original,
                _Substitution = new AnimatorController("Second"),
            },
        ];

        Assert.True(stage.TryGetSubstitution(original, out var found));
        Assert.Same(first, found);
        Assert.False(stage.TryGetSubstitution(new AnimatorController("Unknown"), out var none));
        Assert.Null(none);
        Assert.False(stage.TryGetSubstitution(null, out _));
    }

    [Fact]
    public void Without_an_override_point_weapons_go_to_the_stage_itself()
    {
        var stage = new SceneObject("Stage").AddComponent<CharacterSpawnPositionSettings>();
        Assert.Same(stage.Transform, stage.WeaponOverridePosition);
        var point = new SceneObject("Point").Transform;
        stage._WeaponOverridePosition = point;
        Assert.Same(point, stage.WeaponOverridePosition);
    }

    [Fact]
    public void An_icon_table_answers_its_entry_or_the_default_and_builds_its_lookup_once()
    {
        var weapon = Sprite.Rounded("Weapon", 1f);
        var fallback = Sprite.Rounded("Fallback", 1f);
        var config = DataAsset.Create<ItemsIconsConfig>();
        config._IconsList.Add(new ItemIconData(ItemType.Weapon, weapon));
        config._DefaultIcon = fallback;

        Assert.Same(weapon, config.GetIcon(ItemType.Weapon));
        Assert.Same(fallback, config.GetIcon(ItemType.Vehicle));
        var lookup = config.Icons;
        config._IconsList.Add(new ItemIconData(ItemType.Vehicle, weapon));
        Assert.Same(lookup, config.Icons);
        Assert.Same(fallback, config.GetIcon(ItemType.Vehicle));
    }

    [Fact]
    public void Two_entries_with_one_key_fail_the_first_lookup()
    {
        var config = DataAsset.Create<StatsIconsConfig>();
        config._IconsList.Add(new StatIcon("Health", null));
        config._IconsList.Add(new StatIcon("Health", null));
        Assert.Throws<ArgumentException>(() => config.GetIcon("Health"));
    }

    private static ButtonToggle Toggle(int options)
    {
        var row = new SceneObject("Row");
        row.SetActive(false);
        var toggle = row.AddComponent<ButtonToggle>();
        for (var i = 0; i < options; i++)
        {
            var node = new SceneObject("Option" + i, row.Transform);
            var image = node.AddComponent<Image>();
            var button = node.AddComponent<Button>();
            node.AddComponent<Text>();
            var text = node.AddComponent<RichLocalizedText>();
            toggle._Buttons.Add(
                new ToggleButton
                {
                    _EnabledLocalizationKey = "On" + i,
                    _DisabledLocalizationKey = "Off" + i,
                    _EnabledColor = new PaletteColor("missing/enabled"),
                    _DisabledColor = new PaletteColor(null!),
                    _Button = button,
                    _Graphic = image,
                    _Text = text,
                }
            );
        }
        row.SetActive(true);
        return toggle;
    }

    [Fact]
    public void A_toggle_selects_exactly_one_option_and_reports_every_choice_even_the_same_one()
    {
        var toggle = Toggle(3);
        var reported = new List<int>();
        toggle.OnSelectionUpdated += reported.Add;

        toggle.SetIndex(2);
        toggle.SetIndex(2);
        toggle.Buttons[0].Button.OnClick.Invoke();

        Assert.Equal(new[] { 2, 2, 0 }, reported);
        Assert.Equal(0, toggle.SelectedIndex);
        Assert.Equal("ON0", toggle.Buttons[0].Text.Text!.Value);
        Assert.Equal("OFF1", toggle.Buttons[1].Text.Text!.Value);
        Assert.Equal("OFF2", toggle.Buttons[2].Text.Text!.Value);
    }

    [Fact]
    public void Dragging_turns_the_model_about_up_and_reset_restores_the_rotation_it_had_when_assigned()
    {
        var model = new SceneObject("Model").Transform;
        model.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rotator = new SceneObject("Drag").AddComponent<UITransformRotator>();
        rotator.Transform = model;

        rotator.Rotate(300f);

        var turned = Vector3.Transform(Vector3.UnitZ, model.Rotation);
        // 0.3 degrees a pixel: 90 degrees away from where it faced, still level.
        Assert.Equal(0f, Vector3.Dot(turned, -Vector3.UnitZ), 3);
        Assert.Equal(0f, turned.Y, 3);
        rotator.Reset();
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, model.Rotation).Z, 3);
    }

    [Fact]
    public void Switching_to_the_inventory_and_back_leaves_the_main_panel_shown()
    {
        var panel = MainPanelFixture();
        panel.SetActive(false);
        Assert.False(panel.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        panel.SetActive(true);
        var group = panel.SceneObject.GetComponent<CanvasGroup>()!;
        Assert.True(group.BlocksRaycasts && group.Interactable);
        panel._ActiveAnimation.Advance(10f);
        Assert.Equal(1f, panel._ActiveAnimation.Fraction);
    }

    [Fact]
    public void Play_raises_the_panel_event()
    {
        var panel = MainPanelFixture();
        var plays = 0;
        panel.PlayClicked += () => plays++;
        panel._PlayButton.OnClick.Invoke();
        Assert.Equal(1, plays);
    }

    private static MainPanel MainPanelFixture()
    {
        var root = new SceneObject("MainPanel");
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        var animation = root.AddComponent<FractionAnimator>();
        animation.Interpolators.Add(new AlphaInterpolator(group, 0f, 1f));
        var panel = root.AddComponent<MainPanel>();
        panel._ActiveAnimation = animation;
        panel._PlayButton = new SceneObject("Play", root.Transform).AddComponent<Button>();
        root.SetActive(true);
        return panel;
    }
}
