/*
 * Runs the promo screen against a ScriptedBackend whose answer to the Promo call is set by each
 * case. The test builds the screen and its widgets by hand, clicks the button and advances frames
 * until the status line shows the expected text. The serial number of the core then tells whether
 * the promo command ran, and the recorded call tells which code was sent.
 */
using System;
using System.IO;
using HarbekLib.Promo;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Xunit;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The promo screen asks the backend first and runs the promo command only for an activated code.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class PromoScreenTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    [Theory]
    [InlineData(PromoCodeResponseCode.ACTIVATED, "PromocodeActivated", 1)]
    [InlineData(PromoCodeResponseCode.ALREADY, "PromoAlreadyActivated", 0)]
    [InlineData(PromoCodeResponseCode.NO_PROMO, "BadPromoCode", 0)]
    public void The_answer_decides_whether_the_command_runs(
        PromoCodeResponseCode code,
        string status,
        int commands
    )
    {
        // Any method other than Promo gets null here and keeps its usual answer, so the login
        // still receives the player's state.
        _Backend.AnswerData = method =>
            method == "Promo"
                ? Serializer.Serialize(
                    new UsePromoResponse
                    {
                        PromoResponseCode = code,
                        PromoCode = "SUMMER",
                        Function = "gift",
                        Parameter = "5",
                    }
                )
                : null;
        using var host = new BackendHost(
            _Folder,
            c =>
            {
                c.UseLocalState = false;
                c.DynamicURL = _Backend.Url;
            }
        );
        host.Start();
        var screen = new SceneObject("Promo").AddComponent<ExamplePromoModuleScreen>();
        var input = new SceneObject("Code").AddComponent<InputField>();
        input.Value = "summer";
        var button = new SceneObject("Go").AddComponent<Button>();
        var line = new SceneObject("Status").AddComponent<Text>();
        // The widgets are wired before a frame runs, so the screen has its references by the time
        // the click comes.
        screen._promoCode = input;
        screen._statusLine = line;
        screen._button = button;
        host.Frames(2);
        button.OnClick.Invoke();
        Assert.True(host.RunUntil(() => line.Value == status, 600));
        Assert.Equal(code == PromoCodeResponseCode.ACTIVATED ? Color.Green : Color.Red, line.Color);
        // The answer carries "SUMMER" while the player typed "summer", so this checks that the
        // typed text goes out unchanged. If no Promo call was recorded, FindLast returns an empty
        // tuple and the read of its null Header fails the test.
        Assert.Equal(
            "summer",
            _Backend.Locked(() =>
                _Backend.Calls.FindLast(c => c.Method == "Promo").Header.UsePromo!.Promo
            )
        );
        // The login state starts at 0, so this number equals the count of commands run: 1 for an
        // activated code, 0 for the two refusals.
        Assert.Equal(commands, host.Core!.CommandSerialNumber);
    }
}
