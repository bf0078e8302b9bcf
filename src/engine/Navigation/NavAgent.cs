using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Navigation;

/// <summary>One walker on the mesh: it follows a path to its destination, or is moved relatively, and gives way softly.</summary>
/// <remarks>
/// Its position (<see cref="NextPosition"/>) always lies on walkable ground; it never crosses a wall or an active
/// obstacle. Every input that is not a finite number is refused and changes nothing.
/// </remarks>
public sealed class NavAgent
{
    /// <summary>How far from its position a re-seated agent looks for the mesh, metres.</summary>
    public const float SeatDistance = 2f;

    private readonly NavPath _Path = new();
    private NavigationWorld? _World;
    private Vector3 _Position;
    private int _Triangle = -1;
    private bool _Enabled = true;
    private bool _HasPath;
    private bool _Arrived;
    private bool _Replan;
    private int _CornerIndex;
    private int _CorridorIndex;
    private int _StaleCheckedStamp = -1;
    private bool _Stale;
    private float _Speed = 3.5f;
    private float _Radius = 0.5f;
    private float _StoppingDistance;
    private int _AvoidanceQuality = 4;
    private int _AvoidancePriority = 50;
    private Vector3 _Destination;
    private Vector3 _Moved;
    internal Vector2 Push;

    /// <summary>The object that stands for this agent in the scene.</summary>
    public object? Owner { get; set; }

    public NavigationWorld? World => _World;

    /// <summary>A disabled agent keeps its state but neither moves nor is seen by others.</summary>
    public bool Enabled
    {
        get => _Enabled;
        set => _Enabled = value;
    }

    /// <summary>Whether the agent stands on the mesh (it is off it until seated).</summary>
    public bool IsOnMesh => _Triangle >= 0 && _World?.Mesh is not null;

    /// <summary>Where the simulation has the agent; on the ground, y = 0.</summary>
    public Vector3 NextPosition => _Position;

    /// <summary>Metres per second along paths.</summary>
    public float Speed
    {
        get => _Speed;
        set
        {
            if (float.IsFinite(value))
                _Speed = MathF.Max(0f, value);
        }
    }

    /// <summary>Metres; used to give way to others (the mesh keeps everyone its own baked radius from walls).</summary>
    public float Radius
    {
        get => _Radius;
        set
        {
            if (float.IsFinite(value))
                _Radius = MathF.Max(0f, value);
        }
    }

    /// <summary>The agent stops strictly inside this distance from its destination, metres.</summary>
    public float StoppingDistance
    {
        get => _StoppingDistance;
        set
        {
            if (float.IsFinite(value))
                _StoppingDistance = MathF.Max(0f, value);
        }
    }

    /// <summary>0 gives way to nobody; 1 to 4 give way ever more firmly.</summary>
    public int AvoidanceQuality
    {
        get => _AvoidanceQuality;
        set => _AvoidanceQuality = Math.Clamp(value, 0, 4);
    }

    /// <summary>0 is the most important and is never nudged; an agent gives way to agents of lower or equal number.</summary>
    public int AvoidancePriority
    {
        get => _AvoidancePriority;
        set => _AvoidancePriority = Math.Clamp(value, 0, 99);
    }

    /// <summary>Re-plan on its own when an obstacle changes the path.</summary>
    public bool AutoRepath { get; set; } = true;

    /// <summary>Whether the owner's position follows the agent (else only <see cref="NextPosition"/> moves).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Whether the owner turns toward the agent's motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Metres per second over the last update, path walking, nudges and relative moves together.</summary>
    public Vector3 Velocity { get; private set; }

    public Vector3 Destination => _Destination;

    public bool HasPath => _HasPath;

    /// <summary>Whether an obstacle switched since the path was made in a way that concerns it.</summary>
    public bool IsPathStale => _HasPath && CheckStale();

    public NavPathStatus PathStatus => _HasPath ? _Path.Status : NavPathStatus.Invalid;

