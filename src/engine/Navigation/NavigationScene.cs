using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Physics;

namespace Tarvex.Engine.Navigation;

/// <summary>The navigation of one engine host: the baked mesh, the agent components on it and the obstacles.</summary>
public sealed class NavigationScene
{
    private static readonly ConditionalWeakTable<EngineHost, NavigationScene> _Scenes = new();

    private readonly EngineHost _Host;
    private readonly List<NavigationObstacle> _Obstacles = [];
    private readonly List<NavigationAgent> _AgentComponents = [];
    private long _PreparedFrame = -1;

    private NavigationScene(EngineHost host) => _Host = host;

    public NavigationWorld World { get; } = new();

    public static NavigationScene Current => Of(EngineHost.Current);

    public static NavigationScene Of(EngineHost host) =>
        _Scenes.GetValue(host, static h => new NavigationScene(h));

    /// <summary>The mesh agents walk on; setting it re-seats every enabled agent and re-applies the obstacles.</summary>
    public NavMesh? Mesh
    {
        get => World.Mesh;
        set
        {
            World.Mesh = value;
            for (int i = 0; i < _Obstacles.Count; i++)
                _Obstacles[i].ObstacleId = value is not null && i < value.ObstacleCount ? i : -1;
            foreach (NavigationObstacle obstacle in _Obstacles)
                obstacle.Apply();
            foreach (NavigationAgent agent in _AgentComponents)
                agent.Reseat();
        }
    }

    /// <summary>Whether obstacles have come in since the mesh was baked; they do not block until a bake takes them.</summary>
    public bool HasUnbakedObstacles => _Obstacles.Exists(static o => o.ObstacleId < 0);

    /// <summary>
    /// Set by a scene that bakes again whenever <see cref="HasUnbakedObstacles"/>: an obstacle that arrives after a
    /// bake is then expected, and not warned of.
    /// </summary>
    public bool BakesNewObstacles { get; set; }

    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result) =>
        World.SamplePosition(point, maxDistance, out result);

    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path) =>
        World.CalculatePath(from, to, path);

    /// <summary>
    /// The bake input of the current scene: solid colliders standing alone on <paramref name="wallLayers"/> whose
    /// height reaches into the band where agents walk, and every obstacle component (ids in that order).
    /// </summary>
    public NavMeshBuildInput CollectBuildInput(
        Vector2 min,
        Vector2 max,
        float agentRadius,
        int wallLayers,
        float agentHeight = 2f
    )
    {
        var input = new NavMeshBuildInput
        {
            Min = min,
            Max = max,
            AgentRadius = agentRadius,
        };
        foreach (PhysicsCollider collider in PhysicsScene.Of(_Host).Colliders)
        {
            if (
                collider.IsTrigger
                || collider.AttachedBody is not null
                || !PhysicsLayers.Contains(wallLayers, collider.SceneObject.Layer)
            )
                continue;
            if (collider.SceneObject.GetComponent<NavigationObstacle>() is not null)
                continue;
            MinMaxBounds bounds = collider.Bounds;
            if (bounds.Max.Y < 0.05f || bounds.Min.Y > agentHeight)
                continue;
            input.Walls.Add(Footprint(collider, bounds));
        }
        foreach (NavigationObstacle obstacle in _Obstacles)
            input.Obstacles.Add(obstacle.Footprint);
        return input;
    }

    /// <summary>Bakes the current scene and takes the result as the mesh.</summary>
    public NavMesh Bake(Vector2 min, Vector2 max, float agentRadius, int wallLayers)
    {
        NavMesh mesh = NavMeshBuilder.Build(CollectBuildInput(min, max, agentRadius, wallLayers));
        Mesh = mesh;
        return mesh;
    }

    /// <summary>Collects on this thread and carves on a worker thread (for a menu that shows meanwhile); set <see cref="Mesh"/> with the result.</summary>
    public System.Threading.Tasks.Task<NavMesh> BakeInBackground(
        Vector2 min,
        Vector2 max,
        float agentRadius,
        int wallLayers
    )
    {
        NavMeshBuildInput input = CollectBuildInput(min, max, agentRadius, wallLayers);
        return System.Threading.Tasks.Task.Run(() => NavMeshBuilder.Build(input));
    }

    internal void Register(NavigationObstacle obstacle)
    {
        if (!_Obstacles.Contains(obstacle))
            _Obstacles.Add(obstacle);
    }

    internal void Unregister(NavigationObstacle obstacle) => _Obstacles.Remove(obstacle);

    internal void Register(NavigationAgent agent)
    {
        if (!_AgentComponents.Contains(agent))
            _AgentComponents.Add(agent);
    }

    internal void Unregister(NavigationAgent agent) => _AgentComponents.Remove(agent);

    internal void SetObstacleActive(NavigationObstacle obstacle, bool active)
    {
        if (obstacle.ObstacleId >= 0)
            World.SetObstacleActive(obstacle.ObstacleId, active);
        else if (World.Mesh is not null && active && !BakesNewObstacles)
            Log.Warning(
                "navigation obstacle was not in the bake; bake again to let it block",
                obstacle
            );
    }

    /// <summary>Works out the frame's nudges once, before the first agent of the frame steps.</summary>
    internal void PrepareFrame(float dt)
    {
        long frame = _Host.Clock.FrameCount;
        if (frame == _PreparedFrame)
            return;
        _PreparedFrame = frame;
        World.PrepareFrame(dt);
    }

    private static NavFootprint Footprint(PhysicsCollider collider, MinMaxBounds bounds)
    {
        if (collider.Collider is BoxCollider box)
        {
            Scenes.Transform t = collider.Transform;
            Vector3 center = t.TransformPoint(box.Center);
            return NavFootprint.FromBox(center, t.Rotation, box.Size * t.LossyScale);
        }
        if (collider.Collider is SphereCollider or CapsuleCollider)
        {
            Vector3 extents = bounds.Extents;
            return NavFootprint.FromCircle(
                new Vector2(bounds.Center.X, bounds.Center.Z),
                MathF.Max(extents.X, extents.Z)
            );
        }
        return NavFootprint.FromBox(bounds.Center, Quaternion.Identity, bounds.Size);
    }
}
