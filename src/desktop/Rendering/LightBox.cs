using System;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Desktop.Rendering;

/// <summary>
/// The part of the sun's orthographic box in engine space that can hold a caster, for testing bounds against
/// it: what lies farther from the sun than every receiver shades none of them.
/// </summary>
internal readonly struct LightBox
{
    private readonly Vector3 _Centre;
    private readonly Vector3 _Along;
    private readonly Vector3 _Right;
    private readonly Vector3 _Up;
    private readonly float _Radius;
    private readonly float _Behind;
    private readonly float _Ahead;

    public LightBox(Vector3 centre, Vector3 sun, float radius, float behind, float ahead)
    {
        _Centre = centre;
        _Along = sun;
        (_Right, _Up) = SunShadowBox.Axes(sun);
        _Radius = radius;
        _Behind = behind;
        _Ahead = ahead;
    }

    /// <summary>
    /// Whether the box can shade a receiver: it overlaps the sun's box across the rays, and lies along them
    /// no farther toward the sun than a ray from the lowest receiver up to its own top can reach.
    /// </summary>
    public bool Holds(CenteredBounds bounds)
    {
        Vector3 d = bounds.Center - _Centre;
        Vector3 e = bounds.Extents;
        if (MathF.Abs(Vector3.Dot(d, _Right)) > _Radius + Reach(e, _Right))
            return false;
        if (MathF.Abs(Vector3.Dot(d, _Up)) > _Radius + Reach(e, _Up))
            return false;
        float along = Vector3.Dot(d, _Along);
        float reach = Reach(e, _Along);
        // A ray toward the sun climbs sun.y metres a metre: from the lowest receiver it passes the top of
        // the box within this distance along the rays beyond the receivers' far side.
        float climb = (bounds.Max.Y - SunShadowPass.ShadowBottom) / MathF.Max(_Along.Y, 0.05f);
        return along >= -(_Behind + reach)
            && along <= MathF.Min(_Ahead, _Behind + MathF.Max(0f, climb)) + reach;
    }

    /// <summary>Half the width of a box of the given half sizes along an axis.</summary>
    private static float Reach(Vector3 extents, Vector3 axis) =>
        extents.X * MathF.Abs(axis.X)
        + extents.Y * MathF.Abs(axis.Y)
        + extents.Z * MathF.Abs(axis.Z);
}
