using System;
using System.Collections.Generic;
using System.Numerics;
using Features.Settings;
using Tarvex.Content.Maps;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.GraphicsSettings;
using Zarn.Instancing;
using Zarn.PostProcessing;
using Zarn.Rendering;
using Zarn.SceneRendering;
using Zarn.Wind;

namespace Tarvex.Content.Graphics;

/// <summary>
/// The match scenes' look: map bounds, the scene's colour, fog, sky and sun halo settings, a wind of three waves
/// that sways the trees, cloud shadows drawn by a top-down buffer camera, instanced street furniture that fades
/// with distance, and the camera's sky, halo and post-processing chain (bloom, grade and vignette, from High up).
/// </summary>
public static class SceneGraphics
{
    public const string SkyShader = "Tarvex/Sky";
    public const string HaloShader = "Tarvex/Halo";

    /// <summary>The layer only the shadows buffer camera draws: soft cloud patches, dark on white.</summary>
    public const string CloudShadowLayer = "CloudShadows";

    /// <summary>Shader names the platform supplies programs for, with their pass counts.</summary>
    public static readonly (string Name, int Passes)[] Shaders =
    [
        (BlurModule.Shader, 2),
        (DwelBloomModule.Shader, 4),
        ("Hidden/PostProcess/Bloom", 1),
        ("Hidden/PostProcess/ColorCorrection", 1),
        ("Hidden/PostProcess/ItemPreviewCombine", 1),
        (SkyShader, 1),
        (HaloShader, 1),
    ];

    /// <summary>Decorations that sway in the wind.</summary>
    private static readonly string[] Swaying = ["OliveTree", "Cypress", "Palm"];

    /// <summary>Street furniture drawn by one instanced draw per kind.</summary>
    private static readonly string[] Instanced = ["Bollard", "StreetLamp", "Bench", "Planter"];

    public static void RegisterShaders()
    {
        foreach ((string name, int passes) in Shaders)
            Shader.Register(name, passes);
    }

    public static void Attach(BuiltMap map, Camera camera)
    {
        RegisterShaders();
        MapLayout layout = map.Layout;
        SceneObject root = new("Graphics");
        root.Transform.SetParent(map.SettingsRoot.Transform, false);

        // The scene's MapBounds come with the minimap, whose picture they describe.
        SceneSettingsComponents(root);
        Wind(root, map.Town);
        CloudShadows(root, layout);
        InstanceStreetFurniture(root, map.Town);
        CameraEffects(camera);
        camera._CullingMask = LayerMask.Everything.Value & ~(1 << CloudLayer());
    }

    private static void SceneSettingsComponents(SceneObject root)
    {
        // The palette is painted as it should look, so the albedo tint stays the neutral grey.
        root.AddComponent<ColorSettings>();
        FogSettings fog = root.AddComponent<FogSettings>();
        // Thin warm haze: the far edge of the town softens, the play area stays clear.
        fog.DistanceExponent = 0.0035f;
        fog.HeightExponent = 0.02f;
        fog.HeightOffset = 0f;
        fog.MaxFogValue = 0.45f;
        fog.FogColor = new Color(0.88f, 0.8f, 0.7f);
        root.AddComponent<FogController>();

        HaloSettings halo = root.AddComponent<HaloSettings>();
        halo.HaloMaterial = HaloMaterial();
        // The sun stands low in the west-south-west, where the lit faces of the town look.
        halo.HorizontalOffset = -135f;
        halo.VerticalOffset = 38f;

        root.AddComponent<SkyboxSettings>().SkyboxMaterial = SkyMaterial();
        root.AddComponent<PostProcessingSettings>().LUT = GradeTable.Build();
    }

    private static void CameraEffects(Camera camera)
    {
        SceneObject node = camera.SceneObject;
        SkyRenderer sky = node.AddComponent<SkyRenderer>();
        sky.SkyboxMesh = SkyDome();
        HaloRenderer halo = node.AddComponent<HaloRenderer>();
        halo.HaloMesh = HaloQuad();
        PostProcessController chain = node.AddComponent<PostProcessController>();
        // "BlurSupported" is on by default, so a blur of any strength would soften the whole game.
        chain._Blur = new BlurModule { Intensity = 0f };
        chain._Bloom = new DwelBloomModule { Intensity = 0.9f, Radius = 1f };
        chain._ColorCorrection = new ColorCorrectionModule
        {
            LUT = GradeTable.Build(),
            // No colour fringes: they cost the grade two more reads of the picture per pixel, for a shift of a
            // pixel or two at the window's corners that the vignette darkens anyway.
            Aberration = 0f,
            Desaturation = 0.05f,
            VignetteAmmount = 0.35f,
            VignettePower = 2.6f,
        };
    }

