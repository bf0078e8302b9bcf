using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Audio;

/// <summary>
/// The ears of the game, usually on the camera. The camera looks down from high above and behind, so distances
/// are measured from the ground where it looks (or from <see cref="Focus"/>, the player's unit, when set) and
/// ignore height: a sound beside the player's unit is heard as if the ears stood there.
/// </summary>
public sealed class AudioListener : Behaviour
{
    [Authored]
    internal bool _IgnoreHeight = true;

    /// <summary>
    /// Metres at which a sound beside the ear is panned halfway to its side; nearer it moves toward the middle, so
    /// that the player's own steps and shots, a few decimetres off, are heard in both ears.
    /// </summary>
    [Authored]
    internal float _PanSpread = 3f;

    /// <summary>The overall volume of everything heard, 0..1.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Pauses every sound while set.</summary>
    public static bool Paused { get; set; }

    /// <summary>Where distances are measured from; null uses the ground point the listener looks at.</summary>
    public Transform? Focus { get; set; }

    /// <summary>Height of the ground the listener looks at, when no focus is set.</summary>
    public float GroundHeight { get; set; }

    public bool IgnoreHeight
    {
        get => _IgnoreHeight;
        set => _IgnoreHeight = value;
    }

    /// <summary>The enabled listener, or null.</summary>
    public static AudioListener? Active => AudioWorld.Listener;

    protected override void OnEnable() => AudioWorld.SetListener(this);

    protected override void OnDisable() => AudioWorld.ClearListener(this);

    /// <summary>The point distances are measured from.</summary>
    public Vector3 Ear()
    {
        if (Focus is { IsDestroyed: false } focus)
            return focus.Position;
        Vector3 position = Transform.Position;
        Vector3 forward = Transform.Forward;
        if (forward.Y > -0.1f || position.Y <= GroundHeight)
            return position;
        return position + forward * ((GroundHeight - position.Y) / forward.Y);
    }

    /// <summary>How loud a source is here (0..1) and where it sits from left (-1) to right (1).</summary>
    public (float Gain, float Pan) Hear(AudioSource source)
    {
        Vector3 ear = Ear();
        Vector3 at = source.Transform.Position;
        Vector3 offset = at - ear;
        if (_IgnoreHeight)
            offset.Y = 0f;
        float distance = offset.Length();
        float min = source.MinDistance;
        float max = MathF.Max(source.MaxDistance, min + 0.01f);
        float falloff =
            distance <= min ? 1f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        // Quadratic fall-off sounds natural and still reaches zero at the maximum distance.
        falloff *= falloff;
        float blend = source.SpatialBlend;
        float gain = (1f - blend) + blend * falloff;
        float pan = 0f;
        if (distance > 0.01f)
        {
            Vector3 right = Transform.Right;
            if (_IgnoreHeight)
                right.Y = 0f;
            if (right.LengthSquared() > 1e-6f)
                pan =
                    Math.Clamp(
                        Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(right)),
                        -1f,
                        1f
                    )
                    * blend
                    * (distance / (distance + MathF.Max(_PanSpread, 0.01f)));
        }
        return (gain, pan);
    }
}
