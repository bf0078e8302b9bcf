/*
 * Turns the graphics and frame-rate levels, both integer settings, into engine state. The
 * constructor fills a table of quality presets, Load subscribes one handler per setting and Unload
 * removes them. The graphics handler looks up its preset, publishes it in CurrentValues and writes
 * it to the engine, then passes the post-processing flag on as a setting of its own, which other
 * objects can listen to. In both tables entry 0 doubles as the fallback for unknown levels, so it
 * must exist.
 */
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Timing;
using Zarn.Services;
using Zarn.Settings;

namespace Zarn.GraphicsSettings;

/// <summary>Applies the graphics and frame-rate levels whenever their settings change.</summary>
public sealed class GraphicsService : GraphicsSettingsService, ILoadableService, IUnloadableService
{
    public const string GraphicsLevel = "GraphicsLevel";
    public const string FPSLevel = "FPSLevel";

    [Dependency]
    private ISettingsService _SettingsService;

    private readonly Dictionary<int, GraphicLevelValues> _GraphicsLevels = new();
    private readonly Dictionary<int, int> _FPSLevels = new() { [0] = 30, [1] = 60 };

    public GraphicsService()
    {
        // Arguments go by position in the order of GraphicLevelValues; the integers are easily
        // swapped without a compile error. Here 1 is the maximum LOD level, 400 the global maximum
        // LOD and 720 the height cap.
        _GraphicsLevels[0] = new(
            0,
            0.5f,
            1,
            400,
            720,
            false,
            SkinWeights.OneBone,
            0,
            0.1f,
            AnisotropicFiltering.Disable
        );
        _GraphicsLevels[1] = new(
            0,
            0.85f,
            0,
            600,
            1080,
            false,
            SkinWeights.OneBone,
            0,
            0.05f,
            AnisotropicFiltering.Disable
        );
        _GraphicsLevels[2] = new(
            0,
            1.0f,
            0,
            600,
            1080,
            true,
            SkinWeights.TwoBones,
            0,
            0.03f,
            AnisotropicFiltering.Enable
        );
    }

    /// <summary>The values of the level applied last; the renderer reads what it realises of them.</summary>
    public GraphicLevelValues? CurrentValues { get; private set; }

    public IReadOnlyDictionary<int, GraphicLevelValues> Levels => _GraphicsLevels;

    public void Load()
    {
        _SettingsService.SetupAndSubscribe<int>(GraphicsLevel, GraphicsLevelChanged);
        _SettingsService.SetupAndSubscribe<int>(FPSLevel, FPSLevelChanged);
    }

    public void Unload()
    {
        _SettingsService.Unsubscribe<int>(GraphicsLevel, GraphicsLevelChanged);
        _SettingsService.Unsubscribe<int>(FPSLevel, FPSLevelChanged);
    }

    public void GraphicsLevelChanged(int level)
    {
        Log.Info("Graphics Level " + level);
        // A level outside the table, such as 3 or -1, gets preset 0 instead of throwing.
        if (!_GraphicsLevels.TryGetValue(level, out var values))
            values = _GraphicsLevels[0];
        // Assigned before the settings are written below, so a listener that reacts to them
        // already reads the new preset.
        CurrentValues = values;
        QualitySettings.PixelLightCount = values.PixelLightCount;
        QualitySettings.LodBias = values.LODBias;
        QualitySettings.MaximumLodLevel = values.MaximumLODLevel;
        QualitySettings.SkinWeights = (int)values.SkinWeights;
        QualitySettings.MasterTextureLimit = values.MasterTextureLimit;
        QualitySettings.AnisotropicFiltering =
            values.AnisotropicFiltering == AnisotropicFiltering.Enable;
        QualitySettings.GlobalMaximumLod = values.GlobalMaximumLod;
        // Steps of 0.1, 0.05 and 0.03 give about 10, 20 and 33 fixed updates per second at levels
        // 0, 1 and 2.
        Time.FixedDeltaTime = values.FixedTimestamp;
        // Post-processing support follows from the level: a level change overwrites the value held
        // under this key, and just level 2 sets it to true.
        _SettingsService.SetValue(
            PostprocessingSettings.PostprocessingSupported,
            values.PostprocessingEnabled
        );
        _SettingsService.ApplySettings();
        DownscaleResolutionByHeight(values.ScreenMaxHeight);
    }

    public void FPSLevelChanged(int level)
    {
        if (!_FPSLevels.TryGetValue(level, out var fps))
            fps = _FPSLevels[0];
        Log.Info(string.Format("fps level updated {0}, fps value {1}", level, fps));
        Application.TargetFrameRate = fps;
    }
}
