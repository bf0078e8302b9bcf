using EngineDI;
using Zarn.GameServerCommonProtocol.Timer;

namespace Zarn.GameServerCommonLogic.Random;

/// <summary>The room's one source of random numbers.</summary>
public interface IRandomProvider
{
    /// <summary>Uniform in [min, max).</summary>
    double Range(double min, double max);

    /// <summary>Uniform in [min, max).</summary>
    float Range(float min, float max);

    /// <summary>Uniform in [min, max), max excluded; min when both are equal.</summary>
    int Range(int min, int max);

    /// <summary>A non-negative int below the largest int.</summary>
    int Next();
}

/// <summary>
/// One pseudo-random generator per room, seeded from the host's clock when first asked for, so a host that runs the
/// room on a fixed clock gets the same sequence every time.
/// </summary>
public sealed class RandomProvider : IRandomProvider, IDependent
{
    [Dependency]
    private ITimerProvider _TimerProvider;

    private System.Random _Random = new(0);

    public RandomProvider() { }

    public RandomProvider(int seed) => _Random = new System.Random(seed);

    public void OnInjected()
    {
        if (_TimerProvider != null)
            _Random = new System.Random(
                unchecked(_TimerProvider.TickCount ^ (int)_TimerProvider.UtcNow.Ticks)
            );
    }

    public double Range(double min, double max) => min + (max - min) * _Random.NextDouble();

    public float Range(float min, float max) => min + (max - min) * (float)_Random.NextDouble();

    public int Range(int min, int max) => _Random.Next(min, max);

    public int Next() => _Random.Next();
}
