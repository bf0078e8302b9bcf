/*
 * Copies the target's position and rotation onto this object on each update, and leaves it where
 * it last stood once the target is detached or destroyed.
 */
using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Audio;

/// <summary>Moves the listener's object with a target.</summary>
public sealed class AudioListenerController : Behaviour
{
    public Transform? Target { get; set; }

    public void Attach(Transform target) => Target = target;

    public void Detach() => Target = null;

    protected override void Update()
    {
        if (Target is null || Target.IsDestroyed)
            return;
        Transform.SetPositionAndRotation(Target.Position, Target.Rotation);
    }
}
