using Tarvex.Engine.Scenes;

namespace Tarvex.Game.Effects;

/// <summary>What the local player's aim knows of one object: aimed at now, and when it was last hit.</summary>
public sealed class HighlightData
{
    public byte Id;
    public Transform? Transform;

    /// <summary>Among the local player's current aim targets.</summary>
    public bool IsHighlighted;

    /// <summary>Game time of the local player's last hit on it.</summary>
    public float LastHitTime = float.MinValue;
}

/// <summary>The aim and hit records of the local player's shoot controls, per object.</summary>
public interface IHighlightDataProvider
{
    HighlightData GetUnitHighlightData(Transform unit);

    HighlightData GetVehicleHighlightData(Transform vehicle);

    HighlightData GetDestructibleHighlightData(Transform destructible);
}
