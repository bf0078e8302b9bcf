using System.Collections.Generic;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>One baked minimap layer: the heights below its altitude and above the previous layer's.</summary>
public sealed class MinimapLayerConfig
{
    public string Name = "";
    public float Altitude;
    public float Depth = 10f;
    public Texture? MinimapTex;
}

/// <summary>A scene's minimap layers in ascending altitude, at "Config/SceneData/{scene}/MinimapConfig".</summary>
public sealed class MinimapSceneConfig : DataAsset
{
    [Authored]
    internal List<MinimapLayerConfig> MinimapLayers = new();

    public IReadOnlyList<MinimapLayerConfig> Layers => MinimapLayers;

    public static string PathOf(string sceneName) =>
        "Config/SceneData/" + sceneName + "/MinimapConfig";
}

/// <summary>Objects hidden while one minimap layer is baked, and put back as they were.</summary>
public sealed class MinimapExcludedObjectsGroup : Behaviour
{
    [Authored]
    internal List<SceneObject> SceneObjects = new();

    private readonly List<bool> _Recorded = new();

    public void Disable()
    {
        _Recorded.Clear();
        foreach (var item in SceneObjects)
        {
            _Recorded.Add(item.ActiveSelf);
            item.SetActive(false);
        }
    }

    public void Enable()
    {
        for (var i = 0; i < SceneObjects.Count && i < _Recorded.Count; i++)
            SceneObjects[i].SetActive(_Recorded[i]);
    }
}

/// <summary>Publishes the grass variation texture and the artwork size that scales it.</summary>
public sealed class GrassVariationBaker : Behaviour
{
    [EngineDI.Dependency]
    private MapBounds? _Bounds;

    [Authored]
    internal Texture? GrassVariationTex;

    protected override void Start()
    {
        EngineDI.ContainerHolder.Container.BuildUp(this);
        ApplySettings();
    }

    public void ApplySettings()
    {
        Shader.SetGlobalTexture("_GrassVariationTex", GrassVariationTex);
        _Bounds ??= SceneObject.FindFirstOfType<MapBounds>();
        if (_Bounds is null)
            return;
        Shader.SetGlobalFloat("_GrassVariationSize", _Bounds.Artwork);
        Shader.SetGlobalFloat("_TreeVariationSize", _Bounds.Artwork);
    }
}
