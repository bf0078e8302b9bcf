/*
 * Shows the stored settings as toggles and writes each change back through the settings service.
 * InitializeWindow injects the dependencies, sets the toggles from the stored values and only then
 * subscribes to them. From there a toggle's event reaches its handler, which passes the value to
 * Set; Set also opens a notice when the service reports that settings are not stored.
 * OnWindowClose detaches the handlers, then applies and saves. Toggle indices double as stored
 * values, so the order of the authored buttons matters.
 */
using EngineDI;
using Features.AccountInfo;
using Features.UI;
using HarbekLib.Localization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Windows;
using Zarn.CompositionRoot;
using Zarn.Settings;
using Zarn.SignalBus;

namespace Features.Menu.Settings;

/// <summary>
/// Sound, music, graphics level, frame rate and stick side, the player id with a copy button, and code entry.
/// Each choice is written at once; closing applies and saves the settings.
/// </summary>
[Window("SettingsWindow")]
public sealed class SettingsWindow : WindowBase<bool, SettingsWindow.SetupData>
{
    public sealed record SetupData;

    /// <summary>
    /// The setting names are the keys for both reading and writing; a renamed one no longer finds
    /// the value saved under the old name.
    /// </summary>
    public const string SoundEnabled = "SoundEnabled";
    public const string MusicEnabled = "MusicEnabled";
    public const string GraphicsLevel = "GraphicsLevel";
    public const string JoystickPositions = "JoystickPositions";
    public const string FPSLevel = "FPSLevel";
    public const string PromocodeTitleKey = "Menu/Settings/Promocode/Title";
    public const string NotStoredTitleKey = "Menu/Settings/NotStored/Title";
    public const string NotStoredDescriptionKey = "Menu/Settings/NotStored/Description";

    [Dependency]
    private ISettingsService _SettingsService;

    [Dependency]
    private ILocalization _Localization;

    [Dependency]
    private DeveloperService _DeveloperService;

    [Dependency]
    private SignalBus _SignalBus;

    [Dependency]
    private AccountInfoService _AccountInfoService;

    [Authored]
    internal ButtonToggle _StickLocationToggle;

    [Authored]
    internal ButtonToggle _GraphicsToggle;

    [Authored]
    internal ButtonToggle _SoundToggle;

    [Authored]
    internal ButtonToggle _MusicToggle;

    [Authored]
    internal ButtonToggle _FPSToggle;

    [Authored]
    internal Button _PromocodeButton;

    [Authored]
    internal Text _IdText;

    [Authored]
    internal Button _IdButton;

    public override bool Result { get; set; }

    // Told once while the window is open: every later change fails the same way.
    private bool _ToldNotStored;

    protected override void InitializeWindow(SetupData setupData)
    {
        // Must come first: it fills the dependency fields, and the click on the next line already
        // needs the signal bus.
        Zarn.CompositionRoot.CompositionRoot.Container.BuildUp(this);
        Click();
        var sound = _SettingsService.GetValue<bool>(SoundEnabled).Value;
        var music = _SettingsService.GetValue<bool>(MusicEnabled).Value;
        var graphics = _SettingsService.GetValue<int>(GraphicsLevel).Value;
        var sticks = _SettingsService.GetValue<int>(JoystickPositions).Value;
        var fps = _SettingsService.GetValue<int>(FPSLevel).Value;
        // The toggles are set before the handlers are attached, since SetIndex raises its event
        // even for an unchanged index. The other way round, opening the window would write the
        // settings back and play clicks.
        _SoundToggle.SetIndex(sound ? 1 : 0);
        _MusicToggle.SetIndex(music ? 1 : 0);
        _GraphicsToggle.SetIndex(graphics);
        _StickLocationToggle.SetIndex(sticks);
        // Any positive stored value selects button 1, and zero or less selects button 0: a stored
        // 2 and a stored 1 look the same here.
        _FPSToggle.SetIndex(fps > 0 ? 1 : 0);
        _SoundToggle.OnSelectionUpdated += SoundUpdated;
        _MusicToggle.OnSelectionUpdated += MusicUpdated;
        _GraphicsToggle.OnSelectionUpdated += GraphicUpdated;
        _StickLocationToggle.OnSelectionUpdated += StickLocationUpdated;
        _FPSToggle.OnSelectionUpdated += FPSUpdated;
        _PromocodeButton.OnClick.RemoveAllListeners();
        _PromocodeButton.OnClick.AddListener(OnPromocodeButton);
        _IdText.Value = _AccountInfoService.PlayerId;
        _IdButton.OnClick.RemoveAllListeners();
        _IdButton.OnClick.AddListener(OnIdButtonClicked);
    }

