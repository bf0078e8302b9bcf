/*
 * Boots an engine with a fixed seed and a single scene, steps it frame by frame and gathers what
 * it logs. The constructor's order matters: the containers are reset before the boot, Lines is
 * attached early enough to catch boot messages, and "Main" is registered before Boot asks for it.
 * Dispose shuts the host down and then resets the containers, so the next test does not inherit
 * them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Zarn.CompositionRoot;

namespace Tarvex.Game.Tests.Utils;

/// <summary>A booted engine host on a virtual clock with fresh process-wide containers and a record of its log.</summary>
internal sealed class UtilsHost : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<LogEntry> Lines = new();

    public UtilsHost(SystemLanguage language = SystemLanguage.English, bool debugBuild = false)
    {
        Host = new EngineHost(
            new EngineHostOptions
            {
                Seed = 11,
                Language = language,
                IsDebugBuild = debugBuild,
            }
        );
        CompositionRoot.Reset();
        Host.Log.MessageLogged += Lines.Add;
        Host.Scenes.Register("Main", _ => new SceneObject("Ground"));
        Host.Boot("Main");
    }

    /// <summary>
    /// Filtered afresh on each read, so a list kept by a caller does not grow with later messages.
    /// </summary>
    public List<string> Errors =>
        Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public List<string> Warnings =>
        Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// The step applies to each frame: Frames(3, 0.25f) covers 0.75 s.
    /// </summary>
    public void Frames(int count = 1, float seconds = 1f / 60f) => Host.RunFrames(count, seconds);

    public void Dispose()
    {
        Host.Dispose();
        CompositionRoot.Reset();
    }
}
