using System.Collections;
using System.Collections.Generic;

namespace ServerShared.GlobalConflict;

public enum MessageLevel
{
    Error = 0,
    Warning = 1,
}

/// <summary>One finding of a conflict validator.</summary>
// The name is spelled so on the backend's side as well.
public readonly record struct ValidatorMesage(MessageLevel Level, string Message);

/// <summary>The findings of one or more validators, in the order they were added; never shortened.</summary>
/// <remarks>Not safe for use by several threads at once.</remarks>
public sealed class ValidatorMessageCollection : IReadOnlyList<ValidatorMesage>
{
    private readonly List<ValidatorMesage> _Messages = new();

    public int Count => _Messages.Count;

    public ValidatorMesage this[int index] => _Messages[index];

    public int Errors => CountByLevel(MessageLevel.Error);

    public int Warnings => CountByLevel(MessageLevel.Warning);

    public void Add(MessageLevel level, string message) =>
        _Messages.Add(new ValidatorMesage(level, message));

    public int CountByLevel(MessageLevel level)
    {
        var count = 0;
        foreach (var message in _Messages)
            if (message.Level == level)
                count++;
        return count;
    }

    public IEnumerator<ValidatorMesage> GetEnumerator() => _Messages.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
