using Tarvex.Engine.Mathematics;

namespace Features.Shooting;

/// <summary>What the shot controllers read of the match's shooting tuning asset.</summary>
public interface IShootingTuning
{
    /// <summary>Walls and ground: they stop shots and hide targets.</summary>
    int LevelLayerMask { get; }

    /// <summary>Units, vehicles and destructibles.</summary>
    int PlayerLayerMask { get; }

    /// <summary>Damage factor over [0, 1], read at the normalised distance beyond the effective range.</summary>
    Curve EffectiveRangeDamageDecrease { get; }
}
