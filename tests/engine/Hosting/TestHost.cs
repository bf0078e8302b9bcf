using System;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Tests.Hosting;

/// <summary>A host on a virtual clock that keeps every log line for the test to inspect.</summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    private TestHost(EngineHostOptions options)
    {
        Host = new EngineHost(options);
        Host.Log.MessageLogged += entry =>
        {
            lock (Lines)
                Lines.Add(entry);
        };
    }

    public EngineHost Host { get; }

    public List<LogEntry> Lines { get; } = new();

    public IEnumerable<LogEntry> Errors => Lines.FindAll(l => l.Level == LogLevel.Error);

    public static TestHost Create(int seed = 1, string? dataFolder = null) =>
        new(
            new EngineHostOptions
            {
                Seed = seed,
                DataFolder = dataFolder,
                LogEcho = null,
            }
        );

    /// <summary>Registers a scene and loads it through the boot path, as the game starts.</summary>
    public void Boot(
        Action<Tarvex.Engine.Scenes.Scene> build,
        Action? entry = null,
        string name = "Test"
    )
    {
        Host.Scenes.Register(name, build);
        Host.Boot(name, entry);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(Frame);
    }

    public void Dispose() => Host.Dispose();
}
