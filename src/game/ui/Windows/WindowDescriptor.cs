/*
 * Carries a request unchanged from UIWindowsService's scheduling to its close; with getters alone,
 * a queued window opens with the values it was scheduled with.
 */
using System;

namespace Features.UI;

/// <summary>One scheduled window, from its scheduling to its close.</summary>
public sealed class WindowDescriptor
{
    public WindowDescriptor(
        string id,
        string? name,
        WindowParameters windowParameters,
        object? setupData,
        Action<object?>? resultAction
    )
    {
        Id = id;
        Name = name;
        WindowParameters = windowParameters;
        SetupData = setupData;
        ResultAction = resultAction;
    }

    /// <summary>
    /// Null when the window type has no registered name.
    /// </summary>
    public string? Name { get; }
    public string Id { get; }
    public Action<object?>? ResultAction { get; }
    public object? SetupData { get; }
    public WindowParameters WindowParameters { get; }
}
