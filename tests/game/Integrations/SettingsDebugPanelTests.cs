/*
 * Checks the debug panel that creates an editor for each setting it can handle and writes edits
 * back to the settings service. The panel is put together by hand from scene nodes with two widget
 * templates, a checkbox and a number field, after the service has been registered in the
 * container. The state behind it has a bool that is set at once, an int that waits for a button
 * and a string that neither template edits. Counted saves and logged errors show what the panel
 * did.
 */
using System.Linq;
using Dwel.Rendering.Debug;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Xunit;
using Zarn.Settings;

namespace Tarvex.Game.Tests.Integrations;

public sealed class PanelTestState
{
    [Setting("Sound", typeof(ImmediateSetting<bool>))]
    public bool Sound = true;

    [Setting("Quality", typeof(AppliedSetting<int>))]
    public int Quality = 2;

    /// <summary>
    /// Neither template edits a string, so this field yields the single expected error and no
    /// widget.
    /// </summary>
    [Setting("Name", typeof(ImmediateSetting<string>))]
    public string Name = "x";
}

public sealed class PanelTestSettings : SettingsService<PanelTestState>;

public class SettingsDebugPanelTests
{
    /// <summary>
    /// The host is returned undisposed, so each caller has to wrap it in a using.
    /// </summary>
    private static (
        IntegrationsHost Host,
        PanelTestSettings Settings,
        SettingsDebugPanel Panel
    ) Panel()
    {
        var host = new IntegrationsHost();
        var settings = host.Load<PanelTestSettings>();
        host.Container.RegisterInstance<ISettingsService>(settings);
        var root = new SceneObject("SettingsPanel");
        var templates = new SceneObject("Templates", root.Transform);
        // Switched off before anything is added under it, so the templates are inactive in the
        // hierarchy while their references are being assigned.
        templates.SetActive(false);

        var checkbox = new SceneObject("Checkbox", templates.Transform);
        var checkboxWidget = checkbox.AddComponent<CheckboxSettingsDebugWidget>();
        checkboxWidget._Toggle = new SceneObject(
            "Toggle",
            checkbox.Transform
        ).AddComponent<Toggle>();
        checkboxWidget._NameText = new SceneObject("Name", checkbox.Transform).AddComponent<Text>();

        var number = new SceneObject("Number", templates.Transform);
        var numberWidget = number.AddComponent<InputFieldSettingsDebugWidget>();
        numberWidget._InputField = new SceneObject(
            "Field",
            number.Transform
        ).AddComponent<InputField>();
        numberWidget._ApplyButton = new SceneObject(
            "Apply",
            number.Transform
        ).AddComponent<Button>();
        numberWidget._NameText = new SceneObject("Name", number.Transform).AddComponent<Text>();

        // The list root, templates and button must all be assigned before the frames run below,
        // after which the tests find the created widgets.
        var panel = root.AddComponent<SettingsDebugPanel>();
        panel.Root = new SceneObject("List", root.Transform).Transform;
        panel.Widgets.AddRange([checkboxWidget, numberWidget]);
        panel.ApplyButton = new SceneObject("ApplyAll", templates.Transform).AddComponent<Button>();
        host.Frames();
        return (host, settings, panel);
    }

    [Fact]
    public void Each_setting_gets_the_editor_of_its_type_and_others_are_reported_once()
    {
        var (host, settings, panel) = Panel();
        using (host)
        {
            Assert.Equal(["Sound", "Quality"], panel.CreatedWidgets.Select(w => w.Label));
            Assert.Equal([true, (object)2], panel.CreatedWidgets.Select(w => w.GetObjValue()));
            Assert.Equal(["type String not supported"], host.Errors);
            // Showing the first values wrote nothing back.
            Assert.Equal(0, host.Storage.Saves);
        }
    }

    [Fact]
    public void A_checkbox_sets_at_once_and_a_number_field_on_each_press_of_its_button()
    {
        var (host, settings, panel) = Panel();
        using (host)
        {
            var sound = (CheckboxSettingsDebugWidget)panel.CreatedWidgets[0];
            sound.SetValue(false);
            Assert.False(settings.GetValue<bool>("Sound").Value);
            Assert.Equal(1, host.Storage.Saves);

            var quality = (InputFieldSettingsDebugWidget)panel.CreatedWidgets[1];
            // Typing alone leaves the count at 1. Each press then saves, the second one too
            // although the value is already 3, which brings the count to 3.
            quality.SetValue(3);
            Assert.Equal(1, host.Storage.Saves);
            var apply = quality.SceneObject.GetComponentInChildren<Button>()!;
            apply.OnClick.Invoke();
            apply.OnClick.Invoke();
            Assert.Equal(3, host.Storage.Saves);
            Assert.Equal(3, (int)settings.GetObjValue("Quality")!);
        }
    }
}
