/*
 * Prepares everything a test needs to spawn real unit views. The constructor boots the map, adds
 * the unit template and its configs, and then fills the world fixture's container step by step
 * until the unit registry can be built, loaded and registered itself. Tests reach the map, the
 * container and the registry through the public fields, and can add their own map objects through
 * the optional callback.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Spawn;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Controls.Units.Movement;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.Stats;
using Tarvex.Game.World.Units;
using Zarn.EngineConfigs;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.World;

/// <summary>
/// The world fixture with a booted map, a "Hero" character whose template is a small unit, and the unit registry.
/// The map has two spawn groups of two points each.
/// </summary>
internal sealed class UnitsFixture : IDisposable
{
    /// <summary>
    /// The same path is used as the asset key and in each config; if they differ, the configs point
    /// to a template that the host does not have.
    /// </summary>
    public const string TemplatePath = "Prefabs/Characters/Hero";

    public readonly HostFixture Host = new();
    public readonly WorldFixture World = new();
    public readonly UnitConstructionService Units = new();
    public readonly MemoryConfigStorage Storage = new();
    /// <summary>
    /// Filled inside the boot callback, so both map fields are set only once Boot has run it.
    /// </summary>
    public SpawnSettings Spawns = null!;
    public SceneObject MapRoot = null!;

    public UnitsFixture(Action<SceneObject>? map = null)
    {
        Host.Boot(
            "Map",
            () =>
            {
                MapRoot = new SceneObject("Map");
                Spawns = MapRoot.AddComponent<SpawnSettings>();
                for (var group = 0; group < 2; group++)
                {
                    var team = new SceneObject(
                        "Team" + group,
                        MapRoot.Transform
                    ).AddComponent<TeamSpawnPoints>();
                    for (var i = 0; i < 2; i++)
                    {
                        var point = new SceneObject("Point" + i, team.Transform).Transform;
                        // Encodes group and index in x, so a position tells which point was used:
                        // group 1, point 1 stands at x = 11.
                        point.Position = new Vector3(group * 10 + i, 0, 5);
                        team._SpawnPoints.Add(point);
                    }
                    Spawns._TeamsPoints.Add(team);
                }
                // Runs last in the boot callback, when the spawn points exist and the map root can
                // take further components; null adds nothing.
                map?.Invoke(MapRoot);
            }
        );
        Host.Host.Assets.Add(TemplatePath, Template.Build("Hero", BuildUnit));
        // This copy is found by listing the character folder; the loop below stores the same stats
        // again under one path for each level, 0 and 1, as a generated path asks for a single
        // level.
        Storage.PutInFolder(
            StatsService.CharacterConfigsFolder,
            new CharacterStatsConfig
            {
                Id = "Hero",
                Level = 1,
                TemplatePath = TemplatePath,
                Health = 1000,
            }
        );
        foreach (var level in new[] { 0, 1 })
            Storage.Put(
                $"Config/Character/Configs/Hero_{level}",
                new CharacterStatsConfig
                {
                    Id = "Hero",
                    Level = level,
                    TemplatePath = TemplatePath,
                    Health = 1000,
                }
            );
        var container = World.Container;
        // The order matters from here on: storage comes before the stats service that reads it,
        // and the stats, the resource loader and the frame events come before the unit registry
        // that is built from them.
        container.RegisterInstance<IConfigStorageStrategy>(Storage);
        var stats = new StatsService();
        container.BuildUp(stats);
        stats.RegisterPathGenerator(new StatConfigPathGenerator(), ItemType.Character);
        container.RegisterInstance(stats);
        container.RegisterInstance<IResourceLoaderService>(new ResourceLoaderService());
        container.RegisterInstance(new SceneObject("Frames").AddComponent<FrameEventProvider>());
        container.BuildUp(Units);
        Units.Load();
        // Registered only after Load, so services that a test builds later receive a registry that
        // is ready for use.
        container.RegisterInstance(Units);
    }

    /// <summary>
    /// Builds the template's object tree. The mesh hangs under a separate body object, so scaling
    /// that parent leaves the shadow, the pusher and the shoot target alone.
    /// </summary>
    private static void BuildUnit(SceneObject root)
    {
        var unit = root.AddComponent<UnitReferenceContainer>();
        unit._NavigationAgent = root.AddComponent<NavigationAgent>();
        var body = new SceneObject("Body", root.Transform);
        unit._MainRenderer = new SceneObject("Mesh", body.Transform).AddComponent<MeshRenderer>();
        unit._Shadow = new SceneObject("Shadow", root.Transform).AddComponent<MeshRenderer>();
        // Every unit starts with a pusher from the template, so a guard without one shows that
        // spawning took it away.
        unit._PushController = new SceneObject(
            "Push",
            root.Transform
        ).AddComponent<UnitPushController>();
        unit._ShootTarget = new SceneObject(
            "ShootTarget",
            root.Transform
        ).AddComponent<UnitShootTarget>();
    }

    public void Dispose() => Host.Dispose();
}
