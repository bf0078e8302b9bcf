using System;
using System.Collections.Generic;
using System.Numerics;
using NetTopologySuite.Geometries;
using NetTopologySuite.Geometries.Prepared;
using NetTopologySuite.Operation.Buffer;
using NetTopologySuite.Operation.Polygonize;
using NetTopologySuite.Operation.Union;
using NetTopologySuite.Triangulate.Polygon;

namespace Tarvex.Engine.Navigation;

/// <summary>What a bake needs: the walkable rectangle, the walls, and the obstacles that switch on and off.</summary>
public sealed class NavMeshBuildInput
{
    /// <summary>Corner of the walkable ground with the smallest x and z.</summary>
    public Vector2 Min { get; set; }

    public Vector2 Max { get; set; }

    /// <summary>How far agents keep from walls and obstacles, metres.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Outlines that always block.</summary>
    public List<NavFootprint> Walls { get; } = [];

    /// <summary>Outlines that block only while their obstacle is active; the index is the obstacle's id.</summary>
    public List<NavFootprint> Obstacles { get; } = [];
}

/// <summary>Carves the walkable ground out of the map's outlines and triangulates it.</summary>
/// <remarks>
/// Walls and obstacles grow by the agent radius; the walls are cut away, and the obstacles' outlines are kept as
/// edges of the mesh so that their triangles can be closed and opened at run time without a new bake. A bake of a
/// whole map takes a noticeable fraction of a second: bake once per map and keep the mesh.
/// </remarks>
public static class NavMeshBuilder
{
    // Millimetre grid: overlay and triangulation then agree exactly on shared vertices.
    private static readonly GeometryFactory _Factory = new(new PrecisionModel(1000d));

    public static NavMesh Build(NavMeshBuildInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float radius = float.IsFinite(input.AgentRadius) ? MathF.Max(0f, input.AgentRadius) : 0f;
        Vector2 min = Vector2.Min(input.Min, input.Max) + new Vector2(radius);
        Vector2 max = Vector2.Max(input.Min, input.Max) - new Vector2(radius);
        if (!(max.X > min.X && max.Y > min.Y) || !float.IsFinite(min.X + min.Y + max.X + max.Y))
            return new NavMesh([], [], [], radius, input.Obstacles.Count);

        Geometry ground = Rectangle(min, max);
        var walls = new List<Geometry>(input.Walls.Count);
        foreach (NavFootprint wall in input.Walls)
        {
            Geometry? grown = Grow(wall, radius);
            if (grown is not null)
                walls.Add(grown);
        }
        Geometry walkable =
            walls.Count == 0 ? ground : ground.Difference(CascadedPolygonUnion.Union(walls));
        walkable = Snap(walkable);

        IPreparedGeometry preparedWalkable = PreparedGeometryFactory.Prepare(walkable);
        var obstacles = new List<Geometry?>(input.Obstacles.Count);
        var strings = new List<LineString>();
        AddRings(walkable, strings);
        foreach (NavFootprint obstacle in input.Obstacles)
        {
            Geometry? grown = Grow(obstacle, radius);
            // Most obstacles stand in the open, clear of every wall's margin: then the clip would give the grown
            // outline back, and overlaying it with the whole map's walkable ground is most of a bake's time.
            Geometry? clipped = grown is null
                ? null
                : Snap(
                    preparedWalkable.ContainsProperly(grown) ? grown : grown.Intersection(walkable)
                );
            obstacles.Add(clipped is { IsEmpty: false } ? clipped : null);
            if (clipped is { IsEmpty: false })
                AddRings(clipped, strings);
        }

        // Noding all outlines together makes neighbouring faces share every vertex along their common edges.
        Geometry noded = _Factory.CreateMultiLineString(strings.ToArray()).Union();
        var polygonizer = new Polygonizer(false);
        polygonizer.Add(noded);

        var preparedObstacles = new List<IPreparedGeometry?>(obstacles.Count);
        foreach (Geometry? obstacle in obstacles)
            preparedObstacles.Add(
                obstacle is null ? null : PreparedGeometryFactory.Prepare(obstacle)
            );

        var vertices = new List<Vector2>();
        var triangles = new List<int>();
        var owners = new List<int>();
        var vertexIndex = new Dictionary<Vector2, int>();
        foreach (Geometry face in polygonizer.GetPolygons())
        {
            if (face is not Polygon polygon || polygon.Area < 1e-6)
                continue;
            Point inside = polygon.InteriorPoint;
            if (!preparedWalkable.Contains(inside))
                continue;
            int owner = -1;
            for (int i = 0; i < preparedObstacles.Count; i++)
            {
                if (preparedObstacles[i]?.Contains(inside) == true)
                {
                    owner = i;
                    break;
                }
            }
            Geometry pieces = ConstrainedDelaunayTriangulator.Triangulate(polygon);
            for (int i = 0; i < pieces.NumGeometries; i++)
            {
                if (pieces.GetGeometryN(i) is not Polygon triangle)
                    continue;
                Coordinate[] ring = triangle.ExteriorRing.Coordinates;
                if (ring.Length < 4)
                    continue;
                int a = VertexOf(ring[0], vertices, vertexIndex);
                int b = VertexOf(ring[1], vertices, vertexIndex);
                int c = VertexOf(ring[2], vertices, vertexIndex);
                if (a == b || b == c || a == c)
                    continue;
                float area = Cross(vertices[a], vertices[b], vertices[c]);
                if (MathF.Abs(area) < 1e-7f)
                    continue;
                if (area < 0f)
                    (b, c) = (c, b);
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
                owners.Add(owner);
            }
        }
        return new NavMesh(
            vertices.ToArray(),
            triangles.ToArray(),
            owners.ToArray(),
            radius,
            input.Obstacles.Count
        );
    }

