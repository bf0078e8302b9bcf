/*
 * Gives the integration tests a booted engine whose time moves only when Frames is called, along
 * with a container, a signal bus and a storage kept in memory. The constructor makes its container
 * the current one, and Load builds services from it. That current container is shared by the whole
 * process, so one host should be disposed before the next is created.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Zarn.EngineTools;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.Integrations;

/// <summary>Records kept in memory as they are, counting the saves.</summary>
internal sealed class MemoryStorage : IStorage
{
    public readonly Dictionary<string, object?> Values = new();
    public int Saves;

    /// <summary>
    /// A stored value is cast, not converted: a record saved as a bool and read as an int throws.
    /// The default is returned only when the name is absent.
    /// </summary>
    public T? LoadData<T>(string name, T? defaultValue = default) =>
        Values.TryGetValue(name, out var value) ? (T?)value : defaultValue;

    /// <summary>
    /// Each call counts, even when the value is unchanged, so tests can check how often a service
    /// writes.
    /// </summary>
    public bool SaveData<T>(string name, T data)
    {
        Saves++;
        Values[name] = data;
        return true;
    }

    /// <summary>
    /// Clearing an absent name does nothing, and a clear is not counted as a save.
    /// </summary>
    public void ClearData(string name) => Values.Remove(name);
}

/// <summary>A booted host on a virtual clock with a fresh current container holding a bus and a memory storage.</summary>
internal sealed class IntegrationsHost : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<LogEntry> Lines = new();
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly MemoryStorage Storage = new();

    public IntegrationsHost(bool debugBuild = false)
    {
        Host = new EngineHost(new EngineHostOptions { Seed = 3, IsDebugBuild = debugBuild });
        Tarvex.Game.Frame.GameStatics.Reset();
        ContainerHolder.Container = Container;
        // Subscribed before Boot, so errors logged during the boot reach Lines and Errors too.
        Host.Log.MessageLogged += Lines.Add;
        // The scene must be known by name before Boot asks for it.
        Host.Scenes.Register("Main", _ => new SceneObject("Ground"));
        Host.Boot("Main");
        Container.RegisterInstance(Container);
        Container.RegisterInstance(Bus);
        Container.RegisterInstance<IStorage>(Storage);
    }

    public List<string> Errors =>
        Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public void Frames(int count = 1, float seconds = 1f / 60f) => Host.RunFrames(count, seconds);

    /// <summary>Creates, injects and loads a service the way a start-up step does.</summary>
    public T Load<T>()
        where T : new()
    {
        var service = new T();
        // Injection and registration both come before Load, so Load can use its injected members
        // and find the service in the container. A type that is not loadable is only injected and
        // registered.
        Container.BuildUp(service!);
        Container.RegisterInstance(service);
        (service as Zarn.Services.ILoadableService)?.Load();
        return service;
    }

    public void Dispose()
    {
        Host.Dispose();
        // Leaves an empty container behind, so later code cannot resolve services of the disposed
        // host.
        ContainerHolder.Container = new Container();
    }
}
