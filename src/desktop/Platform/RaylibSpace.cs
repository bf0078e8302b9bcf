using System.Numerics;

namespace Tarvex.Desktop.Platform;

/// <summary>
/// The one place where the engine's space meets the native library's. The engine is left-handed (x right, y up,
/// z forward); the library is right-handed, so z is mirrored. Meshes upload unchanged, in engine space, and the
/// mirror sits in each model matrix; the engine's clockwise front faces then reach the rasteriser clockwise, so
/// world drawing culls the other side from the library's 2D default (see <see cref="BeginWorldWinding"/>). Screen
/// points in the engine run from the bottom-left corner, the library's from the top-left; and the library draws
/// textures with their first row at the top, while the engine keeps its first row at the bottom.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>World geometry keeps the engine's clockwise front faces: cull the counter-clockwise side.</summary>
    public static void BeginWorldWinding()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Back to the library's own winding, for its 2D drawing.</summary>
    public static void EndWorldWinding()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.SetCullFace(CullBack);
    }

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine object-to-world matrix as the library's model matrix (its own column-vector layout).</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) =>
        Matrix4x4.Transpose(engineWorld * Mirror);

    /// <summary>A matrix in the library's layout back into the engine's row-vector layout, mirror removed.</summary>
    public static Matrix4x4 ToEngine(Matrix4x4 raylib) => Matrix4x4.Transpose(raylib) * Mirror;

    /// <summary>Engine screen y (up from the bottom) to the library's (down from the top), and back.</summary>
    public static float ScreenY(float y, int height) => height - y;

    public static Vector2 ScreenPoint(Vector2 engine, int height) =>
        new(engine.X, height - engine.Y);
}
