using EngineDI;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Timing;
using Zarn.EngineTools;
using Zarn.Services;

namespace Features.Testing;

/// <summary>
/// Developer shortcuts: 0 flips running in the background, Q slows the game to a tenth, E brings it back. No list
/// of the game registers it: Q and E are game keys.
/// </summary>
public class TestingService : ILoadableService, IUnloadableService
{
    public const float SlowTimeScale = 0.1f;
    public const float FixedStepAtFullSpeed = 0.02f;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    public void Load() => _FrameEventProvider.OnUpdate += OnUpdate;

    public void Unload() => _FrameEventProvider.OnUpdate -= OnUpdate;

    private void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Digit0))
            Application.RunInBackground = !Application.RunInBackground;
        if (Input.GetKeyDown(Key.Q))
            SetTimeScale(SlowTimeScale);
        if (Input.GetKeyDown(Key.E))
            SetTimeScale(1f);
    }

    private static void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = Time.TimeScale * FixedStepAtFullSpeed;
    }
}
