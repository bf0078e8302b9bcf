using System;
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Tarvex.Engine.Web;
using Tarvex.Game.Integrations;

namespace Zarn.TestUtils;

/// <summary>
/// A tap on the frame-rate counter samples the frame rate once a second for a while and then reports the samples,
/// with the version, scene, time and device, to a spreadsheet script. Without a report address nothing is sent.
/// </summary>
public class FPSLogger : Behaviour, IPointerClickHandler
{
    public const string ProductName = "Tarvex";

    private FPSCounter? _FPSCounter;

    [Authored]
    internal float MesaureRate = 1f;

    [Authored]
    internal float SendDuration = 300f;

    /// <summary>The script's deployment id; the packaged keys' when not set here.</summary>
    [Authored]
    internal string ScriptId = "";

    /// <summary>The spreadsheet's id; the packaged keys' when not set here.</summary>
    [Authored]
    internal string SheetId = "";

    /// <summary>The web-script service, such as "https://host"; the packaged keys' when not set here.</summary>
    [Authored]
    internal string ServiceAddress = "";

    public bool PerformanceCheck { get; private set; }

    /// <summary>The last report address built, sent or not.</summary>
    public string? LastReportUrl { get; private set; }

    protected override void Awake()
    {
        _FPSCounter = GetComponent<FPSCounter>();
        var keys = IntegrationKeys.Packaged;
        if (ScriptId.Length == 0)
            ScriptId = keys.FrameRateScriptId;
        if (SheetId.Length == 0)
            SheetId = keys.FrameRateSheetId;
        if (ServiceAddress.Length == 0)
            ServiceAddress = keys.FrameRateReportAddress;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        PerformanceCheck = !PerformanceCheck;
        if (_FPSCounter?.Text is { } text)
            text.Style = PerformanceCheck ? FontStyle.BoldItalic : FontStyle.Normal;
        if (PerformanceCheck)
            StartRoutine(LogFPSTask());
    }

    /// <summary>One sampling run: a sample per <see cref="MesaureRate"/> seconds until the duration is over or the check is switched off, then the report.</summary>
    public IEnumerator LogFPSTask()
    {
        var samples = new StringBuilder();
        var elapsed = 0f;
        while (elapsed < SendDuration)
        {
            yield return Wait.RealSeconds(MesaureRate);
            elapsed += MesaureRate;
            samples
                .Append((_FPSCounter?.CurrentFPS ?? 0).ToString(CultureInfo.InvariantCulture))
                .Append(',');
            if (!PerformanceCheck)
                break;
        }
        LastReportUrl = ReportUrl(samples.ToString());
        if (ServiceAddress.Length == 0 || ScriptId.Length == 0 || SheetId.Length == 0)
        {
            Log.Info("frame-rate report kept on the device: no report address is set");
            PerformanceCheck = false;
            yield break;
        }
        // The answer is not read: a failed request loses that report.
        using (var request = HttpCall.Get(LastReportUrl))
            yield return request;
        PerformanceCheck = false;
    }

    private string ReportUrl(string samples) =>
        BuildWebRequestURL(
            ServiceAddress.TrimEnd('/') + "/macros/s/" + ScriptId + "/exec",
            ("sheetId", SheetId),
            ("array", samples),
            ("project", ProductName),
            ("version", Application.Version),
            ("scene", EngineHost.Current.World.ActiveScene.Name),
            ("time", ReportTime(Time.UtcNow.ToLocalTime())),
            ("device", RuntimeInformation.OSDescription)
        );

    /// <summary>The invariant general date and time with every ":" and "/" turned into ".".</summary>
    public static string ReportTime(DateTime local) =>
        local.ToString(CultureInfo.InvariantCulture).Replace(':', '.').Replace('/', '.');

    /// <summary>The url followed by "?key=value" for the first pair and "&amp;key=value" for the rest, values percent-encoded.</summary>
    public static string BuildWebRequestURL(string url, params (string key, string value)[] args)
    {
        var text = new StringBuilder(url);
        for (var i = 0; i < args.Length; i++)
            text.Append(i == 0 ? '?' : '&')
                .Append(args[i].key)
                .Append('=')
                .Append(Uri.EscapeDataString(args[i].value));
        return text.ToString();
    }
}
