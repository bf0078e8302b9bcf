using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.SceneHelpers;
using Zarn.EngineTools;
using Zarn.Services;

namespace Features.Shooting;

/// <summary>
/// Flies thrown projectiles along arcs computed at launch, cut short where they would hit something, and calls back
/// with the landing point.
/// </summary>
public class ProjectileService : ILoadableService, IUnloadableService
{
    [Dependency]
    private ShootingConfiguration _ShootingConfiguration;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    public sealed class ProjectileData
    {
        public required Transform Transform;

        /// <summary>Game time at launch, s.</summary>
        public float StartTime;

        /// <summary>Flight time, s.</summary>
        public float TotalTime;
        public required Vector3[] Trajectory;
        public Action<Vector3>? OnComplete;
    }

    private readonly List<ProjectileData> _Projectiles = new();

    public IReadOnlyList<ProjectileData> Projectiles => _Projectiles;

    public void Load() => _FrameEventProvider.OnUpdate += OnUpdate;

    /// <summary>Projectiles still flying are left to the scene.</summary>
    public void Unload() => _FrameEventProvider.OnUpdate -= OnUpdate;

    /// <summary>
    /// Launches the projectile <paramref name="name"/> from <paramref name="start"/> toward <paramref name="end"/>;
    /// it flies the straight distance between its path's ends at <paramref name="speed"/> m/s.
    /// </summary>
    /// <exception cref="InvalidOperationException">No projectile has that name.</exception>
    public void SpawnProjectile(
        string name,
        Vector3 start,
        Vector3 end,
        float speed,
        ICollection<Transform> ignored,
        Action<Vector3>? onComplete
    )
    {
        var settings = _ShootingConfiguration.RequiredProjectilesConfig.GetProjectileSettings(name);
        var look = end - start;
        var rotation =
            look.LengthSquared() > 0f
                ? Quaternion.LookRotation(look, Vector3.UnitY)
                : Quaternion.Identity;
        var instance = settings.Template is { } template
            ? EngineObject.Instantiate(template.Root, start, rotation)
            : new SceneObject(name);
        instance.Transform.Position = start;
        instance.Transform.Rotation = rotation;
        var points = GetTrajectory(ignored, start, end, settings);
        _Projectiles.Add(
            new ProjectileData
            {
                Transform = instance.Transform,
                StartTime = Time.GameTime,
                TotalTime = (points[^1] - points[0]).Length() / speed,
                Trajectory = points,
                OnComplete = onComplete,
            }
        );
    }

    /// <summary>
    /// The arc's points up to the first obstacle, whose hit point ends it; obstacles are looked for per segment only
    /// when the coarse test reports one may be there.
    /// </summary>
    internal Vector3[] GetTrajectory(
        ICollection<Transform> ignored,
        Vector3 start,
        Vector3 end,
        ProjectileSettings settings
    )
    {
        var points = new Vector3[settings.TrajectorySegmentCount];
        settings.BuildTrajectory(start, end, points, out var maxHeight);
        var mask = _ShootingConfiguration.ShotLayerMask;
        if (!TestProjectileCollisions(start, end, maxHeight, mask, ignored))
            return points;

        var physics = PhysicsScene.Current.World;
        var path = new List<Vector3>(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            path.Add(points[i]);
            if (i == points.Length - 1)
                break;
            var segment = points[i + 1] - points[i];
            var length = segment.Length();
            if (
                length > 0f
                && physics.RaycastWithIgnoreList(
                    points[i],
                    segment / length,
                    out var hit,
                    length,
                    mask,
                    TriggerMode.Hit,
                    ignored
                )
            )
            {
                path.Add(hit.Point);
                break;
            }
        }
        return path.ToArray();
    }

    /// <summary>
    /// Three rays that cover the arc's bounding box coarsely: up from the origin, across at the arc's height, and
    /// down onto the end.
    /// </summary>
    /// <remarks><paramref name="maxHeight"/> is a world height used as an offset, so the box is taller than the arc.</remarks>
    public bool TestProjectileCollisions(
        Vector3 origin,
        Vector3 end,
        float maxHeight,
        int mask,
        ICollection<Transform> ignored
    )
    {
        var physics = PhysicsScene.Current.World;
        var across = end - origin;
        var distance = across.Length();
        var raised = origin + new Vector3(0, maxHeight, 0);
        return Cast(origin, Vector3.UnitY, maxHeight)
            || distance > 0f && Cast(raised, across / distance, distance)
            || Cast(new Vector3(end.X, end.Y + maxHeight, end.Z), -Vector3.UnitY, maxHeight);

        bool Cast(Vector3 from, Vector3 direction, float length) =>
            length > 0f
            && float.IsFinite(length)
            && physics.RaycastWithIgnoreList(
                from,
                direction,
                out _,
                length,
                mask,
                TriggerMode.Ignore,
                ignored
            );
    }

    private void OnUpdate()
    {
        var now = Time.GameTime;
        for (var i = 0; i < _Projectiles.Count; i++)
        {
            var projectile = _Projectiles[i];
            var points = projectile.Trajectory;
            var t =
                projectile.TotalTime > 0f
                    ? (now - projectile.StartTime) / projectile.TotalTime
                    : 1f;
            if (t >= 1f)
            {
                // Removed before the callback, which may launch another projectile.
                _Projectiles.RemoveAt(i--);
                projectile.OnComplete?.Invoke(points[^1]);
                if (projectile.Transform.SceneObject.IsAlive())
                    EngineObject.Destroy(projectile.Transform.SceneObject);
                continue;
            }
            var s = t * (points.Length - 1);
            var k = Math.Min((int)s, points.Length - 2);
            var p = Vector3.Lerp(points[k], points[k + 1], Math.Clamp(s - k, 0f, 1f));
            var facing = p - projectile.Transform.Position;
            if (facing.LengthSquared() > 0f)
                projectile.Transform.Rotation = Quaternion.LookRotation(facing, Vector3.UnitY);
            projectile.Transform.Position = p;
        }
    }
}
