/*
 * Shows a title and a description and answers with the button pressed. InitializeWindow fills the
 * texts, places the Ok button and wires both buttons; each handler stores Result, closes the
 * window and plays the click sound.
 */
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Audio;
using Zarn.SignalBus;

namespace Features.UI;

/// <summary>A message with an Ok button and an optional Cancel button; any close but Ok answers Cancel.</summary>
[Window("DialogWindow")]
public sealed class DialogWindow : WindowBase<DialogWindow.WindowResult, DialogWindow.SetupData>
{
    public enum WindowResult
    {
        /// <summary>
        /// Zero makes this the enum's default, so a window closed before either button sets Result
        /// answers Cancel.
        /// </summary>
        Cancel = 0,
        Ok = 1,
    }

    public sealed record SetupData(string Title, string Description, bool ShowCancel);

    [Dependency]
    private SignalBus _SignalBus;

    [Authored]
    internal Text _Title;

    [Authored]
    internal Text _Description;

    [Authored]
    internal Button _CancelButton;

    [Authored]
    internal SceneObject _CancelRoot;

    [Authored]
    internal Button _OkButton;

    public override WindowResult Result { get; set; }

    // Where Ok stands beside Cancel, as authored; alone it stands in the middle.
    private float? _OkBesideCancelX;

    protected override void InitializeWindow(SetupData setupData)
    {
        var ok = _OkButton.SceneObject.GetComponent<RectTransform>()!;
        // Read only once, because the next line may move the button to 0. With an authored X of
        // 120, a dialog without Cancel puts Ok at 0, and a later one with Cancel still gets 120
        // back.
        _OkBesideCancelX ??= ok.AnchoredPosition.X;
        ok.AnchoredPosition = ok.AnchoredPosition with
        {
            X = setupData.ShowCancel ? _OkBesideCancelX.Value : 0f,
        };
        _Title.Value = setupData.Title;
        _Description.Value = setupData.Description;
        // Cleared first, so initializing the same window again does not make one press run the
        // handler twice.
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
        // Set before CloseWindow so that the answer is in place when closing starts.
        Result = WindowResult.Ok;
        CloseWindow();
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }

    private void OnCancel()
    {
        Result = WindowResult.Cancel;
        CloseWindow();
        _SignalBus.FireSignal(PlayAudioSignal.MenuClick);
    }
}
