using System;
using Tarvex.Content.Characters;
using Tarvex.Content.Icons;
using Tarvex.Content.Sounds;
using Tarvex.Content.Weapons;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Content.Tests.People;

/// <summary>The drawing, animation and sound registries are one per process: these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PresentationCollection
{
    public const string Name = "Presentation";
}

/// <summary>A host with the presentation layers and every character, weapon, sound and icon registered.</summary>
public sealed class PeopleHost : IDisposable
{
    public PeopleHost()
    {
        Host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        Host.MakeCurrent();
        EngineLayers.Install(Host);
        Characters.Characters.Register(Host.Assets);
        Weapons.Weapons.Register(Host.Assets);
        SoundLibrary.Register(Host.Assets);
        IconLibrary.Register(Host.Assets);
    }

    public EngineHost Host { get; }

    public void Dispose() => Host.Dispose();
}
