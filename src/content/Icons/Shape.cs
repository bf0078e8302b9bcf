using System;
using System.Numerics;

namespace Tarvex.Content.Icons;

/// <summary>
/// A flat shape as a signed distance: negative inside, positive outside, in icon units (the icon spans 0 to 1,
/// y up). Distances make edges smooth at any size and let a shape grow into its own outline.
/// </summary>
public readonly struct Shape
{
    private readonly Func<Vector2, float> _Distance;

    public Shape(Func<Vector2, float> distance)
    {
        _Distance = distance;
    }

    public float Distance(Vector2 p) => _Distance(p);

    public static Shape Circle(float x, float y, float r) =>
        new(p => Vector2.Distance(p, new(x, y)) - r);

    /// <summary>A rectangle centred on (x, y) of half-sizes (hx, hy), corners rounded by r, turned by degrees.</summary>
    public static Shape Box(float x, float y, float hx, float hy, float r = 0f, float degrees = 0f)
    {
        float c = MathF.Cos(-degrees * MathF.PI / 180f);
        float s = MathF.Sin(-degrees * MathF.PI / 180f);
        return new(p =>
        {
            Vector2 d = p - new Vector2(x, y);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            Vector2 q = Vector2.Abs(d) - new Vector2(hx - r, hy - r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width) =>
        new(p =>
        {
            var a = new Vector2(ax, ay);
            Vector2 ab = new Vector2(bx, by) - a;
            float t = Math.Clamp(
                Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f),
                0f,
                1f
            );
            return Vector2.Distance(p, a + ab * t) - width * 0.5f;
        });

    public static Shape Ring(float x, float y, float r, float thickness) =>
        new(p => MathF.Abs(Vector2.Distance(p, new(x, y)) - r) - thickness * 0.5f);

    /// <summary>A closed polygon, points as x, y pairs; either winding.</summary>
    public static Shape Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
            points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new(p =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 a = points[j];
                Vector2 b = points[i];
                Vector2 ab = b - a;
                float t = Math.Clamp(
                    Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f),
                    0f,
                    1f
                );
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X)
                    inside = !inside;
            }
            return inside ? -best : best;
        });
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float x, float y, float outer, float inner, int points = 5)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = x + MathF.Cos(a) * r;
            xy[2 * i + 1] = y + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    public Shape Or(Shape other)
    {
        Shape self = this;
        return new(p => MathF.Min(self.Distance(p), other.Distance(p)));
    }

    public Shape Minus(Shape other)
    {
        Shape self = this;
        return new(p => MathF.Max(self.Distance(p), -other.Distance(p)));
    }

    public Shape And(Shape other)
    {
        Shape self = this;
        return new(p => MathF.Max(self.Distance(p), other.Distance(p)));
    }

    /// <summary>The shape made larger by a margin: its outline when drawn beneath it.</summary>
    public Shape Grow(float margin)
    {
        Shape self = this;
        return new(p => self.Distance(p) - margin);
    }

    public Shape Moved(float dx, float dy)
    {
        Shape self = this;
        return new(p => self.Distance(p - new Vector2(dx, dy)));
    }
}
