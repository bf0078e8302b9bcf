/*
 * Opens the dialog and input windows through the window host, presses their buttons and checks the
 * answers that come back. The two Open helpers pass the Add method of the test's list as the
 * result callback, so the list records each answer and would also reveal a second one.
 */
using System;
using System.Collections.Generic;
using Features.UI;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Startup;

[Collection(FrameStatics.Name)]
public sealed class DialogWindowTests : IDisposable
{
    private readonly WindowHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The three type arguments are the window, its result and its setup data. The call returns an
    /// id, which is then used to fetch the live window.
    /// </summary>
    private DialogWindow OpenDialog(bool showCancel, List<DialogWindow.WindowResult> results)
    {
        var id = _Host.Windows.ScheduleWindowOpening<
            DialogWindow,
            DialogWindow.WindowResult,
            DialogWindow.SetupData
        >(
            global::Windows.WindowsParameters.DefaultCritical,
            new DialogWindow.SetupData("Lost", "The line dropped.", showCancel),
            results.Add
        )!;
        return _Host.Window<DialogWindow>(id);
    }

    private InputWindow OpenInput(List<string?> results)
    {
        var id = _Host.Windows.ScheduleWindowOpening<InputWindow, string?, InputWindow.SetupData>(
            global::Windows.WindowsParameters.DefaultModal,
            new InputWindow.SetupData("Code", "Code:", true),
            results.Add
        )!;
        return _Host.Window<InputWindow>(id);
    }

    /// <summary>
    /// Horizontal offset of the OK button: 0 when it stands alone, 144 when the cancel button is
    /// shown beside it.
    /// </summary>
    private static float OkX(DialogWindow dialog) =>
        dialog._OkButton.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition.X;

    [Fact]
    public void A_dialog_without_cancel_shows_its_texts_and_only_ok_and_answers_ok_with_two_clicks()
    {
        var results = new List<DialogWindow.WindowResult>();
        var dialog = OpenDialog(showCancel: false, results);
        Assert.Equal(
            ("Lost", "The line dropped."),
            (dialog._Title.Value, dialog._Description.Value)
        );
        Assert.False(dialog._CancelRoot.ActiveSelf);
        Assert.Equal(0f, OkX(dialog));

        dialog._OkButton.OnClick.Invoke();
        Assert.Equal([DialogWindow.WindowResult.Ok], results);
        // A single press of OK plays the click sound twice, both times at full volume.
        Assert.Equal(2, _Host.Sounds.Count);
        Assert.All(_Host.Sounds, s => Assert.Equal(("Menu/Click", 1f), (s.Path, s.Volume)));
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("close")]
    public void Any_close_but_ok_answers_cancel(string by)
    {
        var results = new List<DialogWindow.WindowResult>();
        var dialog = OpenDialog(showCancel: true, results);
        Assert.True(dialog._CancelRoot.ActiveSelf);
        // OK has moved aside to make room for the cancel button.
        Assert.Equal(144f, OkX(dialog));
        (by == "cancel" ? dialog._CancelButton : dialog._CloseButton!).OnClick.Invoke();
        Assert.Equal([DialogWindow.WindowResult.Cancel], results);
    }

    /// <summary>
    /// The rows show that spaces are not trimmed and that an empty text confirmed with OK stays an
    /// empty string, so null is left to mean cancel.
    /// </summary>
    [Theory]
    [InlineData("  SPRING 24 ", true, "  SPRING 24 ")]
    [InlineData("", true, "")]
    [InlineData("ignored", false, null)]
    public void The_input_window_answers_the_text_as_typed_on_ok_and_null_on_cancel(
        string typed,
        bool ok,
        string? expected
    )
    {
        // A null answer is still an entry, so a list holding one null differs from an empty list,
        // where no answer came.
        var results = new List<string?>();
        var input = OpenInput(results);
        input._InputField.Value = typed;
        (ok ? input._OkButton : input._CancelButton).OnClick.Invoke();
        Assert.Equal([expected], results);
    }
}
