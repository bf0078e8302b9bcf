/*
 * Gathers solids into four growing lists and turns them into a Mesh on Build. Each solid works out
 * corners in its own space and passes them to Face or Triangle, which add them through Vertex,
 * where the placement matrix is applied at once. Add takes a finished mesh and appends to the
 * lists directly. The solid methods and Add return the builder, so calls can be chained, and order
 * affects only where the vertices land. Corners are not shared between faces, so each face has its
 * own colours and texture coordinates.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>Builds low-poly meshes from simple solids, each placed and painted, into one mesh.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Vertices, colours and texture coordinates run in parallel: whatever adds to one must add to
    /// all three, or Mesh.Set throws in Build.
    /// </summary>
    private readonly List<Vector3> _Vertices = [];
    private readonly List<Color32> _Colors = [];
    private readonly List<Vector2> _Uv = [];
    private readonly List<int> _Triangles = [];

    public int VertexCount => _Vertices.Count;

    /// <summary>A box of the given size centred on the placement.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4? placement = null)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        // Half the size on each side of the centre. The six faces add 24 vertices and 12
        // triangles.
        Vector3 h = size * 0.5f;
        // Each face as four corners, clockwise seen from outside.
        Face(
            m,
            color,
            new(-h.X, -h.Y, -h.Z),
            new(-h.X, h.Y, -h.Z),
            new(h.X, h.Y, -h.Z),
            new(h.X, -h.Y, -h.Z)
        ); // back (-z)
        Face(
            m,
            color,
            new(h.X, -h.Y, h.Z),
            new(h.X, h.Y, h.Z),
            new(-h.X, h.Y, h.Z),
            new(-h.X, -h.Y, h.Z)
        ); // front (+z)
        Face(
            m,
            color,
            new(-h.X, -h.Y, h.Z),
            new(-h.X, h.Y, h.Z),
            new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, -h.Z)
        ); // left
        Face(
            m,
            color,
            new(h.X, -h.Y, -h.Z),
            new(h.X, h.Y, -h.Z),
            new(h.X, h.Y, h.Z),
            new(h.X, -h.Y, h.Z)
        ); // right
        Face(
            m,
            color,
            new(-h.X, h.Y, -h.Z),
            new(-h.X, h.Y, h.Z),
            new(h.X, h.Y, h.Z),
            new(h.X, h.Y, -h.Z)
        ); // top
        Face(
            m,
            color,
            new(-h.X, -h.Y, h.Z),
            new(-h.X, -h.Y, -h.Z),
            new(h.X, -h.Y, -h.Z),
            new(h.X, -h.Y, h.Z)
        ); // bottom
        return this;
    }

    /// <summary>An upright prism: a cylinder of few sides, from y = 0 to y = height, tapering to topRadius.</summary>
    public MeshBuilder Cylinder(
        float radius,
        float height,
        int sides,
        Color color,
        Matrix4x4? placement = null,
        float? topRadius = null
    )
    {
        // Two sides or fewer would enclose no volume, and zero would also divide by zero below.
        if (sides < 3)
            throw new ArgumentOutOfRangeException(
                nameof(sides),
                "A cylinder has at least three sides."
            );
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        // Without topRadius the sides are straight. A top radius of zero or less makes a cone that
        // ends in the point topCentre.
        float top = topRadius ?? radius;
        var bottomCentre = Vector3.Zero;
        var topCentre = new Vector3(0f, height, 0f);
        // Each turn adds one whole slice: side, top cap and bottom cap. That is 10 vertices a
        // slice, or 6 for a cone, so six sides give 60 or 36.
        for (int i = 0; i < sides; i++)
        {
            // Angles start at +z and turn toward +x. With 4 sides, the first slice runs from angle
            // 0, direction (0, 0, 1), to a quarter turn, direction (1, 0, 0).
            float a0 = MathF.Tau * i / sides;
            float a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            Vector3 b0 = d0 * radius;
            Vector3 b1 = d1 * radius;
            Vector3 t0 = d0 * top + topCentre;
            Vector3 t1 = d1 * top + topCentre;
            // Going round from +z toward +x is clockwise seen from above in left-handed space.
            if (top > 0f)
                Face(m, color, b1, t1, t0, b0);
            else
                Triangle(m, color, b1, topCentre, b0);
            // A cone has no top cap, as its triangles would have no area.
            if (top > 0f)
                Triangle(m, color, topCentre, t0, t1);
            // Goes b1 then b0, the reverse of the top cap, because this side is seen from below.
            Triangle(m, color, bottomCentre, b1, b0);
        }
        return this;
    }

    /// <summary>A low-poly ball: a subdivided octahedron.</summary>
    public MeshBuilder Ball(
        float radius,
        Color color,
        Matrix4x4? placement = null,
        int subdivisions = 1
    )
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        Vector3[] corners =
        [
            Vector3.UnitY,
            -Vector3.UnitY,
            Vector3.UnitX,
            -Vector3.UnitX,
            Vector3.UnitZ,
            -Vector3.UnitZ,
        ];
        (int, int, int)[] faces =
        [
            (0, 4, 2),
            (0, 2, 5),
            (0, 5, 3),
            (0, 3, 4),
            (1, 2, 4),
            (1, 5, 2),
            (1, 3, 5),
            (1, 4, 3),
        ];
        // Eight faces, each split into four per level: the default single level gives 32 triangles
        // and 96 vertices, and every further level multiplies both by four.
        foreach ((int a, int b, int c) in faces)
            Sphere(m, color, corners[a], corners[b], corners[c], radius, subdivisions);
        return this;
    }

    /// <summary>A flat rectangle in the xz plane facing up.</summary>
    public MeshBuilder Ground(Vector2 size, Color color, Matrix4x4? placement = null)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        // The Y of size runs along z: a size of (10, 4) spans x from -5 to 5 and z from -2 to 2.
        float x = size.X * 0.5f;
        float z = size.Y * 0.5f;
        Face(m, color, new(-x, 0f, -z), new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z));
        return this;
    }

    /// <summary>A wedge: a box whose top slopes from full height at -z to zero at +z (ramps, roofs).</summary>
    public MeshBuilder Wedge(Vector3 size, Color color, Matrix4x4? placement = null)
    {
        Matrix4x4 m = placement ?? Matrix4x4.Identity;
        // Three quads and two triangles, 18 vertices in all. There is no face at +z, because the
        // height there is zero and the slope meets the bottom in an edge.
        Vector3 h = size * 0.5f;
        Face(
            m,
            color,
            new(-h.X, -h.Y, -h.Z),
            new(-h.X, h.Y, -h.Z),
            new(h.X, h.Y, -h.Z),
            new(h.X, -h.Y, -h.Z)
        );
        Face(
            m,
            color,
            new(-h.X, -h.Y, h.Z),
            new(-h.X, h.Y, -h.Z),
            new(h.X, h.Y, -h.Z),
            new(h.X, -h.Y, h.Z)
        );
        Face(
            m,
            color,
            new(-h.X, -h.Y, h.Z),
            new(-h.X, -h.Y, -h.Z),
            new(h.X, -h.Y, -h.Z),
            new(h.X, -h.Y, h.Z)
        );
        // The left and right sides are triangles, since the top edge exists only at -z.
        Triangle(m, color, new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, -h.Z));
        Triangle(m, color, new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, h.Z));
        return this;
    }

    /// <summary>Copies another mesh in, moved by the placement.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 placement)
    {
        // The mesh's indices count from its own first vertex, so they are shifted by what the
        // builder already holds. After one box v0 is 24, and index 0 becomes 24.
        int v0 = _Vertices.Count;
        // A mirroring placement reverses the winding, so the last two indices of each triple are
        // swapped to keep the faces turned the same way.
        bool flip = placement.GetDeterminant() < 0f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _Vertices.Add(Vector3.Transform(mesh.Vertices[i], placement));
            _Colors.Add(mesh.Colors[i]);
            _Uv.Add(mesh.Uv[i]);
        }
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            _Triangles.Add(t[i] + v0);
            _Triangles.Add(t[flip ? i + 2 : i + 1] + v0);
            _Triangles.Add(t[flip ? i + 1 : i + 2] + v0);
        }
        return this;
    }

    /// <summary>
    /// The lists are copied and not cleared. The builder can go on after this call, and a second
    /// Build gives a separate mesh with everything added so far.
    /// </summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(_Vertices.ToArray(), _Triangles.ToArray(), _Colors.ToArray(), _Uv.ToArray());
        return mesh;
    }

    /// <summary>
    /// Splits a triangle into three corner ones and a middle one until depth reaches zero; a
    /// negative depth acts like zero.
    /// </summary>
    private void Sphere(
        Matrix4x4 m,
        Color color,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        float radius,
        int depth
    )
    {
        if (depth <= 0)
        {
            // The radius is applied only here, because normalising the midpoints would undo an
            // earlier scaling.
            Triangle(m, color, a * radius, b * radius, c * radius);
            return;
        }
        // Normalising lifts the midpoint of an edge onto the unit sphere. Between (0, 1, 0) and
        // (0, 0, 1) the midpoint (0, 0.5, 0.5) becomes about (0, 0.707, 0.707).
        Vector3 ab = Vector3.Normalize(a + b);
        Vector3 bc = Vector3.Normalize(b + c);
        Vector3 ca = Vector3.Normalize(c + a);
        Sphere(m, color, a, ab, ca, radius, depth - 1);
        Sphere(m, color, ab, b, bc, radius, depth - 1);
        Sphere(m, color, ca, bc, c, radius, depth - 1);
        Sphere(m, color, ab, bc, ca, radius, depth - 1);
    }

    /// <summary>
    /// The corners must go round the outline in order, as the quad is cut along the line from a to
    /// c. The first face of an empty builder writes the indices 0, 1, 2 and 0, 2, 3.
    /// </summary>
    private void Face(Matrix4x4 m, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        int i = Vertex(m, color, a, new(0f, 0f));
        Vertex(m, color, b, new(0f, 1f));
        Vertex(m, color, c, new(1f, 1f));
        Vertex(m, color, d, new(1f, 0f));
        _Triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    private void Triangle(Matrix4x4 m, Color color, Vector3 a, Vector3 b, Vector3 c)
    {
        int i = Vertex(m, color, a, new(0f, 0f));
        Vertex(m, color, b, new(0.5f, 1f));
        Vertex(m, color, c, new(1f, 0f));
        _Triangles.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>
    /// Returns the new vertex's index. Face and Triangle keep only the first one and count on the
    /// next calls taking the indices right after it.
    /// </summary>
    private int Vertex(Matrix4x4 m, Color color, Vector3 p, Vector2 uv)
    {
        _Vertices.Add(Vector3.Transform(p, m));
        _Colors.Add(color.ToColor32());
        _Uv.Add(uv);
        return _Vertices.Count - 1;
    }
}
