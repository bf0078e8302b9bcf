using System;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>
/// Checks that the conflict has its battle and final stages, and that the donation (when there is one), battle
/// and final stages last a positive time.
/// </summary>
/// <remarks>
/// The donation stage is optional, as the donation validator allows: without one only the other two periods are
/// checked, and a missing battle or final stage is an error of the definition, not a failure of the check.
/// </remarks>
public sealed class ValidateStages : IGlobalConflictValidator
{
    private const string MissingStages = "Conflict must contain 'battle' and 'final' stages.";

    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        var stages = Require(state.Stages, "list of stages");
        if (stages.Length == 0)
        {
            Error(messages, MissingStages);
            return false;
        }

        var donation = First(stages, StageType.Donation);
        var battle = First(stages, StageType.Battle);
        var final = First(stages, StageType.Final);
        if (battle is null || final is null)
            Error(messages, MissingStages);
        if (donation is not null && donation.Period <= TimeSpan.Zero)
            Error(messages, "Donation stage period is invalid.");
        if (battle is not null && battle.Period <= TimeSpan.Zero)
            Error(messages, "Battle stage period is invalid.");
        if (final is not null && final.Period <= TimeSpan.Zero)
            Error(messages, "Final stage period is invalid.");
        return NoErrors(messages);
    }

    private static StageDef? First(StageDef[] stages, StageType type)
    {
        foreach (var stage in stages)
            if (Require(stage, "stage in the list").Id == type)
                return stage;
        return null;
    }
}
