using Features.Money;
using Features.Perks;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Timers;

namespace Features.Game;

/// <summary>The match HUD's references (registered by the match's scene-settings step): its two canvases, the timers, the money counter, the level button and the aid-kit button.</summary>
public sealed class GameUISettings : Behaviour
{
    [Authored]
    internal Canvas _GameControlsCanvas;

    [Authored]
    internal Canvas _GameUICanvas;

    [Authored]
    internal SceneObject? _BadConnectionWidget;

    /// <summary>The countdown to the match start.</summary>
    [Authored]
    internal TimerController _GameStartTimer;

    /// <summary>The five-second countdown of the last survivor; the match clock is the separate <see cref="GameEndTimer"/>.</summary>
    [Authored]
    internal TimerController _GameEndTimer;

    [Authored]
    internal MoneyWidget _MoneyWidget;

    [Authored]
    internal LevelUpWidget _LevelUpWidget;

    /// <summary>The blood overlay that darkens with missing health.</summary>
    [Authored]
    internal Tarvex.Game.Effects.VignetteReferenceContainer? _BloodSplats;

    /// <summary>The heat overlay of a critically overheated weapon.</summary>
    [Authored]
    internal Tarvex.Game.Effects.VignetteReferenceContainer? _CriticalHeat;

    [Authored]
    internal Features.AidKit.AidKitWidget _AidKitButton;

    /// <summary>The minimap window; none in a scene without one.</summary>
    [Authored]
    internal Features.Minimap.MiniMapView? _MiniMapView;

    public Features.AidKit.AidKitWidget AidKitButton => _AidKitButton;
    public Features.Minimap.MiniMapView? MiniMapView => _MiniMapView;
    public Canvas GameControlsCanvas => _GameControlsCanvas;
    public Canvas GameUICanvas => _GameUICanvas;
    public SceneObject? BadConnectionWidget => _BadConnectionWidget;
    public TimerController GameStartTimer => _GameStartTimer;
    public TimerController GameEndTimer => _GameEndTimer;
    public MoneyWidget MoneyWidget => _MoneyWidget;
    public LevelUpWidget LevelUpWidget => _LevelUpWidget;
    public Tarvex.Game.Effects.VignetteReferenceContainer? BloodSplats => _BloodSplats;
    public Tarvex.Game.Effects.VignetteReferenceContainer? CriticalHeat => _CriticalHeat;
}
