/*
 * Holds the agents that share one mesh, answers point and path queries on it, and works out how
 * crowding agents nudge each other. Avoidance hashes agents into a grid of buckets, then sums a
 * push away from overlapping neighbours and leaves it in the agent's Push ahead of its Step. A
 * caller either runs Update, which does both halves, or calls PrepareFrame once and steps the
 * agents itself; doing both would step them twice. Positions are handled flat, as X and Z.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Navigation;

/// <summary>One map's navigation: the mesh, its obstacles and every agent, stepped once per frame.</summary>
public sealed class NavigationWorld
{
    /// <summary>
    /// The grid is unbounded, so distant cells can share one of these buckets; the distance test in
    /// ComputeAvoidance drops the strangers.
    /// </summary>
    private const int Buckets = 1024;
    private const float CellSize = 2f;

    private readonly List<NavAgent> _Agents = [];
    private readonly int[] _BucketHead = new int[Buckets];
    /// <summary>
    /// Linked lists without allocation: _BucketHead holds the index of a bucket's first agent, this
    /// array the index of the one after each agent, and -1 ends a list.
    /// </summary>
    private int[] _NextInBucket = new int[64];

    public NavigationWorld(NavMesh? mesh = null) => Mesh = mesh;

    /// <summary>The baked mesh; agents are off the mesh while there is none.</summary>
    public NavMesh? Mesh { get; set; }

    public IReadOnlyList<NavAgent> Agents => _Agents;

    public void Add(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.World == this)
            return;
        // An agent has at most one world; it must be removed from the old one before it can be
        // added here.
        if (agent.World is not null)
            throw new InvalidOperationException(
                "the agent already belongs to another navigation world"
            );
        agent.Attach(this);
        _Agents.Add(agent);
    }

    public void Remove(NavAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.World != this)
            return;
        agent.Detach();
        _Agents.Remove(agent);
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        // Sets the out value for the case without a mesh, where the call to the right is skipped.
        result = default;
        return Mesh is not null && Mesh.SamplePosition(point, maxDistance, out result);
    }

    /// <summary>A path from a point on the mesh toward a target; false (and an invalid path) when there is none.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Cleared before any check, so a failed call does not leave an earlier route in the path.
        path.Clear();
        NavMesh? mesh = Mesh;
        if (mesh is null || !NavMesh.FiniteVector(from) || !NavMesh.FiniteVector(to))
            return false;
        var start = new Vector2(from.X, from.Z);
        // The start has to lie within SeatDistance of the mesh, while the goal below is moved to
        // the nearest point however far off it is.
        if (
            !mesh.Nearest(
                start,
                NavAgent.SeatDistance,
                -1,
                out int startTriangle,
                out Vector2 startPoint
            )
        )
            return false;
        var goal = new Vector2(to.X, to.Z);
        if (!mesh.Nearest(goal, float.MaxValue, -1, out int goalTriangle, out Vector2 goalPoint))
            return false;
        // True if the goal moved less than 0.01 units on the ground, which tells the pathfinder
        // whether the path can end at the requested spot.
        bool onTarget = Vector2.DistanceSquared(goal, goalPoint) < 1e-4f;
        mesh.Pathfinder.Find(
            startTriangle,
            startPoint,
            goalTriangle,
            goalPoint,
            onTarget,
            -1,
            path
        );
        return true;
    }

    /// <summary>Closes or opens an obstacle baked into the mesh.</summary>
    public void SetObstacleActive(int obstacle, bool active) =>
        Mesh?.SetObstacleActive(obstacle, active);

    /// <summary>Moves every enabled agent for one frame: soft avoidance first, then path walking.</summary>
    public void Update(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f)
            return;
        ComputeAvoidance(dt);
        foreach (NavAgent agent in _Agents)
            agent.Step(dt);
    }

    /// <summary>The first half of <see cref="Update"/>: works out this frame's nudges; each agent then steps itself.</summary>
    internal void PrepareFrame(float dt)
    {
        if (float.IsFinite(dt) && dt >= 0f)
            ComputeAvoidance(dt);
    }

    private void ComputeAvoidance(float dt)
    {
        int count = _Agents.Count;
        if (_NextInBucket.Length < count)
            _NextInBucket = new int[Math.Max(count, _NextInBucket.Length * 2)];
        Array.Fill(_BucketHead, -1);
        for (int i = 0; i < count; i++)
        {
            NavAgent agent = _Agents[i];
            _NextInBucket[i] = -1;
            // Agents left out here push nobody. Standing agents do go in, so walkers make way for
            // them.
            if (!agent.Enabled || !agent.IsOnMesh)
                continue;
            int bucket = Bucket(Cell(agent.Flat.X), Cell(agent.Flat.Y));
            _NextInBucket[i] = _BucketHead[bucket];
            _BucketHead[bucket] = i;
        }
        for (int i = 0; i < count; i++)
        {
            NavAgent agent = _Agents[i];
            if (!agent.IsWalking || agent.AvoidanceQuality == 0 || agent.AvoidancePriority == 0)
                continue;
            Vector2 p = agent.Flat;
            Vector2 push = Vector2.Zero;
            int cx = Cell(p.X);
            int cy = Cell(p.Y);
            // Nine cells cover at least one full cell, 2 units, in each direction, which is enough
            // for two radii that add up to 2.
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = _BucketHead[Bucket(cx + dx, cy + dy)]; j >= 0; j = _NextInBucket[j])
                {
                    if (j == i)
                        continue;
                    NavAgent other = _Agents[j];
                    // A lower number ranks higher, so an agent ignores those with a larger one.
                    if (other.AvoidancePriority > agent.AvoidancePriority)
                        continue;
                    Vector2 away = p - other.Flat;
                    float reach = agent.Radius + other.Radius;
                    float distanceSquared = away.LengthSquared();
                    if (distanceSquared >= reach * reach)
                        continue;
                    float distance = MathF.Sqrt(distanceSquared);
                    // Agents on the same spot have no direction between them; comparing indices
                    // sends the two opposite ways.
                    Vector2 direction =
                        distance > 1e-4f
                            ? away / distance
                            : (i < j ? new Vector2(1f, 0f) : new Vector2(-1f, 0f));
                    // Equals split the overlap, otherwise the lower rank yields all of it. With
                    // radii of 0.5 and a distance of 0.8 the overlap is 0.2: equals get 0.1 each,
                    // but 50 against 40 gives 0.2 to the 50 and nothing to the 40.
                    float share = other.AvoidancePriority < agent.AvoidancePriority ? 1f : 0.5f;
                    push += direction * ((reach - distance) * share);
                }
            }
            if (push == Vector2.Zero)
                continue;
            // Soft: at most half the agent's own stride, fading out near the destination, so walking always wins
            // and an agent still reaches a post that others crowd.
            float fade = Math.Clamp(
                agent.DistanceToDestination / (2f * agent.Radius + 0.5f),
                0f,
                1f
            );
            // At speed 3.5, dt 0.02, quality 4 and full fade the limit is 0.035 units; quality 2
            // halves it. A radius of 0.5 starts the fade 1.5 units from the destination.
            float limit = 0.5f * agent.Speed * dt * (agent.AvoidanceQuality / 4f) * fade;
            float length = push.Length();
            push =
                length > limit
                    ? push * (limit / length)
                    : push * (agent.AvoidanceQuality / 4f) * fade;
            agent.Push = push;
        }
    }

    /// <summary>
    /// Floor, because a plain cast rounds toward zero and would merge the cells on both sides of
    /// it: -0.5 belongs in cell -1, not 0.
    /// </summary>
    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>
    /// The uint casts keep the remainder in 0..1023 for negative cells too.
    /// </summary>
    private static int Bucket(int x, int y) =>
        (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) % Buckets);
}
