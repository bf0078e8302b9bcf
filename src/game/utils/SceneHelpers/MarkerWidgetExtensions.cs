using System.Numerics;

namespace Project.Extensions;

public static class MarkerWidgetExtensions
{
    /// <summary>True when the target lies in front of the source along the direction.</summary>
    public static bool CheckPositionInHemiplane(
        Vector3 source,
        Vector3 target,
        Vector3 direction
    ) => Vector3.Dot(target - source, direction) > 0;
}
