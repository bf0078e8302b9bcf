/*
 * Asks the player for a line of text. InitializeWindow fills the texts and wires the buttons, and
 * the handlers store the answer in Result before they close the window, so that whatever reads it
 * on closing finds it set.
 */
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Zarn.SignalBus;

namespace Features.UI;

/// <summary>A message with a one-line text field; Ok answers the text as typed, Cancel answers null.</summary>
[Window("InputWindow")]
public sealed class InputWindow : WindowBase<string?, InputWindow.SetupData>
{
    public sealed record SetupData(string Title, string Description, bool ShowCancel);

    [Dependency]
    private SignalBus _SignalBus;

    [Authored]
    internal Text _Title;

    [Authored]
    internal Text _Description;

    [Authored]
    internal InputField _InputField;

    [Authored]
    internal Button _CancelButton;

    [Authored]
    internal SceneObject _CancelRoot;

    [Authored]
    internal Button _OkButton;

    /// <summary>
    /// Null means no answer and is also the value when neither button was pressed; an empty string
    /// means Ok with nothing typed.
    /// </summary>
    public override string? Result { get; set; }

    protected override void InitializeWindow(SetupData setupData)
    {
        _Title.Value = setupData.Title;
        _Description.Value = setupData.Description;
        // Old listeners go first, so a second initialization does not run the handler twice per
        // press.
        _OkButton.OnClick.RemoveAllListeners();
        _OkButton.OnClick.AddListener(OnOk);
        _CancelRoot.SetActive(setupData.ShowCancel);
        _CancelButton.OnClick.RemoveAllListeners();
        _CancelButton.OnClick.AddListener(OnCancel);
    }

    public override void OnWindowClose()
    {
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
        base.OnWindowClose();
    }

    private void OnOk()
    {
        // The fallback to an empty string keeps Ok on an empty field distinct from Cancel's null.
        Result = _InputField.Value ?? "";
        CloseWindow();
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }

    private void OnCancel()
    {
        Result = null;
        CloseWindow();
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }
}
