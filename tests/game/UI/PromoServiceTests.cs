/*
 * Sends promo codes through PromoServiceBase to a scripted backend and checks what is rewarded,
 * what the caller hears and in which order. Each test gets a BackendHost on its own folder,
 * started before the promo service is built up from its container. RecordingPromo and the caller's
 * callback write to the same Steps list, so the list shows their order.
 */
using System;
using System.Collections.Generic;
using System.IO;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Game.Tests.Backend;
using Xunit;
using Zarn.Developer;

namespace Tarvex.Game.Tests.UI;

/// <summary>Promo codes redeemed against the scripted backend on loopback.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class PromoServiceTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();
    private readonly BackendHost _Host;
    private readonly RecordingPromo _Promo = new();

    public PromoServiceTests()
    {
        _Host = new BackendHost(
            _Folder,
            c =>
            {
                // With local state off, calls go to DynamicURL, which is the scripted backend.
                c.UseLocalState = false;
                c.DynamicURL = _Backend.Url;
            }
        );
        _Host.Start();
        _Host.Container.BuildUp(_Promo);
    }

    /// <summary>
    /// The host is stopped before the backend it calls, and the folder is deleted last, once
    /// neither is running.
    /// </summary>
    public void Dispose()
    {
        _Host.Dispose();
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    private sealed class RecordingPromo : PromoServiceBase
    {
        public readonly List<string> Steps = new();

        public override void ProcessPromocodeCommand(
            string? function,
            string? parameter,
            string? promocode
        ) => Steps.Add($"reward {function} {parameter} {promocode}");
    }

    /// <summary>
    /// Scripts the reply to the promo method; other methods get null from here. The reply spells
    /// the code "SUMMER" while the test asks for "summer", so a recorded reward shows which of the
    /// two was passed on.
    /// </summary>
    private void Answer(PromoCodeResponseCode code) =>
        _Backend.AnswerData = method =>
            method == PromoServiceBase.PromoMethod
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

    [Theory]
    [InlineData(PromoCodeResponseCode.ACTIVATED, "reward gift 5 SUMMER,answer ACTIVATED")]
    [InlineData(PromoCodeResponseCode.ALREADY, "answer ALREADY")]
    [InlineData(PromoCodeResponseCode.LIMIT_MAX, "answer LIMIT_MAX")]
    [InlineData(PromoCodeResponseCode.NO_PROMO, "answer NO_PROMO")]
    public void Only_an_activated_code_is_rewarded_and_before_the_caller_hears_of_it(
        PromoCodeResponseCode code,
        string steps
    )
    {
        Answer(code);
        _Promo.UsePromocode("summer", c => _Promo.Steps.Add("answer " + c));
        // Steps frames, at most 600, until the last entry is the caller's answer. The count check
        // keeps the index from the end off an empty list.
        Assert.True(
            _Host.RunUntil(
                () => _Promo.Steps.Count > 0 && _Promo.Steps[^1].StartsWith("answer"),
                600
            )
        );
        Assert.Equal(steps, string.Join(",", _Promo.Steps));
        var call = _Backend.Locked(() => _Backend.Calls.FindLast(c => c.Method == "Promo"));
        Assert.Equal("summer", call.Header.UsePromo!.Promo);
        // The code as the player typed it must not turn up in any log line.
        Assert.DoesNotContain(_Host.Lines, l => l.Message.Contains("summer"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_code_never_reaches_the_backend(string? code)
    {
        // Starts as null, so NO_PROMO proves that the callback ran, and did so before any frame
        // was stepped.
        PromoCodeResponseCode? heard = null;
        _Promo.UsePromocode(code, c => heard = c);
        Assert.Equal(PromoCodeResponseCode.NO_PROMO, heard);
        // Gives a request sent by mistake time to arrive before the calls are counted.
        _Host.Frames(30);
        Assert.Equal(0, _Backend.CallsOf("Promo"));
        Assert.Empty(_Promo.Steps);
    }
}