    /// <summary>The current path's corners (start first).</summary>
    public ReadOnlySpan<Vector3> PathCorners =>
        _HasPath ? _Path.Corners : ReadOnlySpan<Vector3>.Empty;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_HasPath || _Arrived)
                return 0f;
            ReadOnlySpan<Vector3> corners = _Path.Corners;
            float total = 0f;
            Vector3 from = _Position;
            for (int i = _CornerIndex; i < corners.Length; i++)
            {
                total += Vector3.Distance(from, corners[i]);
                from = corners[i];
            }
            return total;
        }
    }

    /// <summary>Puts the agent on the mesh at the walkable point nearest to <paramref name="position"/>.</summary>
    public bool Seat(Vector3 position)
    {
        NavMesh? mesh = _World?.Mesh;
        if (mesh is null || !NavMesh.FiniteVector(position))
            return false;
        var flat = new Vector2(position.X, position.Z);
        if (!mesh.Nearest(flat, SeatDistance, -1, out int triangle, out Vector2 point))
        {
            // Standing where an obstacle has just closed: stay, and walk out of it.
            if (!mesh.Locate(flat, out triangle))
            {
                _Triangle = -1;
                return false;
            }
            point = flat;
        }
        _Triangle = triangle;
        _Position = new Vector3(point.X, 0f, point.Y);
        return true;
    }

    /// <summary>Moves the agent at once (also while disabled) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.FiniteVector(position) || !Seat(position))
            return false;
        ResetPath();
        Velocity = Vector3.Zero;
        return true;
    }

    /// <summary>Plans toward a target; a target off the mesh means the walkable point nearest to it. Keeps the velocity.</summary>
    public bool SetDestination(Vector3 target)
    {
        NavMesh? mesh = _World?.Mesh;
        if (mesh is null || !NavMesh.FiniteVector(target) || !_Enabled || _Triangle < 0)
            return false;
        var goal = new Vector2(target.X, target.Z);
        if (
            !mesh.Nearest(
                goal,
                float.MaxValue,
                Exempt(mesh),
                out int goalTriangle,
                out Vector2 goalPoint
            )
        )
            return false;
        _Destination = new Vector3(goalPoint.X, 0f, goalPoint.Y);
        var start = new Vector2(_Position.X, _Position.Z);
        if (
            _HasPath
            && !_Replan
            && !CheckStale()
            && _Path.Corridor.Count > 0
            && _Path.Corridor[^1] == goalTriangle
            && TrimCorridor()
        )
        {
            // Same goal triangle: the corridor still holds, only its end moved. Pull it tight again, no search.
            mesh.Pathfinder.Refunnel(_Path, start, goalPoint);
        }
        else
        {
            bool onTarget = Vector2.DistanceSquared(goal, goalPoint) < 1e-4f;
            mesh.Pathfinder.Find(
                _Triangle,
                start,
                goalTriangle,
                goalPoint,
                onTarget,
                Exempt(mesh),
                _Path
            );
            _CorridorIndex = 0;
            _StaleCheckedStamp = -1;
        }
        _HasPath = true;
        _Arrived = false;
        _Replan = false;
        _CornerIndex = Math.Min(1, _Path.CornerCount - 1);
        return true;
    }

    /// <summary>Plans from the agent to a target without following the result.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_World is null || !IsOnMesh)
        {
            path.Clear();
            return false;
        }
        return _World.CalculatePath(_Position, target, path);
    }

    public void ResetPath()
    {
        _HasPath = false;
        _Arrived = false;
        _Replan = false;
        _Path.Clear();
    }

    /// <summary>Displaces the agent along the ground without a path, sliding along walls; a zero move changes nothing.</summary>
    public bool Move(Vector3 offset)
    {
        NavMesh? mesh = _World?.Mesh;
        if (mesh is null || !NavMesh.FiniteVector(offset) || !_Enabled || _Triangle < 0)
            return false;
        if (offset.X == 0f && offset.Z == 0f)
            return true;
        Vector3 before = _Position;
        var from = new Vector2(_Position.X, _Position.Z);
        _Triangle = mesh.MoveAlongSurface(
            _Triangle,
            from,
            from + new Vector2(offset.X, offset.Z),
            Exempt(mesh),
            out Vector2 to
        );
        _Position = new Vector3(to.X, 0f, to.Y);
        _Moved += _Position - before;
        return true;
    }

    internal void Attach(NavigationWorld world) => _World = world;

    internal void Detach()
    {
        _World = null;
        _Triangle = -1;
        ResetPath();
    }

    /// <summary>Whether this agent walks a path now (only walking agents give way).</summary>
    internal bool IsWalking => _Enabled && _Triangle >= 0 && _HasPath && !_Arrived;

    internal Vector2 Flat => new(_Position.X, _Position.Z);

    internal float DistanceToDestination =>
        Vector2.Distance(Flat, new Vector2(_Destination.X, _Destination.Z));

    internal void Step(float dt)
    {
        NavMesh? mesh = _World?.Mesh;
        if (mesh is null || !_Enabled || _Triangle < 0)
        {
            _Moved = Vector3.Zero;
            Push = Vector2.Zero;
            return;
        }
        Vector3 start = _Position - _Moved;
        if (_HasPath && _Replan)
        {
            // Held up last frame: find the triangle under the agent afresh before planning again.
            Seat(_Position);
            SetDestination(_Destination);
        }
        else if (_HasPath && AutoRepath && CheckStale())
            SetDestination(_Destination);
        if (IsWalking)
            Walk(mesh, dt);
        if (Push != Vector2.Zero)
        {
            _Triangle = mesh.MoveAlongSurface(
                _Triangle,
                Flat,
                Flat + Push,
                Exempt(mesh),
                out Vector2 nudged
            );
            _Position = new Vector3(nudged.X, 0f, nudged.Y);
            Push = Vector2.Zero;
        }
        if (_HasPath && !_Arrived && !TrimCorridor() && !RejoinCorridor(mesh))
            _Replan = true;
        Velocity = dt > 0f ? (_Position - start) / dt : Vector3.Zero;
        _Moved = Vector3.Zero;
    }

    private void Walk(NavMesh mesh, float dt)
    {
        ReadOnlySpan<Vector3> corners = _Path.Corners;
        float arrive = ArriveDistance;
        float budget = _Speed * dt;
        for (int guard = 0; guard < 64 && _CornerIndex < corners.Length; guard++)
        {
            Vector3 target = corners[_CornerIndex];
            bool last = _CornerIndex == corners.Length - 1;
            float distance = Vector3.Distance(_Position, target);
            if (last && distance < arrive)
            {
                _Arrived = true;
                return;
            }
            if (budget <= 1e-7f)
                return;
            Vector3 next =
                distance <= budget
                    ? target
                    : _Position + (target - _Position) * (budget / distance);
            _Triangle = mesh.MoveAlongSurface(
                _Triangle,
                Flat,
                new Vector2(next.X, next.Z),
                Exempt(mesh),
                out Vector2 reached
            );
            var moved = new Vector3(reached.X, 0f, reached.Y);
            float step = Vector3.Distance(_Position, moved);
            _Position = moved;
            budget -= step;
            if (Vector3.DistanceSquared(_Position, target) < 1e-8f)
            {
                // Snap onto the corner only where the triangle bookkeeping stays true.
                var corner = new Vector2(target.X, target.Z);
                if (mesh.Contains(_Triangle, corner, 0f))
                    _Position = target;
                else if (
                    mesh.Locate(corner, out int holding) && mesh.Passable(holding, Exempt(mesh))
                )
                {
                    _Triangle = holding;
                    _Position = target;
                }
                if (last)
                {
                    _Arrived = true;
                    return;
                }
                _CornerIndex++;
                continue;
            }
            if (Vector3.DistanceSquared(_Position, next) > 1e-8f)
            {
                // Held short of where it aimed (a nudge put a wall in between): plan again from here.
                _Replan = true;
            }
            return;
        }
    }

    /// <summary>Strictly inside the stopping distance, so that a caller testing "closer than it" sees arrival.</summary>
    private float ArriveDistance => _StoppingDistance > 0f ? _StoppingDistance * 0.5f : 1e-3f;

    private int Exempt(NavMesh mesh) => _Triangle >= 0 ? mesh.Owners[_Triangle] : -1;

    /// <summary>Drops the corridor's triangles behind the agent; false when the agent has left the corridor.</summary>
    private bool TrimCorridor()
    {
        List<int> corridor = _Path.Corridor;
        for (int i = _CorridorIndex; i < corridor.Count; i++)
        {
            if (corridor[i] != _Triangle)
                continue;
            if (i > 0)
            {
                corridor.RemoveRange(0, i);
                _CorridorIndex = 0;
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Walking round a corner can step into a triangle of the corner's fan that the corridor passes by. Joins the
    /// corridor again a few triangles on and pulls the path tight from here, rather than searching afresh: where two
    /// ways are nearly as long, a new search can pick the other one each time and turn the walker back and forth
    /// at the corner. False when the corridor is not that near.
    /// </summary>
    private bool RejoinCorridor(NavMesh mesh)
    {
        const int Reach = 16;
        List<int> corridor = _Path.Corridor;
        if (_Path.CornerCount == 0 || corridor.Count == 0 || CheckStale())
            return false;
        Span<int> visited = stackalloc int[Reach];
        Span<int> parent = stackalloc int[Reach];
        int count = 0;
        visited[count] = _Triangle;
        parent[count++] = -1;
        int exempt = Exempt(mesh);
        for (int head = 0; head < count; head++)
        {
            int current = visited[head];
            for (int e = 0; e < 3; e++)
            {
                int next = mesh.Neighbours[current * 3 + e];
                if (next < 0 || !mesh.Passable(next, exempt) || visited[..count].Contains(next))
                    continue;
                int joined = corridor.IndexOf(next, _CorridorIndex);
                if (joined >= 0)
                {
                    Vector3 end = _Path.Corners[^1];
                    corridor.RemoveRange(0, joined);
                    for (int at = head; at >= 0; at = parent[at])
                        corridor.Insert(0, visited[at]);
                    _CorridorIndex = 0;
                    mesh.Pathfinder.Refunnel(_Path, Flat, new Vector2(end.X, end.Z));
                    _CornerIndex = Math.Min(1, _Path.CornerCount - 1);
                    return true;
                }
                if (count == Reach)
                    continue;
                visited[count] = next;
                parent[count++] = head;
            }
        }
        return false;
    }

    private bool CheckStale()
    {
        NavMesh? mesh = _World?.Mesh;
        if (mesh is null || _Path.Stamp == mesh.Stamp)
            return false;
        if (_StaleCheckedStamp == mesh.Stamp)
            return _Stale;
        _StaleCheckedStamp = mesh.Stamp;
        _Stale = false;
        if (_Path.Status != NavPathStatus.Complete)
        {
            // A partial path may now go through: any change is worth a new plan.
            _Stale = true;
            return true;
        }
        foreach (int triangle in _Path.Corridor)
        {
            int owner = mesh.Owners[triangle];
            if (
                owner >= 0
                && mesh.ObstacleChangedAt(owner) > _Path.Stamp
                && mesh.IsObstacleActive(owner)
            )
            {
                _Stale = true;
                break;
            }
        }
        return _Stale;
    }
}
