using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.PostProcessing;

namespace Zarn.SceneRendering;

/// <summary>One layer to bake: its name and the objects hidden while it is pictured.</summary>
[Serializable]
public sealed class MinimapBakingLayerConfig
{
    public string Name = "";
    public List<MinimapExcludedObjectsGroup> ExcludedObjectsGroups = new();
}

/// <summary>
/// Pictures the map from straight above, one image per minimap layer, and stores them in the scene's minimap
/// config. Each layer's camera stands at the layer's altitude and sees down to the previous layer's altitude less
/// the layer's depth, so a roof layer shows the roofs and a street layer the streets under them.
/// </summary>
public sealed class MinimapBaker : Behaviour
{
    [Authored]
    internal Color BackgroundColor = new(0f, 0f, 0f, 0f);

    [Authored]
    internal LayerMask LayerMask = LayerMask.Everything;

    [Authored]
    internal int TargetResolution = 2048;

    /// <summary>Folder, under the data folder, that the layer pictures are written to as PNG files.</summary>
    [Authored]
    internal string MinimapPath = "Minimap";

    [Authored]
    internal List<MinimapBakingLayerConfig> MinimapBakingLayers = new();

    [Authored]
    internal bool BakeSingleLayer;

    [Authored]
    internal int TargetLayerIndex;

    [Authored]
    internal MapBounds? _Bounds;

    [Authored]
    internal MinimapSceneConfig? _SceneConfig;

    [Authored]
    internal MinimapSceneConfig? _ConfigLink;

    /// <summary>Softens each picture when its intensity is above 0; null or 0 keeps it sharp.</summary>
    [Authored]
    internal BlurModule? BlurModule;

    /// <summary>Lowest height the bottom layer sees.</summary>
    public const float FloorHeight = -50f;

    public string ConfigPath => MinimapSceneConfig.PathOf(Scene.Active.Name);

    public MinimapSceneConfig? Config => _ConfigLink ?? _SceneConfig;

    /// <summary>Bakes every layer, or only <see cref="TargetLayerIndex"/> with <see cref="BakeSingleLayer"/>; returns the files written.</summary>
    public List<string> Bake()
    {
        var written = new List<string>();
        MinimapSceneConfig? config = Config;
        MapBounds? bounds = _Bounds ?? SceneObject.FindFirstOfType<MapBounds>();
        if (config is null || bounds is null || MinimapBakingLayers.Count == 0)
        {
            Log.Error("Minimap bake needs a config, map bounds and at least one layer", this);
            return written;
        }
        int first = BakeSingleLayer ? TargetLayerIndex : 0;
        int last = BakeSingleLayer ? TargetLayerIndex : MinimapBakingLayers.Count - 1;
        if (first < 0 || last >= MinimapBakingLayers.Count)
        {
            Log.Error($"No minimap layer {TargetLayerIndex} to bake", this);
            return written;
        }
        string folder = System.IO.Path.Combine(Application.DataFolder, MinimapPath);
        Directory.CreateDirectory(folder);
        for (int i = first; i <= last; i++)
        {
            MinimapBakingLayerConfig baking = MinimapBakingLayers[i];
            MinimapLayerConfig layer = LayerOf(config, i, baking.Name);
            float floor = i == 0 ? FloorHeight : config.MinimapLayers[i - 1].Altitude;
            foreach (MinimapExcludedObjectsGroup group in baking.ExcludedObjectsGroups)
                group.Disable();
            Texture2D picture;
            try
            {
                picture = Picture(bounds, layer.Altitude, floor - layer.Depth);
            }
            finally
            {
                foreach (MinimapExcludedObjectsGroup group in baking.ExcludedObjectsGroups)
                    group.Enable();
            }
            picture.Name = layer.Name;
            layer.MinimapTex = picture;
            string file = System.IO.Path.Combine(folder, SafeName(layer.Name) + ".png");
            File.WriteAllBytes(file, picture.EncodeToPng());
            written.Add(file);
        }
        return written;
    }

    /// <summary>The config's layer at an index, added with the baking layer's name when the config is shorter.</summary>
    private static MinimapLayerConfig LayerOf(MinimapSceneConfig config, int index, string name)
    {
        while (config.MinimapLayers.Count <= index)
        {
            float below = config.MinimapLayers.Count == 0 ? 0f : config.MinimapLayers[^1].Altitude;
            config.MinimapLayers.Add(
                new MinimapLayerConfig { Name = name, Altitude = below + 10f }
            );
        }
        MinimapLayerConfig layer = config.MinimapLayers[index];
        if (layer.Name.Length == 0)
            layer.Name = name;
        return layer;
    }

    private Texture2D Picture(MapBounds bounds, float top, float bottom)
    {
        var holder = new SceneObject("MinimapBakingCamera");
        try
        {
            Camera camera = holder.AddComponent<Camera>();
            camera.Enabled = false;
            holder.Transform.Rotation = Quaternion.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            holder.Transform.Position = new Vector3(bounds.Center.X, top, bounds.Center.Z);
            camera.Orthographic = true;
            camera.OrthographicSize = bounds.Artwork;
            camera.NearClipPlane = 0.01f;
            camera.FarClipPlane = MathF.Max(0.02f, top - bottom);
            camera.CullingMask = LayerMask;
            camera.ClearFlags = CameraClearFlags.Color;
            camera.BackgroundColor = BackgroundColor;
            int size = Math.Max(1, TargetResolution);
            RenderTexture rendering = RenderTexture.GetTemporary(
                size,
                size,
                24,
                RenderTextureFormat.Argb32
            );
            RenderTexture final = rendering;
            try
            {
                camera.TargetTexture = rendering;
                camera.Render();
                camera.TargetTexture = null;
                if (BlurModule is { Intensity: > 0f })
                {
                    final = RenderTexture.GetTemporary(size, size, 0, RenderTextureFormat.Argb32);
                    BlurModule.ProcessImage(final, rendering);
                }
                return ReadBack(final);
            }
            finally
            {
                if (final != rendering)
                    RenderTexture.ReleaseTemporary(final);
                RenderTexture.ReleaseTemporary(rendering);
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    /// <summary>A render texture's pixels as an image in memory; left blank without a graphics device.</summary>
    internal static Texture2D ReadBack(RenderTexture texture)
    {
        var picture = new Texture2D(texture.Width, texture.Height);
        RenderTexture? previous = RenderTexture.Active;
        RenderTexture.Active = texture;
        picture.ReadPixels(0, 0, texture.Width, texture.Height);
        RenderTexture.Active = previous;
        picture.Apply();
        return picture;
    }

    private static string SafeName(string name)
    {
        char[] chars = name.Length == 0 ? "Layer".ToCharArray() : name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] != '-' && chars[i] != '_')
                chars[i] = '_';
        return new string(chars);
    }
}
