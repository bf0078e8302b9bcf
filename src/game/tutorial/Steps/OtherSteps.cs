/*
 * Holds two tutorial steps and one step condition, with the containers that build them from
 * authored values. RevivalStep and SomethingDamagedCondition work alike: each subscribes to a bus
 * signal with itself as the owner, latches a flag when a matching signal arrives, and reports that
 * flag when polled. WeaponPickupStep listens to nothing and only hides its objects when it ends.
 */
using EngineDI;
using Features.Health;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Messages;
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

    /// <summary>
    /// Subscribes in Setup, not in Initialize as SomethingDamagedCondition does; moving it would
    /// change which revivals are counted. Passing this as the owner is what lets UnSubscribeFromAll
    /// find the lambda later.
    /// </summary>
    public override void Setup() =>
        _SignalBus.Subscribe<AliveStatusUpdatedSignal>(
            signal =>
            {
                // The signal's unit is not compared with the local player. A signal with Alive
                // false is ignored and does not clear the flag.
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
        // The bus is an injected field, so the null check lets Dispose run on a step that never
        // received its dependencies.
        _SignalBus?.UnSubscribeFromAll(this);
    }
}

/// <summary>Pick up a weapon: never done by itself; only an alternative condition finishes it.</summary>
public sealed class WeaponPickupStep : TutorialStepBase
{
    private readonly SceneObject[] _InteractionAvailableObjects;

    public WeaponPickupStep(
        string stepId,
        Settings settings,
        SceneObject[] interactionAvailableObjects
    )
        : base(stepId, settings) => _InteractionAvailableObjects = interactionAvailableObjects;

    public override bool IsComplete() => false;

    public override void DeInitialize()
    {
        base.DeInitialize();
        // Leaves none of these objects visible after the step; this class hides them but does not
        // switch them on.
        foreach (var item in _InteractionAvailableObjects)
            item.SetActive(false);
    }
}

/// <summary>Holds once something of the kind lost health.</summary>
public sealed class SomethingDamagedCondition : StepCondition
{
    [Dependency]
    private SignalBus _SignalBus;

    private readonly DamageableType _DamageableType;
    private bool _Damaged;

    public SomethingDamagedCondition(DamageableType damageableType) =>
        _DamageableType = damageableType;

    public override void Initialize() =>
        _SignalBus.Subscribe<HealthUpdatedSignal>(OnHealthUpdated, this);

    private void OnHealthUpdated(HealthUpdatedSignal signal)
    {
        // Only a strict loss of the chosen kind counts: a Delta of -10 sets the flag, while 0 or a
        // heal of 5 does not.
        if (signal.Type == _DamageableType && signal.Delta < 0)
            _Damaged = true;
    }

    public override bool CanFinish() => _Damaged;

    public override void DeInitialize() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>
    /// Repeats the release for a condition disposed without DeInitialize, and tolerates a bus that
    /// was never injected.
    /// </summary>
    public override void Dispose() => _SignalBus?.UnSubscribeFromAll(this);
}

public sealed class RevivalStepContainer : StepContainer
{
    public override TutorialStepBase GetTutorialStep() => new RevivalStep(_StepId, _StepSettings);
}

public sealed class WeaponPickupStepContainer : StepContainer
{
    [Authored]
    internal SceneObject[] _InteractionAvailableObjects = [];

    public override TutorialStepBase GetTutorialStep() =>
        new WeaponPickupStep(_StepId, _StepSettings, _InteractionAvailableObjects);
}

public sealed class SomethingDamagedConditionContainer : StepConditionContainer
{
    [Authored]
    internal DamageableType _DamageableType;

    public override StepCondition GetCondition() => new SomethingDamagedCondition(_DamageableType);
}
