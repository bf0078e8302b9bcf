using System;
using EngineDI;
using Tarvex.Engine.Scenes;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features;

/// <summary>
/// The hidden developer mode: while it is on, a log console and the debug info panel stay on screen through every
/// scene. Two codes typed into the settings' code entry switch it, and the choice is kept on the device.
/// </summary>
public class DeveloperService : ILoadableService
{
    public const string DebugStorageKey = "debug";
    public const string ConsoleTemplatePath = "Prefabs/Debug/" + LogConsoleName;
    public const string InfoPanelTemplatePath = "Prefabs/Debug/DebugCanvas";

    /// <summary>The log console's own name, which is also its template's name.</summary>
    public const string LogConsoleName = "LogConsole";

    [Dependency]
    private IStorage _Storage;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    private SceneObject? _Console;
    private SceneObject? _InfoPanel;
    private string _OpenCode = "";
    private string _ShutCode = "";

    public bool Debugging { get; private set; }

    /// <summary>The console while the mode is on; none otherwise.</summary>
    public SceneObject? Console => _Console.IsAlive() ? _Console : null;

    /// <summary>The info panel while the mode is on; none otherwise.</summary>
    public SceneObject? InfoPanel => _InfoPanel.IsAlive() ? _InfoPanel : null;

    public void Load()
    {
        var settings = _ResourceLoaderService.LoadResource<DeveloperSettings>(
            DeveloperSettings.ResourcePath
        );
        _OpenCode = settings?.OpenCode ?? "";
        _ShutCode = settings?.ShutCode ?? "";
        Debugging = _Storage.LoadData(DebugStorageKey, false);
        UpdateConsoleStatus();
        UpdateInfoPanelStatus();
    }

    /// <summary>Called by the settings window with every non-empty text typed into its code entry.</summary>
    public void PromocodeEntered(string promocode)
    {
        if (IsCode(promocode, _OpenCode))
            Debugging = true;
        else if (IsCode(promocode, _ShutCode))
            Debugging = false;
        _Storage.SaveData(DebugStorageKey, Debugging);
        UpdateConsoleStatus();
        UpdateInfoPanelStatus();
    }

    public void UpdateConsoleStatus() => UpdateStatus(ConsoleTemplatePath, ref _Console);

    public void UpdateInfoPanelStatus() => UpdateStatus(InfoPanelTemplatePath, ref _InfoPanel);

    // Exact and case-sensitive; an unset code never matches.
    private static bool IsCode(string text, string code) =>
        code.Length > 0 && string.Equals(text, code, StringComparison.Ordinal);

    private void UpdateStatus(string templatePath, ref SceneObject? slot)
    {
        if (Debugging)
        {
            if (slot.IsAlive())
                return;
            slot = _ResourceLoaderService.LoadResourceOnScene<SceneObject>(templatePath);
            slot?.MakePersistent();
            return;
        }
        if (slot.IsAlive())
            EngineObject.Destroy(slot);
        slot = null;
    }
}