    private static void Wind(SceneObject root, SceneObject town)
    {
        SceneObject wind = new("Wind");
        wind.Transform.SetParent(root.Transform, false);
        wind.AddComponent<WindSettings>();
        wind.AddComponent<WindController>();
        // A sea breeze from the south-west with a short gusty wave across it: three of the four slots.
        (float Yaw, float Amplitude, float Length, float Speed, float Steepness)[] waves =
        [
            (45f, 0.12f, 14f, 1.6f, 0.4f),
            (80f, 0.05f, 5f, 3.1f, 0.8f),
            (20f, 0.03f, 2.2f, 4.5f, 1.2f),
        ];
        foreach (var (yaw, amplitude, length, speed, steepness) in waves)
        {
            SceneObject node = new("Wave");
            node.Transform.SetParent(wind.Transform, false);
            node.Transform.LocalRotation = Quaternion.Euler(0f, yaw, 0f);
            WindWaveSettings wave = node.AddComponent<WindWaveSettings>();
            wave.Amplitude = amplitude;
            wave.Length = length;
            wave.Speed = speed;
            wave.Steepness = steepness;
        }

        var swaying = new Material(Materials.Lit) { Name = "Town/LitWind" };
        swaying.EnableKeyword("WIND");
        foreach (MeshRenderer renderer in Decorations(town))
            if (Array.IndexOf(Swaying, renderer.SceneObject.Name) >= 0)
                renderer._SharedMaterials = [swaying];
    }

    private static void CloudShadows(SceneObject root, MapLayout layout)
    {
        float half = layout.ArtworkBoundsSize;
        SceneObject node = new("ShadowsBuffer");
        node.Transform.SetParent(root.Transform, false);
        node.Transform.LocalPosition = new Vector3(0f, 150f, 0f);
        Camera camera = node.AddComponent<Camera>();
        camera._Orthographic = true;
        camera._OrthographicSize = half;
        camera._NearClip = 1f;
        camera._FarClip = 300f;
        camera._Depth = -10f;
        camera._ClearFlags = CameraClearFlags.Color;
        camera._BackgroundColor = Color.White;
        camera._CullingMask = 1 << CloudLayer();
        node.AddComponent<ShadowsBufferGenerator>();

        // The patches show from Medium up; at Low the buffer stays white, and the lit program there does not read it.
        SceneObject selector = new("CloudPatches");
        selector.Transform.SetParent(root.Transform, false);
        selector.AddComponent<GraphicsLevelSelector>();
        SceneObject patches = new("Patches");
        patches.Transform.SetParent(selector.Transform, false);
        patches.AddComponent<GraphicsLevelRoot>().Level = (int)GraphicsLevel.Medium;
        var material = new Material(Shader.Find(Shader.Unlit), "Graphics/CloudShadow")
        {
            MainTexture = SoftDisc(),
            Blend = BlendMode.Alpha,
            DepthWrite = false,
            Color = new Color(0.55f, 0.56f, 0.62f, 0.55f),
        };
        Mesh disc = new MeshBuilder().Ground(Vector2.One, Color.White).Build("CloudPatch");
        var random = new Random(7305);
        for (int i = 0; i < 9; i++)
        {
            var patch = new SceneObject("Cloud") { Layer = CloudLayer() };
            patch.Transform.SetParent(patches.Transform, false);
            float x = ((float)random.NextDouble() * 2f - 1f) * half * 0.8f;
            float z = ((float)random.NextDouble() * 2f - 1f) * half * 0.8f;
            patch.Transform.SetLocalPositionAndRotation(
                new Vector3(x, 0f, z),
                Quaternion.Euler(0f, (float)random.NextDouble() * 180f, 0f)
            );
            patch.Transform.LocalScale = new Vector3(
                28f + (float)random.NextDouble() * 30f,
                1f,
                16f + (float)random.NextDouble() * 18f
            );
            patch.Model(disc, material, castShadows: false);
        }
    }

