using Tarvex.Engine.Mathematics;

namespace Features.Progress;

/// <summary>A per-player progress shown on the ring over that player's unit; the lowest priority shows first.</summary>
public interface IProgressProvider
{
    int Priority { get; }

    /// <summary>0..1.</summary>
    float GetProgress(string playerId);

    Color GetColor(string playerId);
}
