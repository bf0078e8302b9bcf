using System;
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Where a depth image of the still shadow casters lies, drawn once for many frames: the sun's box widened by a
/// border of whole texels on the same texel grid, its eye plane <see cref="Rise"/> metres further toward the sun.
/// A frame whose box lies inside takes its still casters' depth from the image instead of drawing them; it puts its
/// own eye on the image's plane and keeps the image's depth range, so the depths it reads are the ones a draw would
/// have written, and its window into the image starts on a whole texel.
/// </summary>
/// <param name="Sun">Toward the sun, as the image was drawn.</param>
/// <param name="Light">The centre across the sun's rays (x, y in <see cref="SunShadowBox.Axes"/>).</param>
/// <param name="HalfAcross">Half the width of the image, in metres.</param>
/// <param name="Texel">Metres across one texel.</param>
/// <param name="Eye">Where the eye plane lies along the rays, in metres toward the sun.</param>
/// <param name="Range">Depth of the image from its eye plane, in metres.</param>
public readonly record struct SunShadowCache(
    Vector3 Sun,
    Vector2 Light,
    float HalfAcross,
    float Texel,
    float Eye,
    float Range
)
{
    /// <summary>How far toward the sun the eye plane lies beyond the one the box would have, so a view can move.</summary>
    public const float Rise = 12f;

    /// <summary>
    /// The image round <paramref name="box"/> of a <paramref name="mapSize"/> map, <paramref name="border"/> texels
    /// wider on each side, for casters up to <paramref name="reach"/> metres toward the sun beyond the box.
    /// </summary>
    public static SunShadowCache Around(
        SunShadowBox box,
        Vector3 sun,
        int mapSize,
        int border,
        float reach
    )
    {
        float texel = box.Texel(mapSize);
        Vector3 light = box.InLight(sun);
        return new SunShadowCache(
            sun,
            new Vector2(light.X, light.Y),
            box.HalfAcross + border * texel,
            texel,
            light.Z + box.HalfAlong + reach + Rise,
            2f * (box.HalfAlong + reach)
        );
    }

    /// <summary>The half width of the box a <paramref name="mapSize"/> map has on this image's texel grid.</summary>
    public float BoxHalfAcross(int mapSize) => Texel * mapSize * 0.5f;

    /// <summary>
    /// Whether a frame's box, fitted to this image's texel grid, lies inside it across the rays, and its receivers
    /// and casters up to <paramref name="reach"/> toward the sun lie inside its depth range.
    /// </summary>
    public bool Holds(SunShadowBox box, Vector3 sun, int mapSize, float reach)
    {
        if (sun != Sun || MathF.Abs(box.Texel(mapSize) - Texel) > Texel * 1e-4f)
            return false;
        Vector3 light = box.InLight(sun);
        float slack = Texel * 0.01f;
        return MathF.Abs(light.X - Light.X) + box.HalfAcross <= HalfAcross + slack
            && MathF.Abs(light.Y - Light.Y) + box.HalfAcross <= HalfAcross + slack
            && light.Z + box.HalfAlong + reach <= Eye
            && light.Z - box.HalfAlong >= Eye - Range;
    }

    /// <summary>Where the image's eye plane crosses the ray through the box's centre, in world space.</summary>
    public Vector3 EyeFor(SunShadowBox box, Vector3 sun)
    {
        (Vector3 right, Vector3 up) = SunShadowBox.Axes(sun);
        Vector3 light = box.InLight(sun);
        return right * light.X + up * light.Y + sun * Eye;
    }
}
