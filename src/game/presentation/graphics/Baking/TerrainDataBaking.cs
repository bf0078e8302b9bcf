using System;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>
/// Measures the ground's height over the terrain bounds by casting rays straight down, and keeps it as an image:
/// 16 bits per texel between <see cref="MinHeight"/> and <see cref="MaxHeight"/> (red the high byte, green the low
/// byte), alpha 255 where something was hit and 0 where the ray found nothing.
/// </summary>
public sealed class TerrainDataBaking : Behaviour
{
    [Authored]
    internal int Resolution = 256;

    [Authored]
    internal float MinHeight = -50f;

    [Authored]
    internal float MaxHeight = 50f;

    [Authored]
    internal LayerMask TerrainHeightBakingMask = LayerMask.Everything;

    [Authored]
    internal MapBounds? _Bounds;

    /// <summary>The last bake, rows from the south edge up; null before the first.</summary>
    public Texture2D? HeightTexture { get; private set; }

    /// <summary>Bakes the heights into <see cref="HeightTexture"/> and returns it; null without map bounds.</summary>
    public Texture2D? BakeTerrainHeight()
    {
        MapBounds? bounds = _Bounds ?? SceneObject.FindFirstOfType<MapBounds>();
        if (bounds is null || MaxHeight <= MinHeight || Resolution <= 0)
        {
            Log.Error("Terrain height bake needs map bounds and a height range", this);
            return null;
        }
        var texture = new Texture2D(Resolution, Resolution, "TerrainHeight");
        float half = bounds.Terrain;
        float span = MaxHeight - MinHeight;
        PhysicsWorld world = PhysicsScene.Current.World;
        for (int y = 0; y < Resolution; y++)
        for (int x = 0; x < Resolution; x++)
        {
            // Texel centres, so the picture covers the bounds edge to edge.
            float wx = bounds.Center.X - half + (x + 0.5f) / Resolution * 2f * half;
            float wz = bounds.Center.Z - half + (y + 0.5f) / Resolution * 2f * half;
            var origin = new Vector3(wx, MaxHeight, wz);
            if (
                !world.Raycast(
                    origin,
                    -Vector3.UnitY,
                    out RaycastHit hit,
                    span,
                    TerrainHeightBakingMask.Value,
                    TriggerMode.Ignore
                )
            )
            {
                texture.SetPixel(x, y, new Color32(0, 0, 0, 0));
                continue;
            }
            float t = Math.Clamp((hit.Point.Y - MinHeight) / span, 0f, 1f);
            int value = (int)MathF.Round(t * ushort.MaxValue);
            texture.SetPixel(x, y, new Color32((byte)(value >> 8), (byte)(value & 0xFF), 0, 255));
        }
        texture.Apply();
        HeightTexture = texture;
        return texture;
    }

    /// <summary>The height a texel of a bake stands for, or null where nothing was hit.</summary>
    public float? HeightAt(int x, int y)
    {
        if (HeightTexture is null)
            return null;
        Color32 c = HeightTexture.GetPixel(x, y);
        if (c.A == 0)
            return null;
        float t = ((c.R << 8) | c.G) / (float)ushort.MaxValue;
        return MinHeight + t * (MaxHeight - MinHeight);
    }
}
