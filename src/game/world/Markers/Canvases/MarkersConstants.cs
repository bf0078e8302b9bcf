namespace Features.Markers;

public static class MarkersConstants
{
    /// <summary>World units around the local player within which direction markers stay hidden.</summary>
    public const float LocalPlayerCullingDistance = 17f;
}
