/*
 * Checks four label components against a real localization service that holds two rows. The
 * constructor registers the rows, builds the service from them and registers it as ILocalization;
 * the components get no service from the tests. Most tests then build an inactive object through
 * Label, set its keys, activate it and read what the Text component shows. LocalizeText follows
 * later changes of locale, whereas LocalizedText keeps the text it got on activation.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Features.Localization;
using HarbekLib.Localization;
using HarbekLib.SharedLogic.Defs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Xunit;
using Zarn.Localization;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class LocalizedLabelTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the rows
    /// are registered.
    /// </summary>
    private readonly UtilsHost _Host = new(SystemLanguage.English);
    private readonly LocalizationService _Localization;

    public LocalizedLabelTests()
    {
        ContainerHolder.Container.RegisterInstance(
            new List<LocalizationDef>
            {
                new()
                {
                    Id = "Menu/Play",
                    en_US = "Play now",
                    ru_RU = "Играть",
                },
                new() { Id = "Menu/Shop", en_US = "Shop" },
            }
        );
        // Built after the rows are registered and before the labels ask for ILocalization.
        // "Menu/Shop" has no Russian text, which the fallback tests rely on.
        _Localization = new LocalizationService();
        ContainerHolder.Container.RegisterInstance<ILocalization>(_Localization);
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The object is switched off before any component is added, so configure can set the keys
    /// before the component wakes. The caller activates it, and may change more or read from it
    /// first.
    /// </summary>
    private static (SceneObject Object, Text Label, T Component) Label<T>(Action<T> configure)
        where T : Component
    {
        var sceneObject = new SceneObject("Label");
        sceneObject.SetActive(false);
        Text label = sceneObject.AddComponent<Text>();
        T component = sceneObject.AddComponent<T>();
        configure(component);
        return (sceneObject, label, component);
    }

    /// <summary>
    /// The spaces go in front of the text, and a negative count adds none: 3 gives "   play now",
    /// -2 gives plain "Play now".
    /// </summary>
    [Theory]
    [InlineData(LocalizedTextBase.CapsMode.Upper, 0, "PLAY NOW")]
    [InlineData(LocalizedTextBase.CapsMode.Lower, 3, "   play now")]
    [InlineData(LocalizedTextBase.CapsMode.None, -2, "Play now")]
    public void A_label_shows_its_text_in_the_forced_case_after_its_spaces(
        LocalizedTextBase.CapsMode mode,
        int spaces,
        string shown
    )
    {
        var (sceneObject, label, _) = Label<LocalizedText>(text =>
        {
            text._Key = "Menu/Play";
            text._ForceCase = mode;
            text._InjectSpaces = spaces;
        });
        sceneObject.SetActive(true);
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void A_label_keeps_its_text_when_the_locale_changes_and_a_key_without_text_shows_the_key()
    {
        var (sceneObject, label, _) = Label<LocalizedText>(text => text._Key = "Menu/Missing");
        sceneObject.SetActive(true);
        // A missing key is shown as text and gets the same treatment: _ForceCase is left at its
        // default here, which yields upper case.
        Assert.Equal("MENU/MISSING", label.Value);

        var (other, play, _) = Label<LocalizedText>(text => text._Key = "Menu/Play");
        other.SetActive(true);
        _Localization.CurrentLocale = "ru_RU";
        // The label was filled on activation under en_US and does not listen for the change, so
        // the Russian text does not appear.
        Assert.Equal("PLAY NOW", play.Value);
    }

    [Fact]
    public void A_cell_without_text_shows_the_english_text()
    {
        // Set before activation, because this kind of label reads the locale when it wakes. The
        // Russian cell is empty, so "Shop" is taken and put in upper case.
        _Localization.CurrentLocale = "ru_RU";
        var (sceneObject, label, _) = Label<LocalizedText>(text => text._Key = "Menu/Shop");
        sceneObject.SetActive(true);
        Assert.Equal("SHOP", label.Value);
    }

    [Fact]
    public void A_runtime_label_falls_back_to_its_default_key_for_an_empty_one()
    {
        var (sceneObject, label, runtime) = Label<RuntimeLocalizedText>(text =>
            text._DefaultKey = "Menu/Shop"
        );
        sceneObject.SetActive(true);
        runtime.UpdateText("Menu/Play");
        Assert.Equal("PLAY NOW", label.Value);
        // An empty key selects _DefaultKey and does not clear the label, so "PLAY NOW" gives way
        // to "SHOP".
        runtime.UpdateText("");
        Assert.Equal("SHOP", label.Value);
    }

    [Fact]
    public void A_rich_label_reads_its_text_before_waking_and_keeps_a_key_set_early()
    {
        var (sceneObject, label, rich) = Label<RichLocalizedText>(text =>
        {
            text._LocalizationKey = "Menu/Shop";
            text._InjectSpaces = 2;
        });
        // The object is still inactive here: GetText works out the text on demand, with spaces and
        // case applied.
        Assert.Equal("  SHOP", rich.GetText());

        var (early, earlyLabel, overridden) = Label<RichLocalizedText>(text =>
            text._LocalizationKey = "Menu/Shop"
        );
        // Assigned while the object is inactive. Waking must not put _LocalizationKey back over
        // it, or the label would show "SHOP".
        overridden.OverrideLocalizationKey = "Menu/Play";
        early.SetActive(true);
        sceneObject.SetActive(true);

        Assert.Equal("PLAY NOW", earlyLabel.Value);
        Assert.Equal("  SHOP", label.Value);
        Assert.Equal("Menu/Play", overridden.OverrideLocalizationKey);
    }

    [Fact]
    public void A_following_label_changes_with_the_locale_until_it_is_destroyed()
    {
        var (sceneObject, label, follower) = Label<LocalizeText>(text => text._key = "Menu/Play");
        sceneObject.SetActive(true);
        // This component leaves the letter case of the row alone.
        Assert.Equal("Play now", label.Value);

        _Localization.CurrentLocale = "ru_RU";
        Assert.Equal("Играть", label.Value);
        // A new key takes effect at once, without a change of locale. Under ru_RU this row falls
        // back to English.
        follower.Key = "Menu/Shop";
        Assert.Equal("Shop", label.Value);

        // Destruction must end the subscription to locale changes. The marker "gone" proves it: a
        // handler still attached would overwrite it with "Shop" when en_US returns.
        EngineObject.DestroyImmediate(sceneObject);
        label.Value = "gone";
        _Localization.CurrentLocale = "en_US";
        Assert.Equal("gone", label.Value);
    }

    [Fact]
    public void A_following_label_without_a_label_shows_nothing_and_reports_nothing()
    {
        // Built by hand because Label would add a Text. Both moments at which the component writes
        // its text, activation and a change of locale, are run without a target.
        var sceneObject = new SceneObject("Bare");
        sceneObject.SetActive(false);
        sceneObject.AddComponent<LocalizeText>()._key = "Menu/Play";
        sceneObject.SetActive(true);
        _Localization.CurrentLocale = "ru_RU";
        Assert.Empty(_Host.Errors);
    }
}
