/*
 * Ends a step after a signal that some unit is alive again. Setup subscribes, the handler latches
 * a flag, and IsComplete reports it; DeInitialize and Dispose both drop the subscription.
 */
using EngineDI;
using Features.Health;
using Zarn.SignalBus;

namespace Features.Tutorial;

/// <summary>Be revived: done once any unit came back alive after the tutorial started.</summary>
public sealed class RevivalStep : TutorialStepBase
{
    [Dependency]
    private SignalBus _SignalBus;

    private bool _Revived;

    public RevivalStep(string stepId, Settings settings)
        : base(stepId, settings) { }

    public override void Setup() =>
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(
            signal =>
            {
                // Not limited to the local player, and a later death does not clear the flag.
                if (signal.Alive)
                    _Revived = true;
            },
            this
        );

    public override bool IsComplete() => _Revived;

    public override void DeInitialize()
    {
        base.DeInitialize();
        _SignalBus.UnSubscribeFromAll(this);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Null-checked because Dispose may run before injection has filled the bus.
        _SignalBus?.UnSubscribeFromAll(this);
    }
}

public sealed class RevivalStepContainer : StepContainer
{
    public override TutorialStepBase GetTutorialStep() => new RevivalStep(_StepId, _StepSettings);
}
