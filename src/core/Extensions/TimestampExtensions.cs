namespace Zarn.Utils.Extensions;

/// <summary>Arithmetic on the room's 32-bit millisecond tick counts, which wrap around.</summary>
public static class TimestampExtensions
{
    /// <summary>
    /// The distance from <paramref name="last"/> to <paramref name="next"/>. Across the wrap from the largest to
    /// the smallest value the step itself counts 0, so that distance is one less than the plain difference.
    /// </summary>
    public static int TimeStampsAbsIncrement(this int last, int next)
    {
        unchecked
        {
            if (last > 0 && next < 0)
                return (int.MaxValue - last) + (next - int.MinValue);
            var difference = next - last;
            // The one difference without a positive counterpart: saturate instead of throwing.
            if (difference == int.MinValue)
                return int.MaxValue;
            return difference < 0 ? -difference : difference;
        }
    }
}
