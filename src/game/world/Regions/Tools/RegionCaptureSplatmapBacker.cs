using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.SceneRendering;

namespace Features.Regions;

/// <summary>
/// A map-making tool: bakes one capture splat picture per detection layer of the scene's regions and writes each to
/// the data folder as "{path}_{layer}.tga". A match never uses it.
/// </summary>
public sealed class RegionCaptureSplatmapBacker : Behaviour
{
    [Authored]
    internal RegionsSplatmapBaker _Baker = new();

    /// <summary>The pictures' file name under the data folder, before the layer number.</summary>
    [Authored]
    internal string _Path = "RegionCaptureSplatmap";

    /// <summary>The files written, one per distinct trigger layer in the regions' order.</summary>
    public IReadOnlyList<string> Bake()
    {
        var written = new List<string>();
        var settings = SceneObject.FindFirstOfType<RegionsSettings>();
        if (settings is not null)
            foreach (var layer in TriggerLayers(settings))
            {
                ShowTriggers(settings, layer, true);
                _Baker.Rebake();
                ShowTriggers(settings, layer, false);
                written.Add(Write(layer));
            }
        _Baker.Dispose();
        return written;
    }

    protected override void OnDestroy() => _Baker.Dispose();

    private static List<int> TriggerLayers(RegionsSettings settings)
    {
        var layers = new List<int>();
        foreach (var region in settings.Settings)
            if (region.Trigger is { } trigger && !layers.Contains(trigger.Layer))
                layers.Add(trigger.Layer);
        return layers;
    }

    private static void ShowTriggers(RegionsSettings settings, int layer, bool shown)
    {
        foreach (var region in settings.Settings)
            if (region.Trigger is { } trigger && trigger.Layer == layer)
                foreach (var renderer in trigger.GetComponents<Renderer>())
                    renderer.Enabled = shown;
    }

    private string Write(int layer)
    {
        var file = string.Format(
            CultureInfo.InvariantCulture,
            "{0}/{1}_{2}.tga",
            Application.DataFolder,
            _Path,
            layer
        );
        var folder = System.IO.Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.WriteAllBytes(file, _Baker.Result!.EncodeToTGA());
        return file;
    }
}
