namespace ServerShared.GlobalConflict;

/// <summary>One check of a conflict definition.</summary>
public interface IGlobalConflictValidator
{
    /// <summary>
    /// Appends what is wrong with <paramref name="state"/> to <paramref name="messages"/> as errors, and answers
    /// whether the collection then holds no error at all, counting those that were there before.
    /// </summary>
    /// <exception cref="System.Exception">
    /// The definition lacks something the check reads (a map, a list, an element); the composite validator turns
    /// this into an error entry.
    /// </exception>
    bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages);
}
