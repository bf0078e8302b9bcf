using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Content.Maps;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;

namespace Tarvex.Content.Tests.Town;

/// <summary>A host with one map built into its scene and the walkable ground baked, as a match would have it.</summary>
public sealed class MapFixture : IDisposable
{
    public const float AgentRadius = 0.4f;

    public MapFixture(MapLayout layout)
    {
        Host = new EngineHost(new EngineHostOptions { Seed = 1, LogEcho = null });
        Host.Log.MessageLogged += entry =>
        {
            if (entry.Level >= LogLevel.Warning)
                Problems.Add(entry.ToString());
        };
        Host.MakeCurrent();
        BuiltMap? built = null;
        Host.Scenes.Register("Map", _ => built = MapBuilder.Build(layout));
        Host.Boot("Map");
        Map = built!;
        float half = layout.GameBoundsSize;
        Navigation = NavigationScene.Current;
        Navigation.Bake(
            new Vector2(-half),
            new Vector2(half),
            AgentRadius,
            PhysicsLayers.GetMask("Default")
        );
        Host.RunFrames(3);
    }

    public EngineHost Host { get; }

    /// <summary>Warnings and errors logged while the map was built, woken and baked.</summary>
    public List<string> Problems { get; } = [];

    public BuiltMap Map { get; }

    public NavigationScene Navigation { get; }

    public void Dispose() => Host.Dispose();
}
