using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Navigation;

/// <summary>The walkable ground of one map: triangles on the plane y = 0, with obstacles that close and open.</summary>
/// <remarks>Points are (x, z) pairs inside; heights are dropped on the way in and come back as 0.</remarks>
public sealed class NavMesh
{
    private const float Epsilon = 1e-5f;
    private const float WallClearance = 1e-4f;

    // Within this of a corner a walk counts as standing on it (slides keep WallClearance from the walls).
    private const float CornerReach = 4e-4f;

    internal readonly Vector2[] Vertices;
    internal readonly int[] Indices;
    internal readonly int[] Neighbours;
    internal readonly int[] Owners;
    private readonly float[] _EdgeLengths;
    private readonly bool[] _ObstacleActive;
    private readonly int[] _ObstacleChanged;
    private readonly float _CellSize;
    private readonly Vector2 _GridOrigin;
    private readonly int _Columns;
    private readonly int _Rows;
    private readonly int[] _CellStart;
    private readonly int[] _CellItems;
    private int _Stamp;

    internal NavMesh(
        Vector2[] vertices,
        int[] indices,
        int[] owners,
        float agentRadius,
        int obstacleCount
    )
    {
        Vertices = vertices;
        Indices = indices;
        Owners = owners;
        AgentRadius = agentRadius;
        _ObstacleActive = new bool[obstacleCount];
        Array.Fill(_ObstacleActive, true);
        _ObstacleChanged = new int[obstacleCount];
        Neighbours = BuildNeighbours(indices);
        _EdgeLengths = new float[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            int next = i - i % 3 + (i % 3 + 1) % 3;
            _EdgeLengths[i] = Vector2.Distance(vertices[indices[i]], vertices[indices[next]]);
        }
        Pathfinder = new NavPathfinder(this);

        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (Vector2 v in vertices)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        if (vertices.Length == 0)
            min = max = Vector2.Zero;
        Min = min;
        Max = max;
        Vector2 size = max - min;
        float area = MathF.Max(1f, size.X * size.Y);
        _CellSize = Math.Clamp(MathF.Sqrt(area / MathF.Max(1, TriangleCount)) * 2f, 1f, 16f);
        // A small margin: points rounded onto the outer edge must still find their cell.
        _GridOrigin = min - new Vector2(1e-3f);
        size += new Vector2(2e-3f);
        _Columns = Math.Max(1, (int)MathF.Ceiling(size.X / _CellSize) + 1);
        _Rows = Math.Max(1, (int)MathF.Ceiling(size.Y / _CellSize) + 1);
        (_CellStart, _CellItems) = BuildGrid();
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The radius the mesh was carved for: agents keep this far from walls.</summary>
    public float AgentRadius { get; }

    public int ObstacleCount => _ObstacleActive.Length;

    /// <summary>Corner of the mesh's extent with the smallest (x, z).</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    /// <summary>Counts obstacle switches; paths remember it to know when to look for staleness.</summary>
    internal int Stamp => _Stamp;

    internal NavPathfinder Pathfinder { get; }

    public bool IsObstacleActive(int obstacle) =>
        (uint)obstacle < (uint)_ObstacleActive.Length && _ObstacleActive[obstacle];

    /// <summary>Closes or opens an obstacle's ground; paths through it (or left partial by it) become stale.</summary>
    public void SetObstacleActive(int obstacle, bool active)
    {
        if ((uint)obstacle >= (uint)_ObstacleActive.Length || _ObstacleActive[obstacle] == active)
            return;
        _ObstacleActive[obstacle] = active;
        _ObstacleChanged[obstacle] = ++_Stamp;
    }

    internal int ObstacleChangedAt(int obstacle) => _ObstacleChanged[obstacle];

    /// <summary>Whether walking may enter a triangle: it is free, or its obstacle is the one <paramref name="exempt"/> names.</summary>
    internal bool Passable(int triangle, int exempt = -1)
    {
        int owner = Owners[triangle];
        return owner < 0 || owner == exempt || !_ObstacleActive[owner];
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> (measured in 3D from the plane).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        result = default;
        if (!FiniteVector(point) || !float.IsFinite(maxDistance) || maxDistance < 0f)
            return false;
        float flat = maxDistance * maxDistance - point.Y * point.Y;
        if (flat < 0f)
            return false;
        if (!Nearest(new Vector2(point.X, point.Z), MathF.Sqrt(flat), -1, out _, out Vector2 found))
            return false;
        result = new Vector3(found.X, 0f, found.Y);
        return true;
    }

    /// <summary>Whether (x, z) lies on walkable ground.</summary>
    public bool IsWalkable(Vector3 point) =>
        FiniteVector(point)
        && Locate(new Vector2(point.X, point.Z), out int triangle)
        && Passable(triangle);

    internal static bool FiniteVector(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The triangle that holds a point (walkable or not).</summary>
    internal bool Locate(Vector2 p, out int triangle)
    {
        triangle = -1;
        if (!CellOf(p, out int cx, out int cy))
            return false;
        int cell = cy * _Columns + cx;
        for (int i = _CellStart[cell]; i < _CellStart[cell + 1]; i++)
        {
            int t = _CellItems[i];
            if (Contains(t, p, Epsilon))
            {
                triangle = t;
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest passable point within a radius, searched outward cell ring by cell ring.</summary>
    internal bool Nearest(
        Vector2 p,
        float maxDistance,
        int exempt,
        out int triangle,
        out Vector2 point
    )
    {
        triangle = -1;
        point = default;
        if (TriangleCount == 0)
            return false;
        if (Locate(p, out int inside) && Passable(inside, exempt))
        {
            triangle = inside;
            point = p;
            return true;
        }
        // Start the search where the mesh is: a point far off the map searches from the mesh's edge.
        Vector2 clamped = Vector2.Clamp(p, Min, Max);
        float offMap = Vector2.Distance(p, clamped);
        if (offMap > maxDistance)
            return false;
        float best = float.MaxValue;
        float reach = MathF.Max(_CellSize, offMap + _CellSize);
        float limit = MathF.Max(Max.X - Min.X, Max.Y - Min.Y) + offMap + _CellSize * 2f;
        while (true)
        {
            float r = MathF.Min(reach, MathF.Min(maxDistance, limit));
            SearchBox(p, r, exempt, ref best, ref triangle, ref point);
            if (triangle >= 0 && MathF.Sqrt(best) <= r)
                break;
            if (r >= maxDistance || r >= limit)
                break;
            reach *= 2f;
        }
        return triangle >= 0 && best <= maxDistance * maxDistance;
    }

    private void SearchBox(
        Vector2 p,
        float r,
        int exempt,
        ref float best,
        ref int triangle,
        ref Vector2 point
    )
    {
        int x0 = Math.Clamp(
            (int)MathF.Floor((p.X - r - _GridOrigin.X) / _CellSize),
            0,
            _Columns - 1
        );
        int x1 = Math.Clamp(
            (int)MathF.Floor((p.X + r - _GridOrigin.X) / _CellSize),
            0,
            _Columns - 1
        );
        int y0 = Math.Clamp((int)MathF.Floor((p.Y - r - _GridOrigin.Y) / _CellSize), 0, _Rows - 1);
        int y1 = Math.Clamp((int)MathF.Floor((p.Y + r - _GridOrigin.Y) / _CellSize), 0, _Rows - 1);
        for (int cy = y0; cy <= y1; cy++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                int cell = cy * _Columns + cx;
                for (int i = _CellStart[cell]; i < _CellStart[cell + 1]; i++)
                {
                    int t = _CellItems[i];
                    if (!Passable(t, exempt))
                        continue;
                    Vector2 q = ClosestPoint(t, p);
                    float d = Vector2.DistanceSquared(p, q);
                    if (d < best)
                    {
                        best = d;
                        triangle = t;
                        point = q;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Walks from <paramref name="from"/> toward <paramref name="to"/> across the triangles, sliding along any edge
    /// that walking may not cross, and stopping in corners. Returns the triangle it ends in.
    /// </summary>
    internal int MoveAlongSurface(
        int triangle,
        Vector2 from,
        Vector2 to,
        int exempt,
        out Vector2 result
    )
    {
        Vector2 position = from;
        int slides = 0;
        // The triangle the last corner turn left, while the walk has not moved since.
        int turnedFrom = -1;
        for (int guard = 0; guard < 256; guard++)
        {
            if (Contains(triangle, to, Epsilon))
            {
                position = to;
                break;
            }
            Vector2 travel = to - position;
            int exit = ChooseExit(triangle, position, to, travel, exempt, out float exitT);
            if (exit < 0)
            {
                position = to;
                break;
            }
            exitT = Math.Clamp(exitT, 0f, 1f);
            // Leaving at once from a corner: step straight into the fan triangle the walk heads into, rather than
            // hopping edge by edge around the corner (which can go back and forth).
            // A turn straight back to where the last one came from would hand the walk back and forth for ever (the
            // corner's fan triangles are thin enough for the probe to lie within rounding of both): cross instead.
            if (exitT <= 1e-6f)
            {
                int turned = triangle;
                if (
                    TryTurnAroundCorner(ref turned, position, to, exempt, out Vector2 pivot)
                    && turned != turnedFrom
                )
                {
                    turnedFrom = triangle;
                    triangle = turned;
                    position = pivot;
                    continue;
                }
            }
            int baseIndex = triangle * 3;
            Vector2 crossing = position + travel * exitT;
            int next = Neighbours[baseIndex + exit];
            if (next >= 0 && Passable(next, exempt))
            {
                turnedFrom = exitT <= 1e-6f ? triangle : -1;
                position = crossing;
                triangle = next;
                continue;
            }
            // A wall. Standing on (or a hair from) a corner, the walk may still go on through the corner's fan.
            int around = triangle;
            if (
                TryTurnAroundCorner(ref around, position, to, exempt, out Vector2 turnAt)
                && around != turnedFrom
            )
            {
                turnedFrom = triangle;
                triangle = around;
                position = turnAt;
                continue;
            }
            // Otherwise keep the part of the move that runs along the wall.
            Vector2 wallA = Vertices[Indices[baseIndex + exit]];
            Vector2 wallB = Vertices[Indices[baseIndex + (exit + 1) % 3]];
            Vector2 along = Vector2.Normalize(wallB - wallA);
            Vector2 slide = along * Vector2.Dot(to - crossing, along);
            // Slide a tenth of a millimetre inside the wall: on the line itself, rounding (a float step is about
            // 0.03 mm across the map) could leave the point just outside and pin it there.
            Vector2 inward = new(-along.Y, along.X);
            position = crossing + inward * WallClearance;
            to = position + slide;
            turnedFrom = -1;
            if (++slides > 4 || slide.LengthSquared() < 1e-12f)
            {
                to = position;
                break;
            }
        }
        // Rounding along a slide can leave the point a hair outside its triangle: put it back on the edge.
        if (!Contains(triangle, position, 0f))
            position = ClosestPoint(triangle, position);
        result = position;
        return triangle;
    }

    /// <summary>The edge a straight walk leaves a triangle through, and where along the walk (0..1).</summary>
    private int ChooseExit(
        int triangle,
        Vector2 position,
        Vector2 to,
        Vector2 travel,
        int exempt,
        out float exitT
    )
    {
        Span<float> times = stackalloc float[3];
        Span<float> outside = stackalloc float[3];
        exitT = float.MaxValue;
        int baseIndex = triangle * 3;
        for (int e = 0; e < 3; e++)
        {
            times[e] = float.MaxValue;
            Vector2 a = Vertices[Indices[baseIndex + e]];
            Vector2 b = Vertices[Indices[baseIndex + (e + 1) % 3]];
            Vector2 edge = b - a;
            float length = _EdgeLengths[baseIndex + e];
            float sideTo = Cross(edge, to - a);
            if (sideTo >= -Epsilon * length)
                continue;
            float denominator = Cross(edge, travel);
            if (denominator >= 0f)
                continue;
            times[e] = MathF.Max(0f, Cross(edge, position - a)) / -denominator;
            outside[e] = sideTo / MathF.Max(length, 1e-9f);
            exitT = MathF.Min(exitT, times[e]);
        }
        if (exitT == float.MaxValue)
            return -1;
        int exit = -1;
        int ties = 0;
        for (int e = 0; e < 3; e++)
        {
            if (times[e] <= exitT + 1e-6f)
            {
                ties++;
                exit = exit < 0 ? e : exit;
            }
        }
        if (ties == 1)
            return exit;
        // At a corner several edges tie. Prefer the neighbour the walk actually enters, then the free edge the
        // target lies farthest beyond.
        float travelLength = travel.Length();
        Vector2 probe =
            position + travel * (MathF.Min(1e-3f, travelLength) / MathF.Max(travelLength, 1e-12f));
        int best = -1;
        float bestOutside = float.MaxValue;
        for (int e = 0; e < 3; e++)
        {
            if (times[e] > exitT + 1e-6f || !CanCross(triangle, e, exempt))
                continue;
            int next = Neighbours[baseIndex + e];
            if (Contains(next, probe, 5e-5f))
                return e;
            if (outside[e] < bestOutside)
            {
                bestOutside = outside[e];
                best = e;
            }
        }
        return best >= 0 ? best : exit;
    }

    /// <summary>
    /// Standing on a corner of the triangle and walking out of it at once toward <paramref name="to"/>: finds the
    /// triangle of that corner's fan that the walk enters, stepping only across free edges (so a pinch between two
    /// walls stays closed). A walk a hair beside the corner, whose straight line would clip the wall there, turns
    /// from the corner itself (<paramref name="pivot"/>).
    /// </summary>
    private bool TryTurnAroundCorner(
        ref int triangle,
        Vector2 position,
        Vector2 to,
        int exempt,
        out Vector2 pivot
    )
    {
        pivot = position;
        int corner = -1;
        for (int k = 0; k < 3; k++)
        {
            if (
                Vector2.DistanceSquared(Vertices[Indices[triangle * 3 + k]], position)
                < CornerReach * CornerReach
            )
                corner = Indices[triangle * 3 + k];
        }
        if (corner < 0)
            return false;
        if (FanTriangleAhead(ref triangle, corner, position, to - position, exempt))
            return true;
        Vector2 vertex = Vertices[corner];
        if (
            vertex == position
            || !FanTriangleAhead(ref triangle, corner, vertex, to - vertex, exempt)
        )
            return false;
        pivot = vertex;
        return true;
    }

    /// <summary>The passable triangle of <paramref name="corner"/>'s fan that a walk from near it enters.</summary>
    private bool FanTriangleAhead(
        ref int triangle,
        int corner,
        Vector2 position,
        Vector2 travel,
        int exempt
    )
    {
        float travelLength = travel.Length();
        if (travelLength < 1e-9f)
            return false;
        Vector2 probe = position + travel * (MathF.Min(1e-3f, travelLength * 0.5f) / travelLength);
        Span<int> seen = stackalloc int[32];
        Span<int> queue = stackalloc int[32];
        int seenCount = 0;
        int head = 0;
        int tail = 0;
        seen[seenCount++] = triangle;
        queue[tail++] = triangle;
        // The fan triangle that holds the probe best. A walk along a wall from its corner probes right on the wall
        // line, so a hair outside still counts; but near the corner a thin triangle's margin reaches far past its
        // tip, so the first one within that margin may not be the one the walk enters.
        int best = -1;
        float bestOutside = 5e-5f;
        while (head < tail)
        {
            int current = queue[head++];
            for (int e = 0; e < 3; e++)
            {
                int a = Indices[current * 3 + e];
                int b = Indices[current * 3 + (e + 1) % 3];
                if (a != corner && b != corner)
                    continue;
                int next = Neighbours[current * 3 + e];
                if (
                    next < 0
                    || !Passable(next, exempt)
                    || seen[..seenCount].Contains(next)
                    || seenCount >= seen.Length
                )
                    continue;
                float outside = Outside(next, probe);
                if (outside <= bestOutside)
                {
                    best = next;
                    bestOutside = outside;
                }
                seen[seenCount++] = next;
                if (tail < queue.Length)
                    queue[tail++] = next;
            }
        }
        if (best < 0)
            return false;
        triangle = best;
        return true;
    }

    /// <summary>How far <paramref name="p"/> lies outside the triangle (0 inside), by its farthest edge line.</summary>
    private float Outside(int triangle, Vector2 p)
    {
        int i = triangle * 3;
        float outside = 0f;
        for (int e = 0; e < 3; e++)
        {
            Vector2 a = Vertices[Indices[i + e]];
            Vector2 b = Vertices[Indices[i + (e + 1) % 3]];
            float side = Cross(b - a, p - a) / MathF.Max(_EdgeLengths[i + e], 1e-9f);
            outside = MathF.Max(outside, -side);
        }
        return outside;
    }

    private bool CanCross(int triangle, int edge, int exempt)
    {
        int next = Neighbours[triangle * 3 + edge];
        return next >= 0 && Passable(next, exempt);
    }

    internal bool Contains(int triangle, Vector2 p, float tolerance)
    {
        int i = triangle * 3;
        Vector2 a = Vertices[Indices[i]];
        Vector2 b = Vertices[Indices[i + 1]];
        Vector2 c = Vertices[Indices[i + 2]];
        return Cross(b - a, p - a) >= -tolerance * _EdgeLengths[i]
            && Cross(c - b, p - b) >= -tolerance * _EdgeLengths[i + 1]
            && Cross(a - c, p - c) >= -tolerance * _EdgeLengths[i + 2];
    }

    internal Vector2 ClosestPoint(int triangle, Vector2 p)
    {
        int i = triangle * 3;
        Vector2 a = Vertices[Indices[i]];
        Vector2 b = Vertices[Indices[i + 1]];
        Vector2 c = Vertices[Indices[i + 2]];
        if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f)
            return p;
        Vector2 best = ClosestOnSegment(a, b, p);
        float bestDistance = Vector2.DistanceSquared(best, p);
        Vector2 candidate = ClosestOnSegment(b, c, p);
        float d = Vector2.DistanceSquared(candidate, p);
        if (d < bestDistance)
        {
            best = candidate;
            bestDistance = d;
        }
        candidate = ClosestOnSegment(c, a, p);
        if (Vector2.DistanceSquared(candidate, p) < bestDistance)
            best = candidate;
        return best;
    }

    internal void Edge(int triangle, int edge, out Vector2 a, out Vector2 b)
    {
        int i = triangle * 3;
        a = Vertices[Indices[i + edge]];
        b = Vertices[Indices[i + (edge + 1) % 3]];
    }

    internal static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0f)
            return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    private bool CellOf(Vector2 p, out int cx, out int cy)
    {
        cx = (int)MathF.Floor((p.X - _GridOrigin.X) / _CellSize);
        cy = (int)MathF.Floor((p.Y - _GridOrigin.Y) / _CellSize);
        return cx >= 0 && cy >= 0 && cx < _Columns && cy < _Rows;
    }

    private static int[] BuildNeighbours(int[] indices)
    {
        var neighbours = new int[indices.Length];
        Array.Fill(neighbours, -1);
        var open = new Dictionary<long, int>(indices.Length);
        for (int i = 0; i < indices.Length; i++)
        {
            int triangle = i / 3;
            int a = indices[i];
            int b = indices[triangle * 3 + (i % 3 + 1) % 3];
            long reverse = ((long)b << 32) | (uint)a;
            if (open.Remove(reverse, out int other))
            {
                neighbours[i] = other / 3;
                neighbours[other] = triangle;
            }
            else
            {
                open[((long)a << 32) | (uint)b] = i;
            }
        }
        return neighbours;
    }

    private (int[] Start, int[] Items) BuildGrid()
    {
        int cells = _Columns * _Rows;
        var counts = new int[cells + 1];
        var spans = new List<(int X0, int X1, int Y0, int Y1)>(TriangleCount);
        for (int t = 0; t < TriangleCount; t++)
        {
            Vector2 a = Vertices[Indices[t * 3]];
            Vector2 b = Vertices[Indices[t * 3 + 1]];
            Vector2 c = Vertices[Indices[t * 3 + 2]];
            Vector2 lo = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(Epsilon);
            Vector2 hi = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(Epsilon);
            int x0 = Math.Clamp(
                (int)MathF.Floor((lo.X - _GridOrigin.X) / _CellSize),
                0,
                _Columns - 1
            );
            int x1 = Math.Clamp(
                (int)MathF.Floor((hi.X - _GridOrigin.X) / _CellSize),
                0,
                _Columns - 1
            );
            int y0 = Math.Clamp((int)MathF.Floor((lo.Y - _GridOrigin.Y) / _CellSize), 0, _Rows - 1);
            int y1 = Math.Clamp((int)MathF.Floor((hi.Y - _GridOrigin.Y) / _CellSize), 0, _Rows - 1);
            spans.Add((x0, x1, y0, y1));
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                counts[y * _Columns + x + 1]++;
        }
        for (int i = 0; i < cells; i++)
            counts[i + 1] += counts[i];
        var items = new int[counts[cells]];
        var fill = (int[])counts.Clone();
        for (int t = 0; t < spans.Count; t++)
        {
            (int x0, int x1, int y0, int y1) = spans[t];
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                items[fill[y * _Columns + x]++] = t;
        }
        return (counts, items);
    }
}
