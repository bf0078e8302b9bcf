namespace Zarn.GameServerLogic.Services.Regions
{
    /// <summary>A region unit has entered the match.</summary>
    public readonly record struct RegionUnitSpawnedSignal(string Id);

    /// <summary>A region unit was recovered: back to full health on its region's team.</summary>
    public readonly record struct PlayerRevivedSignal(string PlayerId);
}

namespace Zarn.GameServerLogic.Services.Signals
{
    /// <summary>A region changed team; <c>FirstTime</c> when it was still defended by its neutral units.</summary>
    public readonly record struct RegionChangedTeamSignal(byte RegionId, bool FirstTime);

    /// <summary>The last living guard of a region's guard group died; <c>GiveDrop</c> only the first time.</summary>
    public readonly record struct RegionGuardsDeadSignal(byte RegionId, bool GiveDrop);
}
