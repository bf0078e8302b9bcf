/*
 * Checks the points of interest in separate passes, for bonuses, deploy cooldowns and bonus times,
 * and then looks for a point for each general level. Messages are therefore grouped by check and
 * not by point. The first pass has to stay first, because it stops at a null point that the later
 * ones would read.
 */
using System;
using System.Linq;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>Checks that every point of interest has bonuses and positive times, and every general level a point.</summary>
public sealed class ValidatePointOfInterest : IGlobalConflictValidator
{
    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        var points = Require(state.PointsOfInterest, "list of points of interest");
        foreach (var point in points)
        {
            Require(point, "point of interest in the list");
            if (Require(point.Bonuses, "list of bonuses of a point of interest").Length == 0)
                Error(messages, point.Id + " has no bonuses defined");
        }
        foreach (var point in points)
            if (point.DeployCooldown <= TimeSpan.Zero)
                Error(messages, point.Id + " deploy time can't be 0");
        // The bonus time has no message of its own.
        foreach (var point in points)
            if (point.BonusTime <= TimeSpan.Zero)
                Error(messages, point.Id + " deploy time can't be 0");

        // A negative count would make the loop below run zero times and pass unnoticed, so it ends
        // the check with an exception; errors appended before it stay in the collection.
        if (state.GeneralsCount < 0)
            throw new InvalidOperationException(
                $"the conflict's number of general levels is negative ({Text(state.GeneralsCount)})"
            );
        // With a count of 3 and points for levels 1 and 3, only level 2 is reported. A count of 0
        // asks for no point, and points above the count are not reported.
        for (var level = 1; level <= state.GeneralsCount; level++)
            if (!points.Any(point => point.GeneralLevel == level))
                Error(
                    messages,
                    $"PointOfInterest for general lvl {Text(level)} not defined. Remove generals or add PointOfInterest for each general level"
                );
        return NoErrors(messages);
    }
}
