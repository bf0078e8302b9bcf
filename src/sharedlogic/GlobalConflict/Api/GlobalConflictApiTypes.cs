/*
 * Assigns each global-conflict operation a fixed number, in blocks of one hundred per group: 100
 * for the schedule up to 800 for debug, in the order of the `GlobalConflictApi` constructor's
 * parameters. Both ends of a call must agree on these numbers, and constants are compiled into the
 * code that uses them, so changing one means rebuilding its users.
 */
namespace ServerShared.Sources.GlobalConflict;

/// <summary>The transport ids of the global-conflict operations, the <c>Type</c> of their typed API calls.</summary>
public static class GlobalConflictApiTypes
{
    public static class ConflictsSchedule
    {
        public const int GetCurrentConflict = 100;
    }

    public static class Players
    {
        public const int Register = 200;
        public const int GetPlayer = 201;
        public const int GetTeamPlayersStat = 202;
        /// <summary>
        /// Numbered last in its block, although `IPlayers` declares `SetName` first; the ids do not
        /// follow declaration order.
        /// </summary>
        public const int SetName = 203;
    }

    public static class DonationStage
    {
        public const int Donate = 300;
    }

    public static class Battle
    {
        public const int RegisterBattleResult = 400;
    }

    public static class Leaderboards
    {
        public const int GetDonationTopMyPosition = 500;
        public const int GetDonationTop = 501;
        public const int GetWinPointsTopMyPosition = 502;
        public const int GetWinPointsTop = 503;
    }

    public static class ConflictResults
    {
        public const int GetResult = 600;
    }

    public static class PointsOfInterest
    {
        public const int GetTeamPointsOfInterest = 700;
        /// <summary>
        /// Belongs to `DeployPointOfInterest`, whose method name lacks the suffix.
        /// </summary>
        public const int DeployPointOfInterestAsync = 701;
    }

    public static class Debug
    {
        public const int AddTime = 800;
        public const int StartConflictById = 801;
        public const int StartConflictByProto = 802;
        public const int ListConflictPrototypes = 803;
    }
}
