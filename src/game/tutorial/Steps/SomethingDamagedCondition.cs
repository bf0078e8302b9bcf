/*
 * A step condition that becomes true after a health loss on one kind of damageable. Initialize
 * subscribes to health signals, the handler latches a flag, and CanFinish reports it until the
 * condition is discarded.
 */
using EngineDI;
using Features.Health;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Messages;
using Zarn.SignalBus;

namespace Features.Tutorial;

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
        // The sign of Delta separates damage from healing: -1 counts, 0 and 1 do not. Later
        // healing leaves the flag set.
        if (signal.Type == _DamageableType && signal.Delta < 0)
            _Damaged = true;
    }

    public override bool CanFinish() => _Damaged;

    public override void DeInitialize() => _SignalBus.UnSubscribeFromAll(this);

    /// <summary>
    /// The null check covers a condition disposed before its bus was injected.
    /// </summary>
    public override void Dispose() => _SignalBus?.UnSubscribeFromAll(this);
}

public sealed class SomethingDamagedConditionContainer : StepConditionContainer
{
    [Authored]
    internal DamageableType _DamageableType;

    public override StepCondition GetCondition() => new SomethingDamagedCondition(_DamageableType);
}
