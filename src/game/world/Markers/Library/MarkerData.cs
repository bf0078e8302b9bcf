using System.Numerics;

namespace Zarn.MarkerSystem;

/// <summary>What a provider hands its widget each frame; derived data adds its own fields.</summary>
public class MarkerData
{
    public Vector3 WorldPosition;
}
