namespace Zarn.Utils.Extensions;

public static class AMath
{
    /// <summary><paramref name="min"/> when below it, else <paramref name="max"/> when above it; the minimum is tested first.</summary>
    public static int Clamp(int value, int min, int max) =>
        value < min ? min
        : value > max ? max
        : value;

    public static float Clamp(float value, float min, float max) =>
        value < min ? min
        : value > max ? max
        : value;
}
