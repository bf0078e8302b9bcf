using System.Numerics;

namespace Tarvex.Game.Controls.Units.GameCamera;

/// <summary>What the game camera follows: a unit or the vehicle it drives.</summary>
public interface ICameraTarget
{
    Vector3 Position { get; }

    /// <summary>Metres per second.</summary>
    Vector3 Velocity { get; }
}

/// <summary>A point the camera leans toward while it is near the target.</summary>
public interface ICameraFocusPoint
{
    Vector3 Position { get; }

    float Weight { get; }

    bool Active { get; }
}

/// <summary>The camera setups: on foot, driving, tutorial.</summary>
public enum CameraType
{
    Default = 0,
    Vehicle = 1,
    Tutorial = 2,
}
