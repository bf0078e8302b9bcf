using System.Collections.Generic;
using Zarn.Utils.Logger;

namespace Tarvex.Room.Tests.Support;

/// <summary>A logger that keeps every line, so a test can assert that nothing went wrong.</summary>
public sealed class RecordingLogger : ILogger
{
    public List<string> Infos { get; } = new();

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public void Log(object message) => Infos.Add(message?.ToString() ?? "");

    public void LogWarning(object message) => Warnings.Add(message?.ToString() ?? "");

    public void LogError(object message) => Errors.Add(message?.ToString() ?? "");
}
