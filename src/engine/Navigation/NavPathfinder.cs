/*
 * Turns a start and a goal on a triangle mesh into a list of corner points. Find runs Search,
 * which hands back the triangle it got to, then follows _Parent back to the start to fill the
 * path's corridor, and Funnel reads that corridor to write the corners. Refunnel goes straight to
 * the last stage, so it needs a path whose corridor is already filled. Searches share the work
 * arrays, the heap and the side lists of the instance, so two calls must not overlap on one
 * instance.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Navigation;

/// <summary>A* over the mesh's triangles, then the funnel that pulls the corridor tight into corners.</summary>
/// <remarks>Keeps its work arrays between searches and marks them with a search number, so a search allocates nothing.</remarks>
internal sealed class NavPathfinder
{
    private readonly NavMesh _Mesh;
    /// <summary>
    /// _Cost, _Parent and _Entry keep leftovers of older searches; an element counts only where
    /// _Seen holds the current search number.
    /// </summary>
    private readonly float[] _Cost;
    private readonly int[] _Parent;
    private readonly int[] _Seen;
    private readonly int[] _Closed;
    /// <summary>
    /// Where the cheapest route found so far enters a triangle; step costs are measured between
    /// these points.
    /// </summary>
    private readonly Vector2[] _Entry;
    /// <summary>
    /// Binary min-heap on Priority: the children of slot i sit at 2i + 1 and 2i + 2. A triangle can
    /// be queued more than once.
    /// </summary>
    private readonly List<(float Priority, int Triangle)> _Open = new(1024);
    private readonly List<Vector2> _Left = new(512);
    private readonly List<Vector2> _Right = new(512);
    private int _Search;

    public NavPathfinder(NavMesh mesh)
    {
        _Mesh = mesh;
        // The arrays are sized once, so the mesh's triangle count must not grow during this
        // object's life.
        int count = mesh.TriangleCount;
        _Cost = new float[count];
        _Parent = new int[count];
        _Seen = new int[count];
        _Closed = new int[count];
        _Entry = new Vector2[count];
    }

    /// <summary>Fills <paramref name="path"/> from a start on the mesh toward a goal point.</summary>
    /// <param name="exempt">An obstacle the start stands in: walking may leave it.</param>
    public void Find(
        int startTriangle,
        Vector2 start,
        int goalTriangle,
        Vector2 goal,
        bool goalIsTarget,
        int exempt,
        NavPath path
    )
    {
        path.Clear();
        path.Stamp = _Mesh.Stamp;
        int reached = Search(startTriangle, start, goalTriangle, goal, exempt);
        Vector2 end = reached == goalTriangle ? goal : _Mesh.ClosestPoint(reached, goal);
        int at = reached;
        // Parents lead from the end back to the start, hence the Reverse afterwards.
        while (at >= 0)
        {
            path.Corridor.Add(at);
            at = at == startTriangle ? -1 : _Parent[at];
        }
        path.Corridor.Reverse();
        Funnel(path.Corridor, start, end, path.CornerList);
        // Reaching the goal triangle is not enough: when the caller says the goal is not the real
        // target, the path is still Partial.
        path.Status =
            reached == goalTriangle && goalIsTarget
                ? NavPathStatus.Complete
                : NavPathStatus.Partial;
    }

    /// <summary>Pulls an existing corridor tight again toward a new end inside its last triangle (no search).</summary>
    public void Refunnel(NavPath path, Vector2 start, Vector2 end) =>
        Funnel(path.Corridor, start, end, path.CornerList);

    /// <summary>
    /// Returns the goal if it is reached, otherwise the closed triangle whose closest point lies
    /// nearest to the goal, or the start if none comes nearer. The start itself is not tested with
    /// Passable.
    /// </summary>
    private int Search(int start, Vector2 startPoint, int goal, Vector2 goalPoint, int exempt)
    {
        int search = ++_Search;
        // New arrays hold 0, so numbering from 1 makes 0 mean untouched. The marks are wiped
        // before the counter can overflow; otherwise old marks could match reused numbers.
        if (search == int.MaxValue)
        {
            Array.Clear(_Seen);
            Array.Clear(_Closed);
            _Search = search = 1;
        }
        _Open.Clear();
        _Seen[start] = search;
        _Cost[start] = 0f;
        _Parent[start] = -1;
        _Entry[start] = startPoint;
        Push(Vector2.Distance(startPoint, goalPoint), start);
        int best = start;
        float bestRemaining = Vector2.Distance(startPoint, goalPoint);
        while (_Open.Count > 0)
        {
            int current = Pop();
            // A cheaper route pushes a triangle again without removing its older entry, so
            // leftovers surface here after the triangle is closed.
            if (_Closed[current] == search)
                continue;
            _Closed[current] = search;
            if (current == goal)
                return goal;
            float remaining = Vector2.Distance(_Mesh.ClosestPoint(current, goalPoint), goalPoint);
            if (remaining < bestRemaining)
            {
                bestRemaining = remaining;
                best = current;
            }
            for (int e = 0; e < 3; e++)
            {
                int next = _Mesh.Neighbours[current * 3 + e];
                if (next < 0 || _Closed[next] == search || !_Mesh.Passable(next, exempt))
                    continue;
                _Mesh.Edge(current, e, out Vector2 a, out Vector2 b);
                Vector2 entry = EntryPoint(a, b, _Entry[current], goalPoint);
                float cost = _Cost[current] + Vector2.Distance(_Entry[current], entry);
                if (_Seen[next] == search && cost >= _Cost[next])
                    continue;
                _Seen[next] = search;
                _Cost[next] = cost;
                _Parent[next] = current;
                _Entry[next] = entry;
                Vector2 towardGoal = next == goal ? goalPoint : entry;
                Push(cost + Vector2.Distance(towardGoal, goalPoint), next);
            }
        }
        return best;
    }

    /// <summary>Where a walk from <paramref name="from"/> toward the goal would cross an edge, kept on the edge.</summary>
    private static Vector2 EntryPoint(Vector2 a, Vector2 b, Vector2 from, Vector2 goal)
    {
        Vector2 direction = goal - from;
        float denominator = NavMesh.Cross(b - a, direction);
        // Solves a + s(b - a) = from + t * direction for s. With a (0,0), b (2,0), from (1,-1) and
        // goal (5,1), s is 6 / 4 = 1.5, clamped to 1, which gives b. A walk parallel to the edge
        // has no single crossing and takes the midpoint.
        float s =
            MathF.Abs(denominator) > 1e-9f
                ? NavMesh.Cross(from - a, direction) / denominator
                : 0.5f;
        return a + (b - a) * Math.Clamp(s, 0f, 1f);
    }

    private void Funnel(List<int> corridor, Vector2 start, Vector2 end, List<Vector3> corners)
    {
        corners.Clear();
        _Left.Clear();
        _Right.Clear();
        // The start and, after the loop, the end are added as doorways of zero width, so the scan
        // needs no special first or last step.
        _Left.Add(start);
        _Right.Add(start);
        for (int k = 0; k + 1 < corridor.Count; k++)
        {
            int triangle = corridor[k];
            int next = corridor[k + 1];
            for (int e = 0; e < 3; e++)
            {
                if (_Mesh.Neighbours[triangle * 3 + e] != next)
                    continue;
                // Triangles wind counter-clockwise: leaving through edge a-b, b lies on the left.
                _Mesh.Edge(triangle, e, out Vector2 a, out Vector2 b);
                _Left.Add(b);
                _Right.Add(a);
                break;
            }
        }
        _Left.Add(end);
        _Right.Add(end);

        corners.Add(new Vector3(start.X, 0f, start.Y));
        Vector2 apex = start;
        Vector2 left = _Left[0];
        Vector2 right = _Right[0];
        int apexIndex = 0;
        int leftIndex = 0;
        int rightIndex = 0;
        for (int i = 1; i < _Left.Count; i++)
        {
            Vector2 newLeft = _Left[i];
            Vector2 newRight = _Right[i];
            // A start standing on a doorway has already passed it: rounding in the side tests below would otherwise
            // place a corner behind the walker, and a walker re-planning each frame would step back and forth. Not
            // beside the doorway's ends, though: one may be the wall corner the path must round first.
            if (
                apexIndex == 0
                && i < _Left.Count - 1
                && OnSegment(start, newLeft, newRight)
                && !NearEither(start, newLeft, newRight)
            )
                continue;

            // True when the right side turns inward or stays in line. With apex (0,0), left (1,1)
            // and right (1,-1), a new right of (2,0) narrows the funnel, while (1,2) crosses the
            // left side, so (1,1) becomes a corner.
            if (NavMesh.Cross(right - apex, newRight - apex) >= 0f)
            {
                if (apex == right || NavMesh.Cross(left - apex, newRight - apex) < 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    // The loop's increment resumes at the doorway after the new corner; doorways
                    // already scanned beyond it are tested again from the new apex.
                    i = apexIndex;
                    continue;
                }
            }

            // Mirror of the right side, with the signs swapped.
            if (NavMesh.Cross(left - apex, newLeft - apex) <= 0f)
            {
                if (apex == left || NavMesh.Cross(right - apex, newLeft - apex) > 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // The scan adds only the bends, so the end is appended here; AddCorner drops it if the
        // last bend already lies there.
        AddCorner(corners, end);
    }

    /// <summary>Within this of a doorway a start stands on it, metres.</summary>
    private const float OnDoorway = 1e-3f;

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // Clamping measures to the nearest end when p lies beyond the segment; a segment of zero
        // length counts as the point a.
        float t =
            lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t) < OnDoorway * OnDoorway;
    }

    private static bool NearEither(Vector2 p, Vector2 a, Vector2 b) =>
        Vector2.DistanceSquared(p, a) < OnDoorway * OnDoorway
        || Vector2.DistanceSquared(p, b) < OnDoorway * OnDoorway;

    private static void AddCorner(List<Vector3> corners, Vector2 p)
    {
        var corner = new Vector3(p.X, 0f, p.Y);
        // Corners within about 0.00001 m of the previous one are merged, so a path whose end
        // coincides with its start has a single corner.
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], corner) > 1e-10f)
            corners.Add(corner);
    }

    private void Push(float priority, int triangle)
    {
        _Open.Add((priority, triangle));
        int i = _Open.Count - 1;
        // Larger parents move down into the gap, and the new entry is written once, where the gap
        // stops.
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (_Open[parent].Priority <= priority)
                break;
            _Open[i] = _Open[parent];
            i = parent;
        }
        _Open[i] = (priority, triangle);
    }

    /// <summary>
    /// Needs a non-empty heap, which Search checks before calling.
    /// </summary>
    private int Pop()
    {
        int top = _Open[0].Triangle;
        (float Priority, int Triangle) last = _Open[^1];
        _Open.RemoveAt(_Open.Count - 1);
        int count = _Open.Count;
        if (count == 0)
            return top;
        int i = 0;
        // The former last entry sinks from the root: the smaller child moves up until neither
        // child is smaller than it.
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _Open[child + 1].Priority < _Open[child].Priority)
                child++;
            if (_Open[child].Priority >= last.Priority)
                break;
            _Open[i] = _Open[child];
            i = child;
        }
        _Open[i] = last;
        return top;
    }
}