    public override void OnWindowClose()
    {
        Click();
        _SoundToggle.OnSelectionUpdated -= SoundUpdated;
        _MusicToggle.OnSelectionUpdated -= MusicUpdated;
        _GraphicsToggle.OnSelectionUpdated -= GraphicUpdated;
        // The window is never reused, so these two would go with it; they leave anyway.
        _StickLocationToggle.OnSelectionUpdated -= StickLocationUpdated;
        _FPSToggle.OnSelectionUpdated -= FPSUpdated;
        // Changes were already handed to the service one by one in Set; closing makes them take
        // effect and then saves them, before the base class closes the window.
        _SettingsService.ApplySettings();
        _SettingsService.Save();
        base.OnWindowClose();
    }

    private void SoundUpdated(int index)
    {
        // Muting clicks first so that the click is heard; unmuting clicks after so that it is heard too.
        if (index != 1)
        {
            Click();
            Set(SoundEnabled, false);
        }
        else
        {
            Set(SoundEnabled, true);
            Click();
        }
    }

    /// <summary>
    /// Index 1 means on and any other index off, matching the mapping in InitializeWindow.
    /// </summary>
    private void MusicUpdated(int index)
    {
        Click();
        Set(MusicEnabled, index == 1);
    }

    /// <summary>
    /// The button's position is stored as it is, so reordering the graphics buttons would change
    /// what an already saved level selects.
    /// </summary>
    private void GraphicUpdated(int index)
    {
        Click();
        Set(GraphicsLevel, index);
    }

    private void StickLocationUpdated(int index)
    {
        Click();
        Set(JoystickPositions, index);
    }

    /// <summary>
    /// Stores the button's index, not a frame rate: button 0 writes 0 and button 1 writes 1, which
    /// InitializeWindow reads back as the same buttons.
    /// </summary>
    private void FPSUpdated(int index) => Set(FPSLevel, index);

    // A change is written at once; one the save cannot take holds for this run only, and the player is told, as
    // for a save that cannot be written.
    private void Set<T>(string name, T value)
    {
        _SettingsService.SetValue(name, value);
        // The value has been passed on by now, so returning here skips the notice and not the
        // change. With storage failing, the first change gets past this test and sets the flag;
        // the second stops here.
        if (!_SettingsService.NotStored || _ToldNotStored)
            return;
        _ToldNotStored = true;
        _UIWindowsService.ScheduleWindowOpening<
            DialogWindow,
            DialogWindow.WindowResult,
            DialogWindow.SetupData
        >(
            WindowsParameters.DefaultModal,
            new DialogWindow.SetupData(
                _Localization.Get(NotStoredTitleKey) ?? NotStoredTitleKey,
                _Localization.Get(NotStoredDescriptionKey) ?? NotStoredDescriptionKey,
                ShowCancel: false
            ),
            _ => { }
        );
    }

    private void OnIdButtonClicked()
    {
        Clipboard.Current.Text = _AccountInfoService.PlayerId;
        // Fired after the copy, so a listener that reacts to it finds the id already on the
        // clipboard.
        _SignalBus.FireSignal(new IdCopiedToClipboardSignal());
    }

    private void OnPromocodeButton()
    {
        Click();
        // A missing translation falls back to the key; the same string with a colon added serves
        // as the prompt beside the input.
        var title = _Localization.Get(PromocodeTitleKey) ?? PromocodeTitleKey;
        _UIWindowsService.ScheduleWindowOpening<InputWindow, string?, InputWindow.SetupData>(
            WindowsParameters.DefaultModal,
            new InputWindow.SetupData(title, title + ":", ShowCancel: true),
            code =>
            {
                // A null or empty result, with nothing to redeem, ends here and does not reach the
                // developer service.
                if (!string.IsNullOrEmpty(code))
                    _DeveloperService.PromocodeEntered(code);
            }
        );
    }

    private void Click() => _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
}
