using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Scenes;

namespace Zarn.VolumetricLights;

/// <summary>What every light shaft shares: what stops it, how long it is, and how it fades toward its end.</summary>
[Serializable]
public class VolumetricLightSettings
{
    /// <summary>The physics layers that stop the shaft.</summary>
    public LayerMask Layers = LayerMask.Nothing;

    public float Length = 10f;

    /// <summary>Width of the start rectangle; the square shape only.</summary>
    public float StartWidth = 0.5f;

    /// <summary>Distance before a ray's end over which the shaft fades out.</summary>
    public float AttenuationDistance = 1.5f;

    public Curve AttenuationCurve = Curve.Linear(0f, 0f, 1f, 1f);

    public int HeightSubdivisions = 6;
}

/// <summary>A round shaft: a truncated cone from the top radius down to the bottom radius.</summary>
[Serializable]
public sealed class VolumetricLightRoundSettings : VolumetricLightSettings
{
    public float RadiusTop = 1f;

    public float RadiusBottom = 5f;

    public int BaseRays = 25;
}

/// <summary>A square shaft: a truncated pyramid that opens by its angle.</summary>
[Serializable]
public sealed class VolumetricLightSquareSettings : VolumetricLightSettings
{
    /// <summary>Height over width of the start rectangle, 0..1.</summary>
    public float AspectRatio = 1f;

    /// <summary>Full opening angle in degrees, 0..90.</summary>
    public float Angle = 45f;

    public int BaseRaysPerSide = 5;
}
