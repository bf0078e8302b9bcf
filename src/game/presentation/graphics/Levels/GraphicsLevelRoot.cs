/*
 * Shows or hides scene objects according to two settings: the graphics level and post-processing
 * support. On waking, the selector collects the level roots among its direct children, subscribes
 * to the level setting and passes the current and later values to them. A root then compares the
 * value with its own level under its rule. The post-processing controller needs no roots: a
 * boolean setting drives its own object directly. Both drop their handlers when destroyed.
 */
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Zarn.Settings;

namespace Zarn.GraphicsSettings;

/// <summary>How a level root compares the graphics level with its own.</summary>
public enum GraphicsLevelRule
{
    None = 0,
    GreaterOrEqual = 1,
    LessOrEqual = 2,
    Equal = 3,
}

/// <summary>Shows its object only at the graphics levels its rule allows.</summary>
public sealed class GraphicsLevelRoot : Behaviour
{
    [Authored]
    internal int Level;

    [Authored]
    internal GraphicsLevelRule Rule = GraphicsLevelRule.GreaterOrEqual;

    public void RefreshLevel(int level) => SceneObject.SetActive(CheckRule(level));

    /// <summary>
    /// With Level 1 and GreaterOrEqual, levels 1 and 2 pass and 0 fails. None, like a number
    /// outside the enum, reaches the last arm, so the object stays hidden whatever the level.
    /// </summary>
    public bool CheckRule(int level) =>
        Rule switch
        {
            GraphicsLevelRule.GreaterOrEqual => level >= Level,
            GraphicsLevelRule.LessOrEqual => level <= Level,
            GraphicsLevelRule.Equal => level == Level,
            _ => false,
        };
}

/// <summary>Switches its direct children's level roots whenever the graphics level changes.</summary>
public sealed class GraphicsLevelSelector : Behaviour
{
    [Dependency]
    private ISettingsService? _SettingsService;

    private readonly List<GraphicsLevelRoot> _GraphicLevelRoots = new();

    protected override void Awake()
    {
        // The roots must be collected before ApplySettings runs below, or the first level would
        // reach an empty list.
        Setup();
        ContainerHolder.Container.BuildUp(this);
        if (_SettingsService is null)
        {
            Log.Error("Failed to resolve game settings", this);
            return;
        }
        var setting = _SettingsService.GetValue<int>(GraphicsService.GraphicsLevel);
        setting.Changed += ApplySettings;
        ApplySettings(setting.Value);
    }

    public void Setup()
    {
        // Clearing first lets a repeated call pick up changed children without listing a root
        // twice.
        _GraphicLevelRoots.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<GraphicsLevelRoot>() is { } root)
                _GraphicLevelRoots.Add(root);
    }

    public void ApplySettings(int level)
    {
        foreach (var root in _GraphicLevelRoots)
            root.RefreshLevel(level);
    }

    protected override void OnDestroy()
    {
        // A null service means Awake gave up before subscribing, so there is nothing to detach.
        if (_SettingsService is not null)
            _SettingsService.GetValue<int>(GraphicsService.GraphicsLevel).Changed -= ApplySettings;
    }
}

/// <summary>Shows its object only while post-processing is supported.</summary>
public sealed class PostprocessingController : Behaviour
{
    [Dependency]
    private ISettingsService _SettingsService;

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(this);
        _SettingsService.SetupAndSubscribe<bool>(
            PostprocessingSettings.PostprocessingSupported,
            OnSettingsChanged
        );
    }

    public void OnSettingsChanged(bool active) => SceneObject.SetActive(active);

    protected override void OnDestroy() =>
        _SettingsService?.Unsubscribe<bool>(
            PostprocessingSettings.PostprocessingSupported,
            OnSettingsChanged
        );
}
