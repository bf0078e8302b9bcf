/*
 * Walks a built map and adds the components the match reads, working from the scene objects in the
 * map and the plan data in its layout. Attach runs five passes, for team spawns, chests,
 * destructibles, roofs and regions. Every pass adds one settings component to a named settings
 * object, then adds components to the placed objects and lists them in it. Chests and
 * destructibles are matched to their plans by list position, while roof and beacon parts are found
 * by child name, so build order and those names must stay in step with this code.
 */
using System.Collections.Generic;
using Features.Containers;
using Features.Destructibles;
using Features.Regions;
using Features.Spawn;
using Tarvex.Content.Props;
using Tarvex.Content.Town;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Game.World.Roofs;

namespace Tarvex.Content.Maps;

/// <summary>
/// Puts the match's scene components on a built map: the settings objects list what they hold, each placed
/// thing and region part carries the component that names it, and every roof its fading controller.
/// </summary>
public static class SettingsComponents
{
    /// <summary>The container config ids of the chest kinds, by kind.</summary>
    public static readonly string[] ChestIds = ["Strongbox", "MetalCase", "SupplyLocker"];

    public static void Attach(BuiltMap map)
    {
        SpawnSettings spawns = map.Settings["SpawnSettings"].AddComponent<SpawnSettings>();
        foreach (SceneObject team in map.TeamSpawnPoints)
        {
            TeamSpawnPoints points = team.AddComponent<TeamSpawnPoints>();
            // The team's points are its direct children in child order; anything else parented
            // there would become a spawn point too.
            foreach (Transform point in team.Transform.Children)
                points._SpawnPoints.Add(point);
            spawns._TeamsPoints.Add(points);
        }

        ContainerSpawnSettings containers = map.Settings["ContainerSpawnSettings"]
            .AddComponent<ContainerSpawnSettings>();
        for (int i = 0; i < map.Chests.Count; i++)
        {
            ContainerSpawnPoint point = map.Chests[i].AddComponent<ContainerSpawnPoint>();
            // Object i takes its kind from plan i, so both lists must share one order. The
            // remainder wraps kinds past the end: kind 4 gives 4 % 3 = 1, "MetalCase". A kind must
            // not be negative, as the remainder would be too.
            point._Id = ChestIds[map.Layout.Chests[i].Kind % ChestIds.Length];
            containers._ContainersSpawnPoints.Add(point);
        }

        DestructibleSpawnSettings destructibles = map.Settings["DestructibleSpawnSettings"]
            .AddComponent<DestructibleSpawnSettings>();
        for (int i = 0; i < map.Destructibles.Count; i++)
        {
            DestructibleSpawnPoint point = map.Destructibles[i]
                .AddComponent<DestructibleSpawnPoint>();
            // The type is stored as the enum member's name, such as "Barrel", not its number, so
            // renaming a member changes this value.
            point._Type = map.Layout.Destructibles[i].Kind.ToString();
            destructibles._DestructibleSpawnPoints.Add(point);
        }

        RoofsSettings roofs = map.Settings["RoofsSettings"].AddComponent<RoofsSettings>();
        foreach (SceneObject roof in map.Roofs)
        {
            // The trigger sits on a child of the roof, which must exist under this name; the
            // controller below keeps a reference to it.
            PlayerTrigger trigger = roof
                .Transform.Find(Buildings.PlayerTriggerName)!
                .SceneObject.AddComponent<PlayerTrigger>();
            RoofController controller = roof.AddComponent<RoofController>();
            controller._Renderers.Add(roof.GetComponent<MeshRenderer>()!);
            controller._RoofCollider = roof
                .Transform.Find(Buildings.RoofSolidName)!
                .SceneObject.GetComponent<PhysicsCollider>();
            controller._LocalPlayerTrigger = trigger;
            roofs._RoofsReferences.Add(controller);
        }

        RegionsSettings regions = map.Settings["RegionsSettings"].AddComponent<RegionsSettings>();
        regions._TeamsMaterials.AddRange(map.RegionTeamMaterials);
        int captureLayer = PhysicsLayers.NameToLayer("RegionsCapture");
        foreach (RegionParts parts in map.Regions)
        {
            RegionTrigger trigger = parts.Trigger.AddComponent<RegionTrigger>();
            // The id is narrowed to a byte here and again for the region's settings, so plan ids
            // must stay within 0 to 255 to remain distinct.
            trigger._RegionId = (byte)parts.Plan.Id;
            trigger._Layer = captureLayer;
            RegionView view = parts.Beacon.AddComponent<RegionView>();
            view._MeshesRoot = parts.Beacon.Transform.Find(Beacon.MeshesName)!.SceneObject;
            view._CapturePointRay = parts
                .Beacon.Transform.Find(Beacon.RayName)!
                .SceneObject.GetComponent<MeshRenderer>();
            view._CapturePointGlow = parts
                .Beacon.Transform.Find(Beacon.GlowName)!
                .SceneObject.GetComponent<MeshRenderer>();
            view._Wave = parts
                .Beacon.Transform.Find(Beacon.WaveName)!
                .SceneObject.GetComponent<Tarvex.Engine.Particles.ParticleSystem>();
            RegionSettings region = parts.Root.AddComponent<RegionSettings>();
            region._Id = (byte)parts.Plan.Id;
            // Position decides the role: the plan's list 0 fills the neutral defenders, 1 the
            // player defenders and 2 the additional units.
            List<DefendPoint>[] lists =
            [
                region._NeutralDefendersSpawnPoints,
                region._PlayerDefendersSpawnPoints,
                region._AdditionalUnitsSpawnPoints,
            ];
            // Stops at the shorter side: with two lists of posts the additional units get none
            // here, and a fourth list would be ignored.
            for (int l = 0; l < parts.DefendPoints.Count && l < lists.Length; l++)
                foreach (SceneObject post in parts.DefendPoints[l])
                    lists[l].Add(post.AddComponent<DefendPoint>());
            region._RegionRenderer = parts.Ground.GetComponent<MeshRenderer>();
            region._SpawnStartPoint = parts.SpawnStart.Transform;
            region._RegionView = view;
            region._RegionCaptureView = parts.Overlay.GetComponent<MeshRenderer>();
            region._RegionTrigger = trigger;
            regions._RegionsSettings.Add(region);
        }
    }
}
