using EngineDI;
using Tarvex.Engine.Inputs;
using Zarn.BadgeNotifications;
using Zarn.EngineTools;

namespace Features.BadgeNotifications;

/// <summary>A provider for trying badges by hand: N adds one to its count, M takes one away.</summary>
public sealed class TestNotificationProvider : BadgeNotificationProvider
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private string _Path = "Test/Test";

    public override string Path
    {
        get => _Path;
        set => _Path = value;
    }

    public override void OnRegistered() => _FrameEventProvider.OnUpdate += OnUpdate;

    public override void OnUnregistered() => _FrameEventProvider.OnUpdate -= OnUpdate;

    private void OnUpdate()
    {
        if (Input.GetKeyDown(Key.N))
            Value.Value++;
        if (Input.GetKeyDown(Key.M))
            Value.Value--;
    }
}
