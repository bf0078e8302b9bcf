using System;
using System.Numerics;
using Features.Regions;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Maps;

/// <summary>
/// How a region shows who holds it and who is taking it: the capture mark that spreads from the beacon over the
/// region's disc, and the territory laid over the town's ground in the holders' colours.
/// </summary>
public static class RegionLook
{
    private const int SplatSize = 128;

    /// <summary>The territory shader's switch for drawing blended over the ground rather than painting a picture.</summary>
    public const string BlendedKeyword = "BLENDED";

    public static void Register(AssetRegistry assets)
    {
        assets.Add(RegionsService.CaptureSplatPath, () => CaptureSplat());
        assets.Add(RegionsService.SplatPath, () => EmptyTerritory());
    }

    /// <summary>
    /// The capture mark's material: it reveals the capture splat from the centre as a capture comes on, with a
    /// pattern of bands in the capturing colour.
    /// </summary>
    public static Material CaptureMaterial()
    {
        var material = new Material(Shader.Find(Shader.Overlay), "Region/Capture")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 2900,
            DepthWrite = false,
        };
        material.SetTexture("_BackgroundTex", Hatching);
        return material;
    }

    /// <summary>
    /// The territory: a sheet over the artwork bounds, just above the ground and under every mark on it, that paints
    /// the blurred picture of the regions back in the four teams' colours.
    /// </summary>
    public static SceneObject Territory(float artworkHalfSize)
    {
        var material = new Material(Shader.Find(Shader.Territory), "Region/Territory")
        {
            Blend = BlendMode.Alpha,
            RenderQueue = 2800,
            DepthWrite = false,
            Color = new Color(1f, 1f, 1f, 0.3f),
        };
        // Over the ground, where nobody's territory is, nothing is drawn, not even a transparent texel.
        material.EnableKeyword(BlendedKeyword);
        Mesh sheet = MeshCache.Get(
            $"Territory{artworkHalfSize}",
            () =>
                new Model()
                    .Plane(new Vector2(2 * artworkHalfSize), Color.White)
                    .BuildOnGround("Territory")
        );
        return Node("Territory", "Ground")
            .Model(sheet, material, castShadows: false)
            .At(0, 0.02f, 0);
    }

    /// <summary>
    /// The minimap's territory: the same picture painted in the teams' colours once per change of control, stronger
    /// than on the ground since the minimap is small and its town is drawn pale.
    /// </summary>
    public static Material MinimapTerritoryMaterial() =>
        new(Shader.Find(Shader.Territory), "Region/MinimapTerritory")
        {
            Blend = BlendMode.Replace,
            Color = new Color(1f, 1f, 1f, 0.8f),
        };

    /// <summary>Bright at the centre and ragged toward the rim, so that a capture spreads out unevenly.</summary>
    private static Texture2D CaptureSplat()
    {
        var texture = new Texture2D(SplatSize, SplatSize, "CaptureSplat_0");
        var random = new Random(31);
        float[] lobes = new float[7];
        float[] phases = new float[lobes.Length];
        for (int i = 0; i < lobes.Length; i++)
        {
            lobes[i] = 0.03f + (float)random.NextDouble() * 0.05f;
            phases[i] = (float)random.NextDouble() * MathF.Tau;
        }
        for (int y = 0; y < SplatSize; y++)
        for (int x = 0; x < SplatSize; x++)
        {
            float dx = (x + 0.5f) / SplatSize * 2f - 1f;
            float dy = (y + 0.5f) / SplatSize * 2f - 1f;
            float angle = MathF.Atan2(dy, dx);
            float rim = 0.9f;
            for (int i = 0; i < lobes.Length; i++)
                rim += lobes[i] * MathF.Sin((i + 2) * angle + phases[i]);
            float r = MathF.Sqrt(dx * dx + dy * dy) / MathF.Max(rim, 0.5f);
            byte value = (byte)(Maths.Clamp01(1f - r) * 255f);
            texture.SetPixel(x, y, new Color32(value, value, value, 255));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The territory before the first bake: nobody's.</summary>
    private static Texture2D EmptyTerritory()
    {
        var texture = new Texture2D(4, 4, "Splat_0");
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++)
            texture.SetPixel(x, y, new Color32(0, 0, 0, 0));
        texture.Apply();
        return texture;
    }

    private static Texture2D? _Hatching;

    /// <summary>Soft diagonal bands, tiled over the capture mark by its background scale.</summary>
    private static Texture2D Hatching => _Hatching ??= BuildHatching();

    private static Texture2D BuildHatching()
    {
        const int size = 32;
        var texture = new Texture2D(size, size, "CaptureHatching")
        {
            WrapMode = TextureWrapMode.Repeat,
        };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float band = 0.5f + 0.5f * MathF.Cos((x + y) / (float)size * MathF.Tau);
            byte value = (byte)(band * 255f);
            texture.SetPixel(x, y, new Color32(value, value, value, 255));
        }
        texture.Apply();
        return texture;
    }
}
