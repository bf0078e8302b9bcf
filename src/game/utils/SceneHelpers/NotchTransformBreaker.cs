using Tarvex.Engine.Scenes;

namespace Tarvex.Game.SceneHelpers;

/// <summary>A layout marker kept for the scenes that carry it; there is no display notch to make room for here.</summary>
public sealed class NotchTransformBreaker : Behaviour
{
    [Authored]
    internal bool ToRight;

    [Authored]
    internal bool Resize;
}
