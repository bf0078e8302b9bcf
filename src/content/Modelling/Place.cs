using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Content.Modelling;

/// <summary>Placements of a part inside a model: where it stands and how it is turned, in degrees.</summary>
public static class Place
{
    /// <summary>At a point, turned by yaw about y (positive turns +z toward +x), then tilted by pitch and roll.</summary>
    public static Matrix4x4 At(
        float x,
        float y,
        float z,
        float yaw = 0f,
        float pitch = 0f,
        float roll = 0f
    ) => At(new Vector3(x, y, z), yaw, pitch, roll);

    public static Matrix4x4 At(
        Vector3 position,
        float yaw = 0f,
        float pitch = 0f,
        float roll = 0f
    ) =>
        Matrix4x4.CreateFromQuaternion(Quaternion.Euler(pitch, yaw, roll))
        * Matrix4x4.CreateTranslation(position);

    /// <summary>Scaled about the part's own origin first, then placed.</summary>
    public static Matrix4x4 Scaled(Vector3 scale, Matrix4x4 placement) =>
        Matrix4x4.CreateScale(scale) * placement;

    public static Matrix4x4 Identity => Matrix4x4.Identity;
}
