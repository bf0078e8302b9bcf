using System;

namespace Zarn.Tasks;

/// <summary>
/// One asynchronous step of a task list: <see cref="Run"/> starts it, and it later reports exactly one outcome,
/// through <see cref="OnComplete"/> or <see cref="OnFailed"/>, inside <see cref="Run"/> or from a later callback.
/// </summary>
/// <remarks>
/// Both callbacks start with one shared do-nothing handler, so they can be raised without a check; a queue that
/// runs a list may replace them with null, which <see cref="Complete"/> and <see cref="Fail"/> allow for.
/// </remarks>
public abstract class Task
{
    private static readonly Action<Task> NoCompletion = _ => { };
    private static readonly Action<Task, Exception> NoFailure = (_, _) => { };

    /// <summary>Raised with this task when the step has succeeded.</summary>
    public Action<Task>? OnComplete = NoCompletion;

    /// <summary>Raised with the failing task (the innermost one, for wrappers) and the reason.</summary>
    public Action<Task, Exception>? OnFailed = NoFailure;

    public abstract void Run();

    /// <summary>Reports success.</summary>
    protected void Complete() => OnComplete?.Invoke(this);

    /// <summary>Reports this task's failure.</summary>
    protected void Fail(Exception exception) => OnFailed?.Invoke(this, exception);

    public override string ToString() => GetType().Name;
}
