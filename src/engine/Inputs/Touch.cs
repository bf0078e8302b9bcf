using System.Numerics;

namespace Tarvex.Engine.Inputs;

/// <summary>Where a finger is in its life: it begins, moves or stays, and ends or is cancelled.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger on the screen in the current frame. Positions are in screen pixels from the top-left corner, y
/// downward. The mouse's left button is finger 0.
/// </summary>
public readonly record struct Touch(
    int FingerId,
    Vector2 Position,
    Vector2 DeltaPosition,
    TouchPhase Phase
);
