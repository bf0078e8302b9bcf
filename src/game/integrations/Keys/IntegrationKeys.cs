using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Integrations;

/// <summary>
/// The accounts of the outside services the game can report to: keys, application and placement ids and report
/// addresses. All are empty as packaged, and an integration whose key is empty sends nothing off the device.
/// </summary>
public sealed class IntegrationKeys : DataAsset
{
    public const string ResourcePath = "Config/IntegrationKeys";

    [Authored]
    internal string _UsageAnalyticsAndroidApiKey = "";

    [Authored]
    internal string _UsageAnalyticsIosApiKey = "";

    [Authored]
    internal string _AttributionDevKey = "";

    [Authored]
    internal string _AttributionIosAppId = "";

    [Authored]
    internal string _AdvertGameId = "";

    /// <summary>The address of the web-script service that receives frame-rate reports, such as "https://host".</summary>
    [Authored]
    internal string _FrameRateReportAddress = "";

    [Authored]
    internal string _FrameRateScriptId = "";

    [Authored]
    internal string _FrameRateSheetId = "";

    public string UsageAnalyticsAndroidApiKey => _UsageAnalyticsAndroidApiKey;
    public string UsageAnalyticsIosApiKey => _UsageAnalyticsIosApiKey;
    public string AttributionDevKey => _AttributionDevKey;
    public string AttributionIosAppId => _AttributionIosAppId;
    public string AdvertGameId => _AdvertGameId;
    public string FrameRateReportAddress => _FrameRateReportAddress;
    public string FrameRateScriptId => _FrameRateScriptId;
    public string FrameRateSheetId => _FrameRateSheetId;

    /// <summary>The packaged keys, or empty ones when none are packaged.</summary>
    public static IntegrationKeys Packaged =>
        Assets.Load<IntegrationKeys>(ResourcePath) ?? Create<IntegrationKeys>();
}
