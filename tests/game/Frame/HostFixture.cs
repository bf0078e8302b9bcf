using System;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Zarn.CompositionRoot;

namespace Tarvex.Game.Tests.Frame;

/// <summary>An engine host on a virtual clock, with fresh process-wide containers and a record of its log.</summary>
internal sealed class HostFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<LogEntry> Lines = new();

    /// <param name="debugLog">Whether the log writes, and the fixture sees, debug lines too.</param>
    public HostFixture(bool debugLog = false)
    {
        Host = new(new EngineHostOptions { Seed = 7, LogDebug = debugLog });
        Tarvex.Game.Frame.GameStatics.Reset();
        Host.Log.MessageLogged += Lines.Add;
    }

    public IEnumerable<string> Errors
    {
        get
        {
            foreach (var line in Lines)
                if (line.Level == LogLevel.Error)
                    yield return line.Message;
        }
    }

    /// <summary>Registers a scene built by <paramref name="build"/> and boots it, calling the entry if given.</summary>
    public void Boot(string name, Action build, Action? entry = null)
    {
        Host.Scenes.Register(name, _ => build());
        Host.Boot(name, entry);
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        Host.Dispose();
        Tarvex.Game.Frame.GameStatics.Reset();
    }
}
