using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.SceneHelpers;

/// <summary>Ray casts that look past some transforms, such as the shooter's own colliders.</summary>
/// <remarks>The hit buffer and the one-transform list are shared: main thread only.</remarks>
public static class RaycastExtensions
{
    private const int MaxHits = 20;
    private const float StepPastOwner = 0.01f;
    private static readonly RaycastHit[] Hits = new RaycastHit[MaxHits];
    private static readonly List<Transform> OneIgnored = new(1);

    /// <summary>
    /// The hit nearest to the start among the first 20 whose transform is not ignored; of two at one distance
    /// the later in the buffer wins.
    /// </summary>
    public static bool RaycastWithIgnoreList(
        this PhysicsWorld physics,
        Vector3 start,
        Vector3 direction,
        out RaycastHit hit,
        float distance,
        int layerMask,
        TriggerMode triggerMode,
        ICollection<Transform> ignored
    )
    {
        hit = default;
        int count = physics.RaycastAll(start, direction, Hits, distance, layerMask, triggerMode);
        bool found = false;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            RaycastHit candidate = Hits[i];
            Transform? transform = TransformOf(candidate);
            if (transform is not null && ignored.Contains(transform))
                continue;
            float squared = Vector3.DistanceSquared(start, candidate.Point);
            if (squared <= best)
            {
                best = squared;
                hit = candidate;
                found = true;
            }
        }
        Array.Clear(Hits, 0, count);
        return found;
    }

    public static bool RaycastWithIgnoredTransform(
        this PhysicsWorld physics,
        Vector3 start,
        Vector3 direction,
        out RaycastHit hit,
        float distance,
        int layerMask,
        TriggerMode triggerMode,
        Transform ignored
    )
    {
        OneIgnored.Add(ignored);
        try
        {
            return physics.RaycastWithIgnoreList(
                start,
                direction,
                out hit,
                distance,
                layerMask,
                triggerMode,
                OneIgnored
            );
        }
        finally
        {
            // Kept, the transform would hold its whole scene, and with it the ended match, past the match.
            OneIgnored.Clear();
        }
    }

    /// <summary>The first hit that is not the owner: each hit on the owner starts the ray again just past it.</summary>
    public static bool RaycastIgnoreOwner(
        this PhysicsWorld physics,
        Vector3 start,
        Vector3 direction,
        out RaycastHit hit,
        float distance,
        int layerMask,
        TriggerMode triggerMode,
        Transform owner
    )
    {
        while (physics.Raycast(start, direction, out hit, distance, layerMask, triggerMode))
        {
            if (TransformOf(hit) != owner)
                return true;
            distance -= Vector3.Distance(start, hit.Point);
            start = hit.Point + StepPastOwner * direction;
        }
        return false;
    }

    /// <summary>The transform that stands for a hit: that of the component or object owning its collider.</summary>
    public static Transform? TransformOf(RaycastHit hit) =>
        hit.Owner switch
        {
            Component component when component.IsAlive() => component.Transform,
            SceneObject sceneObject when sceneObject.IsAlive() => sceneObject.Transform,
            _ => null,
        };
}
