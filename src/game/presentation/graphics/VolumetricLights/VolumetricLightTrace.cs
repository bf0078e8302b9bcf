using System;
using System.Collections.Generic;
using System.Numerics;

namespace Zarn.VolumetricLights;

/// <summary>One ray of a shaft in the light's own space, from its start to where it stopped.</summary>
public sealed class VolumetricLightTrace
{
    /// <summary>Radians around the axis for a round light; the share 0..1 of the perimeter for a square one.</summary>
    public float AngularFraction;

    public Vector3 Start;

    public Vector3 End;

    /// <summary>The ray's full length before anything stopped it.</summary>
    public float RequestedMagnitude;

    public Vector3 GetDirection() => Vector3.Normalize(End - Start);

    public float GetMagnitude() => (End - Start).Length();

    public Vector3 GetPosition(float fraction) =>
        Start + (End - Start) * Math.Clamp(fraction, 0f, 1f);
}

/// <summary>The rays of one bake, in perimeter order.</summary>
public sealed class VolumetricLightData
{
    public List<VolumetricLightTrace> LightTraces = new();
}
