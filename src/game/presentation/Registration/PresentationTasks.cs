using System.Collections.Generic;
using Features.Shooting;
using Project.Tasks.Base;
using Tarvex.Game.Audio;
using Tarvex.Game.Audio.Gates;
using Tarvex.Game.Effects;
using Zarn.GraphicsSettings;
using Zarn.Rendering;
using Zarn.Tasks;
using Zarn.VisualEffects;

namespace Tarvex.Game.Presentation;

/// <summary>The steps that register sound, effects and graphics, for the start-up and context lists to place.</summary>
public static class PresentationTasks
{
    public const string ShaderVariantsPath = "ShaderVariantsCollections/";

    /// <summary>Right after the settings service: applies the stored graphics level before any scene loads.</summary>
    public static List<Task> Graphics() =>
        new()
        {
            new RegisterAndLoadService<GraphicsService>(),
            new RegisterAndLoadService<ShadersWarmUpService>(),
        };

    /// <summary>Starts compiling the packaged shader variants, two frames per collection.</summary>
    public static Task BeginShaderWarmUp() => new WarmUpShaders(false, ShaderVariantsPath);

    /// <summary>Second-to-last step of start-up: compiles whatever is left at once.</summary>
    public static Task FinishShaderWarmUp() => new WarmUpShaders(true, ShaderVariantsPath);

    /// <summary>The gate settings, the audio service and the music switch, in the global container.</summary>
    public static List<Task> Audio() =>
        new()
        {
            new LoadDataAsset<AudioGateSettingsConfig>(
                AudioGateSettingsConfig.Path,
                buildUp: false
            ),
            new RegisterAndLoadService<AudioService>(),
            new RegisterAndLoadService<AudioSettingsService>(),
        };

    public static Task MenuMusic() => new PlayMusicTask(MusicPaths.Menu);

    /// <summary>Right after the room is created or joined.</summary>
    public static Task MatchMusic() => new PlayMusicTask(MusicPaths.Game);

    /// <summary>Right after the match's component pool.</summary>
    public static List<Task> MatchEffects() =>
        new()
        {
            new RegisterAndLoadService<VisualEffectService>(),
            new RegisterAndLoadService<IShotEffects, ShotEffects>(),
        };

    /// <summary>After the shoot controls (whose aim records the highlights read) and the unit registry.</summary>
    public static List<Task> MatchFeedback() =>
        new()
        {
            new RegisterAndLoadService<UnitEffectsService>(),
            new RegisterAndLoadService<VehicleEffectsService>(),
            new RegisterAndLoadService<DestructiblesEffectsService>(),
            new RegisterAndLoadService<GameAudioCullingService>(),
            new RegisterAndLoadService<VignetteService>(),
        };
}