    /// <summary>Swaps each kind of street furniture for instance markers drawn by one fading renderer.</summary>
    private static void InstanceStreetFurniture(SceneObject root, SceneObject town)
    {
        var groups = new Dictionary<string, List<RenderInstance>>(StringComparer.Ordinal);
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (MeshRenderer renderer in Decorations(town))
        {
            string kind = renderer.SceneObject.Name;
            if (
                Array.IndexOf(Instanced, kind) < 0
                || renderer.SceneObject.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh
            )
                continue;
            renderer.Enabled = false;
            RenderInstance marker = renderer.SceneObject.AddComponent<RenderInstance>();
            marker.InstancingGroup = kind;
            marker.Mesh = mesh;
            if (!groups.TryGetValue(kind, out List<RenderInstance>? list))
                groups[kind] = list = new List<RenderInstance>();
            if (list.Count < InstancedRenderer.MaxInstancesPerBatch)
                list.Add(marker);
            meshes[kind] = mesh;
        }
        var fading = new Material(Materials.Lit) { Name = "Town/LitFade" };
        fading.EnableKeyword("DISTANCE_FADE");
        foreach ((string kind, List<RenderInstance> list) in groups)
        {
            SceneObject node = new(kind + "Instances");
            node.Transform.SetParent(root.Transform, false);
            FadedInstancedRenderer renderer = node.AddComponent<FadedInstancedRenderer>();
            renderer.InstancingGroup = kind;
            renderer.Mesh = meshes[kind];
            renderer.Material = fading;
            renderer.MaxRenderDistance = 190f;
            renderer.BeginFadeFraction = 0.8f;
            renderer.InstanceRadius = 2.5f;
            renderer.Instances = list;
            foreach (RenderInstance marker in list)
                marker.Material = fading;
        }
    }

    private static IEnumerable<MeshRenderer> Decorations(SceneObject town)
    {
        Transform? decorations = town.Transform.Find("Decorations");
        if (decorations is null)
            yield break;
        foreach (Transform child in decorations.Children)
            if (child.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
                yield return renderer;
    }

    private static int CloudLayer()
    {
        int layer = LayerMask.NameToLayer(CloudShadowLayer);
        if (layer >= 0)
            return layer;
        for (int slot = LayerMask.LayerCount - 1; slot > 0; slot--)
            if (LayerMask.LayerToName(slot).Length == 0)
            {
                LayerMask.SetLayerName(slot, CloudShadowLayer);
                return slot;
            }
        throw new InvalidOperationException("No free layer for the cloud shadows.");
    }

    private static Material SkyMaterial()
    {
        var material = new Material(Shader.Find(SkyShader), "Graphics/Sky")
        {
            Color = new Color(0.36f, 0.56f, 0.78f),
            DepthWrite = false,
            DoubleSided = true,
            RenderQueue = 1000,
        };
        material.SetColor("_HorizonColor", new Color(0.96f, 0.83f, 0.66f));
        return material;
    }

    private static Material HaloMaterial() =>
        new(Shader.Find(HaloShader), "Graphics/Halo")
        {
            Color = new Color(1f, 0.86f, 0.62f),
            Blend = BlendMode.Additive,
            DepthWrite = false,
            DoubleSided = true,
            RenderQueue = 3000,
        };

    /// <summary>A sphere around the eye, seen from inside; far enough to hold the whole town, short of the far plane.</summary>
    private static Mesh SkyDome() =>
        _SkyDome ??= new MeshBuilder().Ball(1500f, Color.White, subdivisions: 3).Build("SkyDome");

    private static Mesh? _SkyDome;
    private static Mesh? _HaloQuad;

    /// <summary>A square standing 900 m out along its forward axis, facing back at the camera.</summary>
    private static Mesh HaloQuad() =>
        _HaloQuad ??= new MeshBuilder()
            .Ground(
                new Vector2(260f, 260f),
                Color.White,
                Matrix4x4.CreateRotationX(-MathF.PI / 2f)
                    * Matrix4x4.CreateTranslation(0f, 0f, 900f)
            )
            .Build("HaloQuad");

    /// <summary>White with alpha falling off smoothly from the centre to the edge.</summary>
    private static Texture2D SoftDisc()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "CloudPatch");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f;
            float dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            float alpha = 1f - r * r * (3f - 2f * r);
            texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(alpha * 255f)));
        }
        return texture;
    }
}
