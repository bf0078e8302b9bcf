/*
 * Holds search figures that compare by value. The MatchingStats subclasses write their own
 * equality, while the record struct ServerStats gets its from the language. Hash codes come from
 * mutable fields, so an object must not change while it is a key in a hash table.
 */
using System;

namespace HarbekLib.MatchmakerShared
{
    /// <summary>The state of a search, as the matchmaker reports it.</summary>
    public class MatchingStats { }

    /// <summary>The search state of the simple stand-alone match.</summary>
    public class StubMatchingStats : MatchingStats
    {
        public TimeSpan WaitTime;
        public int PlayersInRoom;

        public override bool Equals(object? obj) =>
            obj is StubMatchingStats other
            && WaitTime == other.WaitTime
            && PlayersInRoom == other.PlayersInRoom;

        /// <summary>
        /// Zero wait and 2 players give (391 + 0) * 23 + 2 = 8995; unchecked lets larger results
        /// wrap instead of throwing.
        /// </summary>
        public override int GetHashCode() =>
            unchecked((17 * 23 + WaitTime.GetHashCode()) * 23 + PlayersInRoom.GetHashCode());
    }

    /// <summary>The matchmaker's own figures.</summary>
    public record struct ServerStats
    {
        public int PendingRequests;
        public int PendingMatches;
        public int MatchesServed;
        public TimeSpan AverageWaitTime;

        /// <summary>
        /// Mixes the same four fields that the generated equality compares, so equal values hash
        /// alike.
        /// </summary>
        public override readonly int GetHashCode()
        {
            unchecked
            {
                var hash = 17;
                hash = hash * 23 + PendingRequests.GetHashCode();
                hash = hash * 23 + PendingMatches.GetHashCode();
                hash = hash * 23 + MatchesServed.GetHashCode();
                return hash * 23 + AverageWaitTime.GetHashCode();
            }
        }
    }
}

namespace HarbekLib.Matchmaking.Implementation
{
    using HarbekLib.MatchmakerShared;

    /// <summary>How many players the search has gathered so far.</summary>
    public class MatchingStatsImplementation : MatchingStats
    {
        /// <summary>
        /// The match's FillTeam adds one per entry, bots included, and Leave takes one off, both
        /// under the match's lock.
        /// </summary>
        public int PlayersInRoom;

        public override bool Equals(object? obj) =>
            obj is MatchingStatsImplementation other && PlayersInRoom == other.PlayersInRoom;

        public override int GetHashCode() => PlayersInRoom;
    }
}
