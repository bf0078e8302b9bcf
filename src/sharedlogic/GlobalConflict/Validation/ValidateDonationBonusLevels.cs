/*
 * Compares a conflict's donation levels with its donation bonuses. The stages decide the path:
 * without a donation stage both lists must be empty, and with one both must be filled. In the
 * second case the level numbers are split into team and personal lists, and ReportMissing compares
 * each pair in both directions. Bad values are appended as errors, while an absent list or element
 * ends the check with an exception.
 */
using System.Collections.Generic;
using System.Linq;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>
/// Checks that donation levels and bonuses exist exactly when the conflict has a donation stage, and that the
/// team and personal levels and their bonuses match one to one.
/// </summary>
public sealed class ValidateDonationBonusLevels : IGlobalConflictValidator
{
    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        // The search stops at the first donation stage, so a null stage is noticed only when it
        // comes before that one.
        var hasDonation = Require(state.Stages, "list of stages")
            .Any(stage => Require(stage, "stage in the list").Id == StageType.Donation);

        // Empty lists pass here but null ones do not, since Levels and Bonuses demand a list even
        // when no donation stage uses it.
        if (!hasDonation)
        {
            if (Levels(state).Length > 0)
                Error(
                    messages,
                    "Conflict dont has 'donation' stage but defines donation levels. Remove donations from conflict or switch on donation stage"
                );
            if (Bonuses(state).Length > 0)
                Error(
                    messages,
                    "Conflict dont has 'donation' stage but defines donation bonuses. Remove donations from conflict or switch on donation stage"
                );
            return NoErrors(messages);
        }

        var levels = Levels(state);
        // An empty list does not end the check: with team levels 1 and 2 and no bonuses, the
        // general error below is followed by one error for each of the two levels.
        if (levels.Length == 0)
            Error(
                messages,
                "No donation bonus levels defined. Switch off donation stage or define levels."
            );
        var bonuses = Bonuses(state);
        if (bonuses.Length == 0)
            Error(
                messages,
                "No donation bonuses defined. Switch off donation stage or define dontion bonuses."
            );

        // Both lists are searched for null elements before the queries below read Team and Level
        // from them.
        foreach (var level in levels)
            Require(level, "donation bonus level in the list");
        foreach (var bonus in bonuses)
            Require(bonus, "donation bonus in the list");
        var teamLevels = levels.Where(level => level.Team).Select(level => level.Level).ToList();
        var personalLevels = levels
            .Where(level => !level.Team)
            .Select(level => level.Level)
            .ToList();
        var teamBonusLevels = bonuses
            .Where(bonus => bonus.Team)
            .Select(bonus => bonus.Level)
            .Distinct()
            .ToList();
        var personalBonusLevels = bonuses
            .Where(bonus => !bonus.Team)
            .Select(bonus => bonus.Level)
            .Distinct()
            .ToList();

        // Repeated levels are reported once per repeat; a level's bonuses are counted once.
        ReportMissing(
            messages,
            teamLevels,
            teamBonusLevels,
            "Team donation level {0} dont has bonuses."
        );
        // The same pair is compared the other way round, as each direction finds a different gap:
        // team levels 1 and 2 with team bonuses at 2 and 3 give an error for level 1 above and one
        // for bonus level 3 here.
        ReportMissing(
            messages,
            teamBonusLevels,
            teamLevels,
            "Team donation bonus for level {0} defined by has no level definition."
        );
        ReportMissing(
            messages,
            personalLevels,
            personalBonusLevels,
            "Personal donation level {0} dont has bonuses."
        );
        ReportMissing(
            messages,
            personalBonusLevels,
            personalLevels,
            "Personal donation bonus for level {0} defined by has no level definition."
        );

        // Zero needs its own test because a level 0 with a bonus at level 0 matches in the
        // comparisons above. Team and personal entries are tested together, so several zeros give
        // one message per list.
        if (levels.Any(level => level.Level == 0))
            Error(messages, "Donation level can't have zero level. Start assign levels from 1.");
        if (bonuses.Any(bonus => bonus.Level == 0))
            Error(messages, "Donation bonus can't have zero level. Start assign levels from 1.");
        return NoErrors(messages);
    }

    private static DonationBonusLevels[] Levels(GlobalConflictState state) =>
        Require(state.DonationBonusLevels, "list of donation bonus levels");

    private static DonationBonus[] Bonuses(GlobalConflictState state) =>
        Require(state.DonationBonuses, "list of donation bonuses");

    /// <summary>
    /// Reports each entry of values that among lacks, in the order of values; an empty values list
    /// reports nothing.
    /// </summary>
    private static void ReportMissing(
        ValidatorMessageCollection messages,
        List<int> values,
        List<int> among,
        string format
    )
    {
        foreach (var value in values)
            if (!among.Contains(value))
                Error(messages, format.Replace("{0}", Text(value)));
    }
}
