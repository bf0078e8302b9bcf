using System;
using System.Collections.Generic;

namespace ServerShared.GlobalConflict;

/// <summary>
/// Runs every conflict check in a fixed order on one message collection and answers whether the definition is
/// valid. A check that fails is reported as an error and the next one still runs.
/// </summary>
/// <remarks>Holds no changing state: one instance may check several definitions at once, each with its own collection.</remarks>
public sealed class GlobalConflictValidatorDummy : IGlobalConflictValidator
{
    public IReadOnlyList<IGlobalConflictValidator> Validators { get; } =
    [
        new ValidateBasics(),
        new ValidateBaseNodeForTeam(),
        new ValidateTeams(),
        new ValidateDonationBonusLevels(),
        new ValidateStages(),
        new ValidatePointOfInterest(),
        new ValidateQuests(),
    ];

    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        var valid = true;
        foreach (var validator in Validators)
        {
            try
            {
                valid &= validator.IsValid(state, messages);
            }
            catch (Exception failure)
            {
                messages.Add(
                    MessageLevel.Error,
                    $"{validator.GetType().Name} validator failed with error {failure.GetType().Name}: {failure.Message}\n"
                );
                valid = false;
            }
        }
        return valid;
    }
}
