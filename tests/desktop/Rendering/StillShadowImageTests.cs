using System.Numerics;
using Tarvex.Desktop.Rendering;
using Xunit;

namespace Tarvex.Desktop.Tests.Rendering;

public class StillShadowImageTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, 1f, 0.3f));

    /// <summary>World to clip space as the shaders take it (the library's column-major order).</summary>
    private static Matrix4x4 Light(Vector3 eye, float halfAcross, float range)
    {
        Vector3 up = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitX));
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, eye - Sun, up);
        Matrix4x4 projection = Matrix4x4.CreateOrthographicOffCenter(
            -halfAcross,
            halfAcross,
            -halfAcross,
            halfAcross,
            0f,
            range
        );
        return Matrix4x4.Transpose(view * projection);
    }

    private static Vector2 Uv(Matrix4x4 light, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(light));
        return new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f);
    }

    [Theory]
    // The map in the middle of an image half as wide again, off to one side, and at the image's edge.
    [InlineData(0f, 0f, 20f)]
    [InlineData(4.5f, -2.25f, 20f)]
    [InlineData(-10f, 10f, 20f)]
    [InlineData(1f, 1f, 25.6f)]
    public void A_point_of_the_map_is_read_where_the_image_holds_it(
        float right,
        float up,
        float imageHalfAcross
    )
    {
        Vector3 across = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitX));
        Vector3 side = Vector3.Cross(across, Sun);
        Vector3 imageEye = new Vector3(5f, 0f, -3f) + Sun * 40f;
        // The map's eye on the image's plane, so that both have the same depths.
        Vector3 mapEye = imageEye + side * right + across * up;
        Matrix4x4 image = Light(imageEye, imageHalfAcross, 80f);
        Matrix4x4 map = Light(mapEye, 10f, 80f);

        Vector4 window = StillShadowImage.WindowBetween(map, image);

        foreach (
            Vector3 point in new[]
            {
                mapEye - Sun * 30f,
                mapEye - Sun * 10f + side * 9f,
                mapEye - Sun * 55f - side * 4f + across * 7.5f,
            }
        )
        {
            Vector2 inMap = Uv(map, point);
            Vector2 inImage = Uv(image, point);
            Vector2 read =
                inMap * new Vector2(window.X, window.Y) + new Vector2(window.Z, window.W);
            Assert.Equal(inImage.X, read.X, 4);
            Assert.Equal(inImage.Y, read.Y, 4);
        }
    }
}
