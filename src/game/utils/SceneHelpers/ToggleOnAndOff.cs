using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.SceneHelpers;

/// <summary>Blinks its object: every <see cref="frequency"/> seconds it is shown exactly while sin(game time × frequency) is positive.</summary>
/// <remarks>The repeating call goes on while the object is hidden, which is what brings it back.</remarks>
public sealed class ToggleOnAndOff : Behaviour
{
    [Authored]
    internal float frequency = 1;

    protected override void Start() => InvokeRepeating(Toggling, frequency, frequency);

    private void Toggling() => SceneObject.SetActive(MathF.Sin(Time.GameTime * frequency) > 0);
}
