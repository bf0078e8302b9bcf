/*
 * Supplies the attribution base class with its keys and app ids, and decides whether analytics is
 * enabled: first from local storage on load, then from the player's developer module after login.
 */
using Dwel.Analytics.Integrations;
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Game.Integrations;
using Zarn.EngineTools;

namespace Features.Analytics;

/// <summary>Starts install attribution for the game's application id; it reports nothing of its own.</summary>
public class AttributionIntegrationService
    : AttributionIntegrationServiceBase,
        IAnalyticsIntegration
{
    public const string PackageName = "com.plumcrest.ironvale.duskport";

    [Dependency]
    private IStorage Storage;

    [Dependency]
    private Container Container;

    private readonly IntegrationKeys _Keys = IntegrationKeys.Packaged;

    public override string DevKey => _Keys.AttributionDevKey;

    public override string iOSAppId => _Keys.AttributionIosAppId;

    public override string AndroidPackageName => PackageName;

    /// <summary>
    /// Passes true as the fallback, so analytics starts enabled when no choice is stored.
    /// </summary>
    protected override void OnLoad() =>
        AnalyticsEnabled = Storage.LoadData(AnalyticsConstants.AnalyticsEnabledStorageKey, true);

    /// <summary>
    /// The module's flag is inverted and replaces the stored choice in memory only; if the module
    /// cannot be resolved, the current value stays.
    /// </summary>
    public void UpdateAfterLogin()
    {
        if (CurrentContext.TryResolve(Container, out DeveloperModule developer))
            AnalyticsEnabled = !developer.AnalyticsDisabled;
    }
}
