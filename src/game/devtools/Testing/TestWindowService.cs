using EngineDI;
using Features.UI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Inputs;
using Windows;
using Zarn.EngineTools;
using Zarn.Services;

namespace UIWindowService.Example;

/// <summary>
/// Opens the example window when Q goes down and logs what was typed into it. No list of the game registers it:
/// Q is a game key.
/// </summary>
public class TestWindowService : ILoadableService, IUnloadableService
{
    public const string SetupText = "Enter debug log";

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private UIWindowsService _UIWindowService;

    public void Load() => _FrameEventProvider.OnUpdate += OnUpdate;

    public void Unload() => _FrameEventProvider.OnUpdate -= OnUpdate;

    private void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Q))
            return;
        _UIWindowService.ScheduleWindowOpening<
            TestWindow,
            TestWindow.WindowResult,
            TestWindow.WindowSetupData
        >(
            WindowsParameters.Default,
            new TestWindow.WindowSetupData(SetupText),
            result => Log.Info("message from window: " + result.TestText)
        );
    }
}
