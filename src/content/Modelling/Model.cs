using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Content.Modelling;

/// <summary>
/// A low-poly model under construction: solids, each painted and placed, gathered into one flat-shaded mesh.
/// Every face gets its own corners, so paint never bleeds from one face into the next.
/// </summary>
/// <remarks>
/// Faces are wound so that the cross product of their first two edges points out of the solid, the engine's
/// convention for a front face. Each solid knows which way is out and the builder orders the corners to match.
/// </remarks>
public sealed class Model
{
    private readonly List<Vector3> _Vertices = [];
    private readonly List<Color32> _Colors = [];
    private readonly List<int> _Triangles = [];

    public int VertexCount => _Vertices.Count;

    public int TriangleCount => _Triangles.Count / 3;

    /// <summary>A box of the given size, centred on its placement.</summary>
    public Model Box(Vector3 size, Color paint, Matrix4x4? place = null) =>
        BevelBox(size, 0f, paint, place);

    /// <summary>A box standing on its placement (its bottom at y = 0), centred in x and z.</summary>
    public Model Block(Vector3 size, Color paint, Matrix4x4? place = null, float bevel = 0f) =>
        BevelBox(
            size,
            bevel,
            paint,
            Matrix4x4.CreateTranslation(0f, size.Y * 0.5f, 0f) * (place ?? Matrix4x4.Identity)
        );

