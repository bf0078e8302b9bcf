using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>A one-way switch that turns the analytics off for this player.</summary>
public sealed class DeveloperModule : SharedLogicModule<DeveloperModuleState>
{
    public bool AnalyticsDisabled => State.AnalyticsDisabled;

    [SharedCommand]
    public void DisableAnalytics() => State.AnalyticsDisabled = true;
}
