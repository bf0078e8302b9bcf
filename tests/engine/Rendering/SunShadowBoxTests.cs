/*
 * Checks the box fitted round the part of a camera view that receives sun shadows, and the larger
 * still image that is reused while the view moves. View builds the inverse view-projection and a
 * far depth, Fit turns them into a box between two heights, and the tests then measure positions
 * along the sun's axes. Stability matters as much as coverage: box size must stay fixed and
 * movement must come in whole texels, both for the box itself and against the still image.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

public sealed class SunShadowBoxTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.55f, 0.62f, -0.56f));
    private const int MapSize = 2048;
    private const float Bottom = -1f;
    private const float Top = 14f;

    /// <summary>The match's camera: 40° high, looking down at 61° from 25 m up.</summary>
    private static (Matrix4x4 Inverse, float FarDepth) View(Vector3 eye, float pitchDegrees = 61f)
    {
        float pitch = pitchDegrees * MathF.PI / 180f;
        // Positive pitch looks down: 61 degrees gives about (0, -0.87, 0.48), and a negative pitch
        // looks up.
        Vector3 forward = new(0f, -MathF.Sin(pitch), MathF.Cos(pitch));
        Matrix4x4 view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, Vector3.UnitY);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            40f * MathF.PI / 180f,
            16f / 9f,
            0.3f,
            2000f
        );
        Matrix4x4.Invert(view * projection, out Matrix4x4 inverse);
        // Projects a point 70 units ahead to find its depth. Depth is not linear, so 70 out of
        // 2000 already gives about 0.996.
        Vector4 clip = Vector4.Transform(new Vector4(0f, 0f, 70f, 1f), projection);
        return (inverse, clip.Z / clip.W);
    }

    private static Vector3 World(Matrix4x4 inverse, float x, float y, float z)
    {
        Vector4 p = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        // Undoing a perspective projection leaves a W other than 1, so the division is needed to
        // get a world position.
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    [Fact]
    public void Every_point_of_the_view_between_the_two_heights_lies_in_the_box_and_the_box_is_tighter_than_a_sphere()
    {
        (Matrix4x4 inverse, float farDepth) = View(new Vector3(3f, 25f, -14f));
        SunShadowBox box = SunShadowBox.Fit(inverse, farDepth, Sun, Bottom, Top, MapSize)!.Value;
        (Vector3 right, Vector3 up) = SunShadowBox.Axes(Sun);
        var random = new Random(7);
        int inside = 0;
        for (int i = 0; i < 20000; i++)
        {
            float x = (float)random.NextDouble() * 2f - 1f;
            float y = (float)random.NextDouble() * 2f - 1f;
            // Picks a random screen position, then a random point on its ray between the near
            // plane and the far depth.
            Vector3 p = Vector3.Lerp(
                World(inverse, x, y, 0f),
                World(inverse, x, y, farDepth),
                (float)random.NextDouble()
            );
            // The box covers only the slab between the two heights, so samples outside it prove
            // nothing.
            if (p.Y < Bottom || p.Y > Top)
                continue;
            inside++;
            Vector3 d = p - box.Centre;
            // The box is square across the light, with one half width for both axes, and has its
            // own half length along the sun.
            Assert.InRange(MathF.Abs(Vector3.Dot(d, right)), 0f, box.HalfAcross + 0.01f);
            Assert.InRange(MathF.Abs(Vector3.Dot(d, up)), 0f, box.HalfAcross + 0.01f);
            Assert.InRange(MathF.Abs(Vector3.Dot(d, Sun)), 0f, box.HalfAlong + 0.01f);
        }
        // Guards against passing with hardly any samples: without enough points in the slab the
        // range checks above would mean little.
        Assert.True(inside > 1000, $"only {inside} samples between the heights");

        // A sphere round the whole near frustum, the plain fit, is much wider than the part that gets shadows.
        float sphere = SunShadowBox.AroundView(inverse, farDepth, float.MaxValue).HalfAcross;
        Assert.True(box.HalfAcross < 0.8f * sphere, $"{box.HalfAcross} against {sphere}");
    }

    [Fact]
    public void A_view_moving_sideways_keeps_the_texel_size_and_moves_by_whole_texels()
    {
        (Vector3 right, Vector3 up) = SunShadowBox.Axes(Sun);
        SunShadowBox? first = null;
        // Steps of 0.37 below 3 give nine views, at offsets unlikely to match the texel grid by
        // chance.
        for (float x = 0f; x < 3f; x += 0.37f)
        {
            (Matrix4x4 inverse, float farDepth) = View(new Vector3(x, 25f, -14f + x * 0.5f));
            SunShadowBox box = SunShadowBox
                .Fit(inverse, farDepth, Sun, Bottom, Top, MapSize)!
                .Value;
            first ??= box;
            // Compared exactly, because the texel size follows from the width and the smallest
            // change would shift the whole grid.
            Assert.Equal(first.Value.HalfAcross, box.HalfAcross);
            float texel = 2f * box.HalfAcross / MapSize;
            foreach (Vector3 axis in (ReadOnlySpan<Vector3>)[right, up])
            {
                // Measures the centre in texels along each light axis. A whole number, within
                // 0.01, means the box sits on the grid.
                float steps = Vector3.Dot(box.Centre, axis) / texel;
                Assert.InRange(MathF.Abs(steps - MathF.Round(steps)), 0f, 0.01f);
            }
        }
    }

    [Fact]
    public void A_view_of_the_sky_alone_has_no_box()
    {
        (Matrix4x4 inverse, float farDepth) = View(new Vector3(0f, 40f, 0f), pitchDegrees: -60f);
        Assert.Null(SunShadowBox.Fit(inverse, farDepth, Sun, Bottom, Top, MapSize));
    }

    private const float Reach = 60f;

    [Fact]
    public void A_walking_view_reads_the_still_image_on_its_eye_plane_at_whole_texels_until_it_walks_out()
    {
        (Matrix4x4 inverse, float farDepth) = View(new Vector3(0f, 25f, -14f));
        SunShadowBox start = SunShadowBox.Fit(inverse, farDepth, Sun, Bottom, Top, MapSize)!.Value;
        // A quarter of the map, 512 texels, is the margin the image has for the view to move in.
        const int border = MapSize / 4;
        SunShadowCache image = SunShadowCache.Around(start, Sun, MapSize, border, Reach);
        Assert.True(image.Holds(start, Sun, MapSize, Reach));
        Assert.Equal(start.HalfAcross, image.BoxHalfAcross(MapSize), 3);

        float borderMetres = border * image.Texel;
        float walked = 0f;
        for (float x = 0.25f; x < 4f * borderMetres; x += 0.25f)
        {
            (inverse, farDepth) = View(new Vector3(x, 25f, -14f + x * 0.3f));
            SunShadowBox box = SunShadowBox
                .Fit(inverse, farDepth, Sun, Bottom, Top, MapSize)!
                .Value;
            // The walk ends at the first box the image no longer holds, so walked keeps the last x
            // that still fitted.
            if (!image.Holds(box, Sun, MapSize, Reach))
                break;
            walked = x;
            Vector3 eye = image.EyeFor(box, Sun);
            // The eye must stay on the image's own plane along the sun, or depths from the two
            // could not be compared.
            Assert.Equal(image.Eye, Vector3.Dot(eye, Sun), 3);
            Vector3 light = box.InLight(Sun);
            foreach (
                float offset in (ReadOnlySpan<float>)
                    [light.X - image.Light.X, light.Y - image.Light.Y]
            )
            {
                // The offset across the light must be a whole number of image texels, so that a
                // lookup does not fall between them.
                float texels = offset / image.Texel;
                Assert.InRange(MathF.Abs(texels - MathF.Round(texels)), 0f, 0.01f);
                // Offset plus half width is the box's outermost edge, which must stay within the
                // image.
                Assert.InRange(MathF.Abs(offset) + box.HalfAcross, 0f, image.HalfAcross + 0.01f);
            }
            // Receivers and casters up to the reach lie inside the image's depth range.
            Assert.True(light.Z + box.HalfAlong + Reach <= image.Eye);
            Assert.True(light.Z - box.HalfAlong >= image.Eye - image.Range);
        }
        // The upper bound matters too: the loop runs to 4 borders, so an image that held every box
        // would end near 4 and fail.
        Assert.InRange(walked, 0.5f * borderMetres, 3f * borderMetres);
    }

    [Fact]
    public void The_still_image_holds_no_box_of_another_texel_size_or_sun()
    {
        (Matrix4x4 inverse, float farDepth) = View(new Vector3(3f, 25f, -14f));
        SunShadowBox box = SunShadowBox.Fit(inverse, farDepth, Sun, Bottom, Top, MapSize)!.Value;
        SunShadowCache image = SunShadowCache.Around(box, Sun, MapSize, MapSize / 4, Reach);
        // The same box on a map half as wide has texels twice as large, which the image must
        // refuse.
        Assert.False(image.Holds(box, Sun, MapSize / 2, Reach));
        Assert.False(
            image.Holds(box.Widened(box.HalfAcross + 1f, Sun, MapSize), Sun, MapSize, Reach)
        );
        Vector3 otherSun = Vector3.Normalize(Sun + new Vector3(0.05f, 0f, 0f));
        Assert.False(image.Holds(box, otherSun, MapSize, Reach));

        // Widened to the image's width, a box that needs less lands back on the image's grid.
        SunShadowBox widened = box.Widened(box.HalfAcross + 1f, Sun, MapSize);
        // Widening gives exactly the requested half width and leaves the centre's position along
        // the sun unchanged.
        Assert.Equal(box.HalfAcross + 1f, widened.HalfAcross);
        Assert.Equal(box.InLight(Sun).Z, widened.InLight(Sun).Z, 3);
    }
}