    /// <summary>A box with its edges and corners cut off by <paramref name="bevel"/> metres.</summary>
    public Model BevelBox(Vector3 size, float bevel, Color paint, Matrix4x4? place = null)
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        Vector3 h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (b <= 0f)
        {
            for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3);
                Vector3 v = Axis((axis + 2) % 3);
                Vector3 c = n * Get(h, axis);
                Vector3 du = u * Get(h, (axis + 1) % 3);
                Vector3 dv = v * Get(h, (axis + 2) % 3);
                Quad(m, paint, c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
            return this;
        }
        // P(s, k): the corner s (signs per axis) on the face across axis k, pulled in along the other two.
        Vector3 P(Vector3 s, int k)
        {
            Vector3 inset = h - new Vector3(b);
            Vector3 p = s * inset;
            return k switch
            {
                0 => p with { X = s.X * h.X },
                1 => p with { Y = s.Y * h.Y },
                _ => p with { Z = s.Z * h.Z },
            };
        }
        Span<Vector3> face = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            int n = 0;
            foreach (Vector3 s in Corners())
                if (Get(s, axis) == sign)
                    face[n++] = P(s, axis);
            ConvexFace(m, paint, face, Axis(axis) * sign);
        }
        // The twelve edge strips: each joins two faces along an edge that runs along axis k.
        for (int k = 0; k < 3; k++)
        {
            int i = (k + 1) % 3;
            int j = (k + 2) % 3;
            for (int si = -1; si <= 1; si += 2)
            for (int sj = -1; sj <= 1; sj += 2)
            {
                Vector3 lo = Axis(i) * si + Axis(j) * sj - Axis(k);
                Vector3 hi = Axis(i) * si + Axis(j) * sj + Axis(k);
                face[0] = P(lo, i);
                face[1] = P(lo, j);
                face[2] = P(hi, j);
                face[3] = P(hi, i);
                ConvexFace(m, paint, face, Axis(i) * si + Axis(j) * sj);
            }
        }
        foreach (Vector3 s in Corners())
            Triangle(m, paint, P(s, 0), P(s, 1), P(s, 2), s);
        return this;
    }

    /// <summary>
    /// An upright prism of few sides standing on its placement, from y = 0 to <paramref name="height"/>; it tapers
    /// to <paramref name="topRadius"/> when given (zero makes a cone or pyramid). A square prism has its faces on the axes.
    /// </summary>
    public Model Prism(
        float radius,
        float height,
        int sides,
        Color paint,
        Matrix4x4? place = null,
        float? topRadius = null
    ) => Lathe([new(radius, 0f), new(topRadius ?? radius, height)], sides, paint, place);

    /// <summary>A prism lying along z, centred on its placement: posts on their side, pipes, wheels, drums.</summary>
    public Model Rod(float radius, float length, int sides, Color paint, Matrix4x4? place = null) =>
        Prism(
            radius,
            length,
            sides,
            paint,
            Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f)
                * Matrix4x4.CreateRotationX(MathF.PI * 0.5f)
                * (place ?? Matrix4x4.Identity)
        );

    /// <summary>A flat band between two radii, lying in the x-z plane and facing up, open in the middle.</summary>
    public Model Annulus(float inner, float outer, int sides, Color paint, Matrix4x4? place = null)
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        float step = MathF.Tau / sides;
        for (int i = 0; i < sides; i++)
        {
            float a0 = step * i;
            float a1 = step * (i + 1);
            Vector3 i0 = new(MathF.Sin(a0) * inner, 0f, MathF.Cos(a0) * inner);
            Vector3 i1 = new(MathF.Sin(a1) * inner, 0f, MathF.Cos(a1) * inner);
            Vector3 o0 = new(MathF.Sin(a0) * outer, 0f, MathF.Cos(a0) * outer);
            Vector3 o1 = new(MathF.Sin(a1) * outer, 0f, MathF.Cos(a1) * outer);
            Quad(m, paint, i0, o0, o1, i1, Vector3.UnitY);
        }
        return this;
    }

    /// <summary>
    /// A solid of revolution about y: the profile's points are (radius, height) from bottom to top. Ends of
    /// non-zero radius are capped.
    /// </summary>
    public Model Lathe(
        ReadOnlySpan<Vector2> profile,
        int sides,
        Color paint,
        Matrix4x4? place = null
    )
    {
        if (profile.Length < 2)
            throw new ArgumentException("A profile has at least two points.", nameof(profile));
        if (sides < 3)
            throw new ArgumentOutOfRangeException(
                nameof(sides),
                "A lathe has at least three sides."
            );
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        float step = MathF.Tau / sides;
        // Start half a step round, so that four sides make a square whose faces point along x and z.
        float start = step * 0.5f;
        Vector3 Ring(Vector2 p, int i)
        {
            float a = start + step * i;
            return new Vector3(MathF.Sin(a) * p.X, p.Y, MathF.Cos(a) * p.X);
        }
        for (int s = 0; s + 1 < profile.Length; s++)
        {
            Vector2 p0 = profile[s];
            Vector2 p1 = profile[s + 1];
            // Out of the surface in the (radius, height) plane, for a profile that runs upward.
            var n2 = new Vector2(p1.Y - p0.Y, -(p1.X - p0.X));
            for (int i = 0; i < sides; i++)
            {
                float mid = start + step * (i + 0.5f);
                Vector3 outward = new Vector3(MathF.Sin(mid) * n2.X, n2.Y, MathF.Cos(mid) * n2.X);
                Vector3 a = Ring(p0, i);
                Vector3 b = Ring(p0, i + 1);
                Vector3 c = Ring(p1, i + 1);
                Vector3 d = Ring(p1, i);
                if (p0.X <= 0f)
                    Triangle(m, paint, a, c, d, outward);
                else if (p1.X <= 0f)
                    Triangle(m, paint, a, b, c, outward);
                else
                    Quad(m, paint, a, b, c, d, outward);
            }
        }
        Span<Vector3> cap = sides <= 64 ? stackalloc Vector3[sides] : new Vector3[sides];
        if (profile[0].X > 0f)
        {
            for (int i = 0; i < sides; i++)
                cap[i] = Ring(profile[0], i);
            ConvexFace(m, paint, cap, -Vector3.UnitY);
        }
        if (profile[^1].X > 0f)
        {
            for (int i = 0; i < sides; i++)
                cap[i] = Ring(profile[^1], i);
            ConvexFace(m, paint, cap, Vector3.UnitY);
        }
        return this;
    }

    /// <summary>
    /// An outline in the ground plane (points are (x, z)) raised from y = 0 to <paramref name="height"/>. The outline
    /// may be concave; it must not cross itself.
    /// </summary>
    public Model Extrude(
        ReadOnlySpan<Vector2> outline,
        float height,
        Color paint,
        Matrix4x4? place = null
    ) => Extrude(outline, height, paint, paint, place);

    /// <summary>An extrusion whose top face takes its own paint (a kerb's top, a sign's face).</summary>
    public Model Extrude(
        ReadOnlySpan<Vector2> outline,
        float height,
        Color sides,
        Color top,
        Matrix4x4? place = null
    )
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        // With x right and z up, a positive area runs counter-clockwise; its outward side normal is (dz, -dx).
        float turn = Polygons.SignedArea2(outline) > 0f ? 1f : -1f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Length];
            Vector2 d = b - a;
            var outward = new Vector3(d.Y * turn, 0f, -d.X * turn);
            Quad(
                m,
                sides,
                new(a.X, 0f, a.Y),
                new(b.X, 0f, b.Y),
                new(b.X, height, b.Y),
                new(a.X, height, a.Y),
                outward
            );
        }
        List<int> triangles = Polygons.Triangulate(outline);
        for (int t = 0; t < triangles.Count; t += 3)
        {
            Vector2 a = outline[triangles[t]];
            Vector2 b = outline[triangles[t + 1]];
            Vector2 c = outline[triangles[t + 2]];
            Triangle(
                m,
                top,
                new(a.X, height, a.Y),
                new(b.X, height, b.Y),
                new(c.X, height, c.Y),
                Vector3.UnitY
            );
            Triangle(
                m,
                sides,
                new(a.X, 0f, a.Y),
                new(b.X, 0f, b.Y),
                new(c.X, 0f, c.Y),
                -Vector3.UnitY
            );
        }
        return this;
    }

    /// <summary>
    /// A profile in the xy plane (points are (x, y)) drawn out along z over <paramref name="depth"/>, centred on
    /// z = 0: gable roofs, steps, rails, a hull's cross-section.
    /// </summary>
    public Model Sweep(
        ReadOnlySpan<Vector2> profile,
        float depth,
        Color paint,
        Matrix4x4? place = null
    )
    {
        // Extrude in the ground plane, then stand the result up: ground (x, z) becomes (x, y), height becomes z.
        var stand = new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, -depth * 0.5f, 1);
        return Extrude(profile, depth, paint, stand * (place ?? Matrix4x4.Identity));
    }

    /// <summary>A flat rectangle facing up: markings, rugs, water.</summary>
    public Model Plane(Vector2 size, Color paint, Matrix4x4? place = null)
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        float x = size.X * 0.5f;
        float z = size.Y * 0.5f;
        Quad(
            m,
            paint,
            new(-x, 0f, -z),
            new(x, 0f, -z),
            new(x, 0f, z),
            new(-x, 0f, z),
            Vector3.UnitY
        );
        return this;
    }

    /// <summary>A low-poly ball, centred on its placement.</summary>
    public Model Ball(float radius, Color paint, Matrix4x4? place = null, int subdivisions = 1) =>
        Add(new MeshBuilder().Ball(radius, paint, subdivisions: subdivisions).Build(), place);

    /// <summary>A wedge: a box whose top slopes from full height at -z to nothing at +z.</summary>
    public Model Wedge(Vector3 size, Color paint, Matrix4x4? place = null) =>
        Add(new MeshBuilder().Wedge(size, paint).Build(), place);

    /// <summary>Copies another model in, placed.</summary>
    public Model Add(Model part, Matrix4x4? place = null)
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        bool flip = m.GetDeterminant() < 0f;
        int v0 = _Vertices.Count;
        for (int i = 0; i < part._Vertices.Count; i++)
        {
            _Vertices.Add(Vector3.Transform(part._Vertices[i], m));
            _Colors.Add(part._Colors[i]);
        }
        for (int t = 0; t < part._Triangles.Count; t += 3)
        {
            _Triangles.Add(part._Triangles[t] + v0);
            _Triangles.Add(part._Triangles[flip ? t + 2 : t + 1] + v0);
            _Triangles.Add(part._Triangles[flip ? t + 1 : t + 2] + v0);
        }
        return this;
    }

    /// <summary>Copies a finished mesh in, placed.</summary>
    public Model Add(Mesh mesh, Matrix4x4? place = null)
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        bool flip = m.GetDeterminant() < 0f;
        int v0 = _Vertices.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _Vertices.Add(Vector3.Transform(mesh.Vertices[i], m));
            _Colors.Add(mesh.Colors[i]);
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

    /// <summary>Adds a mirror image of everything built so far across the plane x = 0 (left and right halves).</summary>
    public Model MirrorX() => Mirror(Matrix4x4.CreateScale(-1f, 1f, 1f));

    /// <summary>Adds a mirror image of everything built so far across the plane z = 0 (front and back).</summary>
    public Model MirrorZ() => Mirror(Matrix4x4.CreateScale(1f, 1f, -1f));

    /// <summary>Adds copies of everything built so far, turned about y in even steps (4 makes four sides alike).</summary>
    public Model Around(int copies)
    {
        Model original = Copy();
        for (int i = 1; i < copies; i++)
            Add(original, Matrix4x4.CreateRotationY(MathF.Tau * i / copies));
        return this;
    }

    public Model Copy() => new Model().Add(this);

    /// <summary>
    /// The mesh with texture coordinates running 0 to 1 across its x-z box: x along u, z along v, as a picture taken
    /// from above with the world's forward at its top.
    /// </summary>
    public Mesh BuildOnGround(string name = "Model")
    {
        var mesh = new Mesh(name);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 v in _Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Vector3 size = Vector3.Max(max - min, new Vector3(1e-6f));
        var uv = new Vector2[_Vertices.Count];
        for (int i = 0; i < uv.Length; i++)
            uv[i] = new Vector2(
                (_Vertices[i].X - min.X) / size.X,
                (_Vertices[i].Z - min.Z) / size.Z
            );
        mesh.Set([.. _Vertices], [.. _Triangles], [.. _Colors], uv);
        return mesh;
    }

    public Mesh Build(string name = "Model")
    {
        var mesh = new Mesh(name);
        mesh.Set([.. _Vertices], [.. _Triangles], [.. _Colors]);
        return mesh;
    }

    private Model Mirror(Matrix4x4 reflection)
    {
        Model original = Copy();
        return Add(original, reflection);
    }

    private void Quad(
        Matrix4x4 m,
        Color paint,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        Vector3 d,
        Vector3 outward
    )
    {
        Triangle(m, paint, a, b, c, outward);
        Triangle(m, paint, a, c, d, outward);
    }

    /// <summary>A flat convex polygon, its corners in any order round it.</summary>
    private void ConvexFace(
        Matrix4x4 m,
        Color paint,
        ReadOnlySpan<Vector3> corners,
        Vector3 outward
    )
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 p in corners)
            centre += p;
        centre /= corners.Length;
        Vector3 n = Vector3.Normalize(outward);
        Vector3 u = corners[0] - centre;
        u -= n * Vector3.Dot(u, n);
        u = Vector3.Normalize(u);
        Vector3 v = Vector3.Cross(n, u);
        Span<float> angles = stackalloc float[corners.Length];
        Span<Vector3> sorted =
            corners.Length <= 64 ? stackalloc Vector3[corners.Length] : new Vector3[corners.Length];
        corners.CopyTo(sorted);
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 d = sorted[i] - centre;
            angles[i] = MathF.Atan2(Vector3.Dot(d, v), Vector3.Dot(d, u));
        }
        angles.Sort(sorted);
        for (int i = 1; i + 1 < sorted.Length; i++)
            Triangle(m, paint, sorted[0], sorted[i], sorted[i + 1], outward);
    }

    private void Triangle(
        Matrix4x4 m,
        Color paint,
        Vector3 a,
        Vector3 b,
        Vector3 c,
        Vector3 outward
    )
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
            return;
        if (Vector3.Dot(n, outward) < 0f)
            (b, c) = (c, b);
        // Mirroring placements turn the winding inside out; keep faces facing out.
        if (m.GetDeterminant() < 0f)
            (b, c) = (c, b);
        Color32 colour = paint.ToColor32();
        int i = _Vertices.Count;
        _Vertices.Add(Vector3.Transform(a, m));
        _Vertices.Add(Vector3.Transform(b, m));
        _Vertices.Add(Vector3.Transform(c, m));
        _Colors.Add(colour);
        _Colors.Add(colour);
        _Colors.Add(colour);
        _Triangles.AddRange([i, i + 1, i + 2]);
    }

    private static IEnumerable<Vector3> Corners()
    {
        for (int x = -1; x <= 1; x += 2)
        for (int y = -1; y <= 1; y += 2)
        for (int z = -1; z <= 1; z += 2)
            yield return new Vector3(x, y, z);
    }

    private static Vector3 Axis(int axis) =>
        axis switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };

    private static float Get(Vector3 v, int axis) =>
        axis switch
        {
            0 => v.X,
            1 => v.Y,
            _ => v.Z,
        };
}
