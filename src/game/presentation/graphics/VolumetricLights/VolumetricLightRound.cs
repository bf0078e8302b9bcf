/*
 * Samples a cone-shaped shaft as evenly spaced rays around the local z axis, each running from the
 * top circle toward the bottom circle. Bake gathers the traces through GenerateData, has the base
 * class build the mesh from them and stores it last. Ring points are worked out in the light's own
 * space, moved to world space for the cast, and the stop point is moved back.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Zarn.VolumetricLights;

/// <summary>A round light shaft: rays around a truncated cone.</summary>
public sealed class VolumetricLightRound : VolumetricLight
{
    private const float FullTurn = 6.2831855f;

    [Authored]
    internal VolumetricLightRoundSettings Settings = new();

    public VolumetricLightRoundSettings RoundSettings => Settings;

    protected override VolumetricLightSettings BaseSettings => Settings;

    protected override float ColumnU(VolumetricLightTrace trace) =>
        trace.AngularFraction / FullTurn;

    public override void Bake()
    {
        var mesh = GenerateMesh(GenerateData());
        Store(mesh);
    }

    public VolumetricLightData GenerateData()
    {
        var data = new VolumetricLightData();
        GenerateBaseRays(data);
        return data;
    }

    public void GenerateBaseRays(VolumetricLightData data)
    {
        // The last ray stays one step short of the full turn, as AttachVertices repeats the first
        // column there: 25 rays stand about 0.251 apart and end at 6.032.
        for (int i = 0; i < Settings.BaseRays; i++)
            data.LightTraces.Add(GenerateLightRay(FullTurn / Settings.BaseRays * i));
    }

    public VolumetricLightTrace GenerateLightRay(float rayAngle)
    {
        Vector3 start = Transform.TransformPoint(CalculateVertex(0f, rayAngle, Settings.RadiusTop));
        Vector3 end = Transform.TransformPoint(
            CalculateVertex(Settings.Length, rayAngle, Settings.RadiusBottom)
        );
        (Vector3 stop, float requested) = Cast(start, end);
        return new VolumetricLightTrace
        {
            AngularFraction = rayAngle,
            Start = Transform.InverseTransformPoint(start),
            End = Transform.InverseTransformPoint(stop),
            RequestedMagnitude = requested,
        };
    }

    public static Vector3 CalculateVertex(float distance, float rayAngle, float radius) =>
        new(MathF.Cos(rayAngle) * radius, MathF.Sin(rayAngle) * radius, distance);
}