    private static void AddRings(Geometry area, List<LineString> rings)
    {
        for (int i = 0; i < area.NumGeometries; i++)
        {
            if (area.GetGeometryN(i) is not Polygon polygon || polygon.IsEmpty)
                continue;
            rings.Add(polygon.ExteriorRing);
            foreach (LineString hole in polygon.InteriorRings)
                rings.Add(hole);
        }
    }

    private static Geometry Rectangle(Vector2 min, Vector2 max) =>
        _Factory.CreatePolygon([
            new Coordinate(min.X, min.Y),
            new Coordinate(max.X, min.Y),
            new Coordinate(max.X, max.Y),
            new Coordinate(min.X, max.Y),
            new Coordinate(min.X, min.Y),
        ]);

    private static Geometry? Grow(NavFootprint footprint, float radius)
    {
        IReadOnlyList<Vector2> outline = footprint.Outline;
        if (outline.Count < 3)
            return null;
        var ring = new Coordinate[outline.Count + 1];
        for (int i = 0; i < outline.Count; i++)
            ring[i] = new Coordinate(outline[i].X, outline[i].Y);
        ring[^1] = ring[0];
        Polygon polygon = _Factory.CreatePolygon(ring);
        if (radius <= 0f)
            return polygon;
        var parameters = new BufferParameters
        {
            JoinStyle = NetTopologySuite.Operation.Buffer.JoinStyle.Mitre,
            MitreLimit = 2d,
            QuadrantSegments = 2,
        };
        return polygon.Buffer(radius, parameters);
    }

    private static Geometry Snap(Geometry geometry) =>
        NetTopologySuite.Precision.GeometryPrecisionReducer.Reduce(
            geometry,
            _Factory.PrecisionModel
        );

    private static int VertexOf(
        Coordinate c,
        List<Vector2> vertices,
        Dictionary<Vector2, int> index
    )
    {
        var v = new Vector2((float)c.X, (float)c.Y);
        if (!index.TryGetValue(v, out int i))
        {
            i = vertices.Count;
            vertices.Add(v);
            index[v] = i;
        }
        return i;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) =>
        (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
