/*
 * Maps the health fraction to one of three states: below 0.001 the wreck effect plays, up to 0.5
 * the smoke plays, and above that neither does. Each state stops the effects it does not use.
 */
using Tarvex.Engine.Particles;
using Tarvex.Engine.Scenes;

namespace Corvane.Vehicles;

/// <summary>Smoke on a badly damaged vehicle, the wreck effect on a destroyed one.</summary>
public sealed class VehicleHealthController : Behaviour
{
    [Authored]
    internal ParticleSystem? _DamagedParticleSystem;

    [Authored]
    internal ParticleSystem? _DestroyedParticleSystem;

    public ParticleSystem? DamagedParticleSystem => _DamagedParticleSystem;

    public ParticleSystem? DestroyedParticleSystem => _DestroyedParticleSystem;

    /// <summary>Health over maximum health.</summary>
    public void SetHealthFraction(float fraction)
    {
        if (fraction < 0.001f)
        {
            _DamagedParticleSystem?.Stop();
            Play(_DestroyedParticleSystem);
            return;
        }
        if (fraction <= 0.5f)
            Play(_DamagedParticleSystem);
        else
            _DamagedParticleSystem?.Stop();
        _DestroyedParticleSystem?.Stop();
    }

    /// <summary>
    /// Skips an effect that is already playing, so repeated health updates in the same state do not
    /// start it again.
    /// </summary>
    private static void Play(ParticleSystem? effect)
    {
        if (effect != null && !effect.IsPlaying)
            effect.Play();
    }
}
