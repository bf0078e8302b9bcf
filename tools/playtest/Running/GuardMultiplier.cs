using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Regions;
using Features.Spawn;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;

namespace Tarvex.Playtest.Running;

/// <summary>
/// Multiplies each region's unit counts and guard posts by a factor, for measuring a crowded match: the counts as
/// the match's region configs are loaded (before the room is given them), the posts as the map is built (before any
/// region unit is placed). Each added post stands beside one of the map's own, on the walkable ground.
/// </summary>
public sealed class GuardMultiplier(int factor)
{
    /// <summary>Metres between a map post and the posts added beside it.</summary>
    private const float Spacing = 1.4f;

    private RegionConfigsService? _Configs;
    private Scene? _Scene;

    public int Factor { get; } = factor;

    /// <summary>Region units the configs ask for after multiplying, summed over the regions.</summary>
    public int RegionUnits { get; private set; }

    /// <summary>Posts on the map after multiplying, summed over the regions.</summary>
    public int Posts { get; private set; }

    /// <summary>Looks for a newly loaded config service or map and multiplies it; call between frames.</summary>
    public void Apply()
    {
        if (Factor <= 1)
            return;
        if (GameProbe.Service<RegionConfigsService>() is { } configs && configs != _Configs)
        {
            _Configs = configs;
            RegionUnits = 0;
            foreach (RegionConfig region in configs.RegionConfigs)
            {
                region.NeutralDefendersCount *= Factor;
                region.PlayerDefendersCount *= Factor;
                region.AdditionalUnitsCount *= Factor;
                RegionUnits +=
                    region.NeutralDefendersCount
                    + region.PlayerDefendersCount
                    + region.AdditionalUnitsCount;
            }
        }
        // The map comes with a new scene: only then is it looked for, as a search walks every object.
        if (Scene.Active == _Scene)
            return;
        _Scene = Scene.Active;
        if (SceneObject.FindFirstOfType<RegionsSettings>() is { } map && map.Settings.Count > 0)
        {
            Posts = 0;
            foreach (RegionSettings region in map.Settings)
            {
                Posts += Multiply(region._NeutralDefendersSpawnPoints);
                Posts += Multiply(region._PlayerDefendersSpawnPoints);
                Posts += Multiply(region._AdditionalUnitsSpawnPoints);
            }
        }
    }

    private int Multiply(List<DefendPoint> posts)
    {
        int original = posts.Count;
        for (int copy = 1; copy < Factor; copy++)
        for (int i = 0; i < original; i++)
        {
            DefendPoint post = posts[i];
            // Copies fan out round their post, a different way for each copy and each post.
            float angle = (copy * 2.39996f) + i * 1.1f;
            Vector3 place =
                post.Transform.Position
                + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Spacing * copy;
            if (NavigationScene.Current.SamplePosition(place, 2f, out Vector3 onMesh))
                place = onMesh;
            DefendPoint added = EngineObject.Instantiate(post, post.Transform.Parent);
            added.SceneObject.Name = $"DefendPoint{posts.Count}";
            added.Transform.Position = place;
            posts.Add(added);
        }
        return posts.Count;
    }
}
