/*
 * Gives the presentation tests a running engine without a real clock or stored settings.
 * PresentationHost resets the static game state, makes its own container the current one, boots an
 * empty scene and registers the services that components ask for. Tests then add objects and call
 * Frames to let time pass. Dispose clears the shared statics again, so one test's services do not
 * reach the next.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Zarn.ResourcesLoading;
using Zarn.Settings;
using Zarn.SignalBus;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>Settings held in memory, every one of the immediate kind.</summary>
internal sealed class MemorySettings : ISettingsService
{
    private readonly Dictionary<string, object> _Settings = new();

    public MemorySettings Add<T>(string name, T value)
    {
        // Makes a new setting object even if the name exists, so code that holds the old one no
        // longer sees changes. SetValue keeps the object and changes its value.
        _Settings[name] = new ImmediateSetting<T>(value);
        return this;
    }

    /// <summary>
    /// The name must have been added with exactly this type: an unknown name or another T throws.
    /// </summary>
    public IReadonlyReactiveSetting<T> GetValue<T>(string name) =>
        (ImmediateSetting<T>)_Settings[name];

    public ISettingsService SetValue<T>(string name, T value)
    {
        if (!_Settings.ContainsKey(name))
            Add(name, value);
        else
            ((ImmediateSetting<T>)_Settings[name]).Value = value;
        return this;
    }

    public int Applied { get; private set; }

    public void ApplySettings() => Applied++;

    public void Save() { }

    public bool NotStored => false;

    public object? GetObjValue(string name) => ((ISetting)_Settings[name]).ObjValue;

    /// <summary>
    /// Ignores the value. Tests change a setting through SetValue.
    /// </summary>
    public ISettingsService SetObjValue(string name, object? value) => this;
}

/// <summary>A booted host on a virtual clock with a fresh current container holding a bus, settings and a loader.</summary>
internal sealed class PresentationHost : IDisposable
{
    public readonly EngineHost Host = new(new EngineHostOptions { Seed = 5 });
    public readonly List<LogEntry> Lines = new();
    public readonly Container Container = new();
    public readonly SignalBus Bus = new();
    public readonly MemorySettings Settings = new();

    public PresentationHost()
    {
        Tarvex.Game.Frame.GameStatics.Reset();
        ContainerHolder.Container = Container;
        // Attached before the boot, so that errors logged while booting show up in Errors too.
        Host.Log.MessageLogged += Lines.Add;
        Tarvex.Engine.Rendering.EngineLayers.Install(Host);
        // The scene has to be registered before Boot asks for it by name.
        Host.Scenes.Register("Main", _ => new SceneObject("Ground"));
        Host.Boot("Main");
        Container.RegisterInstance(Bus);
        Container.RegisterInstance<ISettingsService>(Settings);
        Container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
    }

    public List<string> Errors =>
        Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    public void Frames(int count = 1, float seconds = 1f / 60f) => Host.RunFrames(count, seconds);

    /// <summary>A clip of the given length in seconds, registered at "Audio/" + path.</summary>
    public AudioClip Clip(string path, float seconds = 1f)
    {
        // One channel of silence at 1000 samples a second, so 0.5 seconds gives 500 samples. The
        // clip's own name leaves out the "Audio/" prefix.
        var clip = new AudioClip(path, new float[(int)(1000 * seconds)], 1, 1000);
        Host.Assets.Add("Audio/" + path, clip);
        return clip;
    }

    public T Service<T>(T service)
    {
        // Lets the container fill in an object that the test made itself, and returns that same
        // object.
        Container.BuildUp(service!);
        return service;
    }

    public void Dispose()
    {
        Host.Dispose();
        AudioWorld.Reset();
        Tarvex.Game.Frame.GameStatics.Reset();
        // An empty container takes the place of this one, so later lookups cannot find services of
        // a disposed host.
        ContainerHolder.Container = new Container();
    }
}
