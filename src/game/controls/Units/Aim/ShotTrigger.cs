using System;
using System.Numerics;
using Features.Configs;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Zarn.SignalBus;

namespace Tarvex.Game.Controls.Units.Aim;

/// <summary>
/// The local player's trigger: whether the player asks for a shot this frame, whether it may go now that the unit
/// faces the aim, and the dry click and refusal of a shot wished on an overheated weapon.
/// </summary>
public sealed class ShotTrigger
{
    public const string DryfireSound = "Game/Weapons/Dryfire";

    private readonly ShootingConfiguration _Configuration;
    private readonly SignalBus _SignalBus;
    private readonly DryfireGate _DryfireGate = new();

    public ShotTrigger(ShootingConfiguration configuration, SignalBus signalBus)
    {
        _Configuration = configuration;
        _SignalBus = signalBus;
    }

    /// <summary>A shot went at the last frame: the unit may then keep firing within the wider stop angle.</summary>
    public bool LastShooting { get; set; }

    /// <summary>
    /// Whether the player asks for a shot this frame: held for a weapon that fires while held (a stick also wants a
    /// target unless the configuration fires without one), on release for the others.
    /// </summary>
    public bool Wish(AimInput aim, bool autoshoot, bool hasTarget)
    {
        var aimingFar = aim.Aiming && aim.FarEnough;
        if (aim.Source.Direct)
            return autoshoot ? aimingFar : aim.Source.Released && aim.BeyondCancel;
        return autoshoot
            ? aimingFar && (_Configuration.ShootWithoutTarget || hasTarget)
            : !aim.Source.Held && aim.TouchedLastFrame && aim.BeyondCancel;
    }

    /// <summary>
    /// Whether a wished shot fires: once the unit faces the aim closely enough, or within the wider stop angle while
    /// it keeps firing. A shot wished on an overheated weapon clicks dry and is refused.
    /// </summary>
    /// <param name="cooldown">The weapon's burst cooldown, the shortest time between two dry clicks.</param>
    public bool Pull(
        bool wish,
        Vector3 aim,
        Vector3 forward,
        bool criticalHeat,
        float cooldown,
        Vector3 origin
    )
    {
        var facing = MathF.Abs(Vector3.Angle(aim, forward));
        var fire =
            wish
            && facing <= _Configuration.MinShootAngle
            && (!LastShooting || facing <= _Configuration.MinShootStopAngle);
        var refused = fire && criticalHeat;
        var interval = refused ? cooldown : 0f;
        if (_DryfireGate.Click(wish, refused, Time.GameTime, interval))
            _SignalBus.FireSignal(new PlayAudioSignal(DryfireSound, 1f, origin));
        if (refused)
            _SignalBus.FireSignal(new LocalPlayerShootFailedSignal());
        return fire;
    }
}
