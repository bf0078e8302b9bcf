using System;
using System.Numerics;
using Features.LocalPlayerInfo;
using Features.Shooting;
using Tarvex.Engine.Timing;
using Tarvex.Game.Controls.Units.Controls;
using Tarvex.Game.Controls.Units.View;
using Zarn.EngineTools;

namespace Tarvex.Game.Controls.Interaction.Framework;

/// <summary>
/// An interaction that lasts while the local unit stands still: each frame its ring fills by the frame time over its
/// duration, and it is called off when the unit moves, when the move stick is let go or pushed in hold mode, or when
/// the local player tries to shoot. The room alone decides when it succeeds, so the ring may pass 1.
/// </summary>
public abstract class StandStillInteraction
{
    private const float StillDeflectionSquared = 0.01f;
    private const float MovedDistanceSquared = 1e-10f;

    private readonly FrameEventProvider _Frames;
    private readonly ShootingService _Shooting;
    private readonly PlayersIdsService _Ids;
    private readonly ControlsReference _Controls;
    private readonly Func<UnitReferenceContainer?> _Interactor;
    private readonly Action _Completion;
    private readonly Vector3 _Start;
    private bool _Ended;

    protected StandStillInteraction(
        FrameEventProvider frames,
        ShootingService shooting,
        PlayersIdsService ids,
        ControlsReference controls,
        Func<UnitReferenceContainer?> interactor,
        Action completion
    )
    {
        _Frames = frames;
        _Shooting = shooting;
        _Ids = ids;
        _Controls = controls;
        _Interactor = interactor;
        _Completion = completion;
        _Start = interactor()?.Position ?? Vector3.Zero;
        frames.OnUpdate += OnUpdate;
        shooting.PlayerShot += OnPlayerShot;
    }

    /// <summary>Seconds the room takes to grant the interaction.</summary>
    protected abstract float Duration { get; }

    protected abstract float Progress { get; set; }

    /// <summary>Tells the room the interaction is called off.</summary>
    protected abstract void Interrupt();

    /// <summary>Undoes what starting the interaction showed; the ring is emptied after it.</summary>
    protected virtual void OnEnded() { }

    /// <summary>Stops watching the frames and the shots, without ending: for a controller being disposed.</summary>
    public void Detach()
    {
        _Frames.OnUpdate -= OnUpdate;
        _Shooting.PlayerShot -= OnPlayerShot;
    }

    /// <summary>Ends once: tells the room when <paramref name="interrupt"/>, empties the ring, calls the completion.</summary>
    public void End(bool interrupt)
    {
        if (_Ended)
            return;
        _Ended = true;
        Detach();
        if (interrupt)
            Interrupt();
        OnEnded();
        Progress = 0f;
        _Completion();
    }

    private bool StickStill()
    {
        if (!_Controls.HoldToInteract)
            return true;
        var stick = _Controls.MoveJoystick;
        return stick.HasTouch && stick.Value.LengthSquared() < StillDeflectionSquared;
    }

    private void OnUpdate()
    {
        Progress += Time.DeltaTime / Duration;
        var moved =
            _Interactor() is not { } unit
            || Vector3.DistanceSquared(unit.Position, _Start) >= MovedDistanceSquared;
        if (moved || !StickStill())
            End(interrupt: true);
    }

    private void OnPlayerShot(string playerId, bool success)
    {
        if (_Ids.IsLocalPlayer(playerId))
            End(interrupt: true);
    }
}
