/*
 * Samples a shaft with four flat sides by casting rays between neighbouring corners of a truncated
 * pyramid around the local z axis. GenerateEdgeRays works out the corners from the settings
 * without casting and keeps them in the object's fields. GenerateBaseRays then walks the four
 * sides and adds the cast rays to the bake's data, which the base class turns into a mesh. The
 * corner step has to run first, because the side step reads its corners from that shared state.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.VolumetricLights;

/// <summary>A square light shaft: rays along the sides of a truncated pyramid, starting at the bottom-left corner.</summary>
public sealed class VolumetricLightSquare : VolumetricLight
{
    private const float DegreesToRadians = 0.017453292f;

    [Authored]
    internal VolumetricLightSquareSettings Settings = new();

    /// <summary>
    /// Both rectangles lie in the light's own xy plane, centred on the axis: the start at z 0, the
    /// end at z Length before any ray is stopped. GenerateEdgeRays replaces them.
    /// </summary>
    private UIRect _StartRect;
    private UIRect _EndRect;
    private VolumetricLightTrace _TraceBL = new();
    private VolumetricLightTrace _TraceTL = new();
    private VolumetricLightTrace _TraceTR = new();
    private VolumetricLightTrace _TraceBR = new();
    private readonly List<VolumetricLightTrace> _Edges = new();

    public VolumetricLightSquareSettings SquareSettings => Settings;

    /// <summary>The corner traces in perimeter order: bottom-left, bottom-right, top-right, top-left.</summary>
    public IReadOnlyList<VolumetricLightTrace> Edges => _Edges;

    public UIRect StartRect => _StartRect;
    public UIRect EndRect => _EndRect;

    protected override VolumetricLightSettings BaseSettings => Settings;

    protected override float ColumnU(VolumetricLightTrace trace) => trace.AngularFraction;

    public override void Bake()
    {
        var mesh = GenerateMesh(GenerateData());
        Store(mesh);
    }

    public VolumetricLightData GenerateData()
    {
        var data = new VolumetricLightData();
        GenerateEdgeRays(data);
        GenerateBaseRays(data);
        return data;
    }

    /// <summary>The four corners, without ray casts; they only frame the side rays.</summary>
    public void GenerateEdgeRays(VolumetricLightData data)
    {
        float hw = Settings.StartWidth * 0.5f;
        // The height is halved once more on purpose: the start rectangle is drawn that flat.
        float hh = hw * Settings.AspectRatio * 0.5f;
        // Ratio of end to start half-width; the half-height grows by the same ratio, so the
        // proportions hold along the shaft. With the defaults hw is 0.25 and k is (0.25 + 10 * tan
        // 22.5°) / 0.25, about 17.57, which gives ew 4.39 and eh 2.20. StartWidth has to be above
        // zero, as k divides by its half.
        float k = (hw + Settings.Length * MathF.Tan(Settings.Angle * DegreesToRadians * 0.5f)) / hw;
        float ew = hw * k;
        float eh = hh * k;
        float length = Settings.Length;
        // One length serves all four corners, since they mirror each other about the axis.
        float requested = new Vector3(hw - ew, hh - eh, -length).Length();
        _StartRect = new UIRect(-hw, -hh, 2 * hw, 2 * hh);
        _EndRect = new UIRect(-ew, -eh, 2 * ew, 2 * eh);
        _TraceBL = Corner(new(-hw, -hh, 0), new(-ew, -eh, length), 0f, requested);
        _TraceBR = Corner(new(hw, -hh, 0), new(ew, -eh, length), 0.25f, requested);
        _TraceTR = Corner(new(hw, hh, 0), new(ew, eh, length), 0.5f, requested);
        _TraceTL = Corner(new(-hw, hh, 0), new(-ew, eh, length), 0.75f, requested);
        // Cleared first so that a repeated bake still finds exactly four corners at indices 0 to
        // 3.
        _Edges.Clear();
        _Edges.AddRange([_TraceBL, _TraceBR, _TraceTR, _TraceTL]);
    }

    private static VolumetricLightTrace Corner(
        Vector3 start,
        Vector3 end,
        float fraction,
        float requested
    ) =>
        new()
        {
            Start = start,
            End = end,
            AngularFraction = fraction,
            RequestedMagnitude = requested,
        };

    public void GenerateBaseRays(VolumetricLightData data)
    {
        // Halves go to the even neighbour: an aspect of 0.5 with five rays a side gives two.
        int n = (int)
            Math.Round(Settings.AspectRatio * Settings.BaseRaysPerSide, MidpointRounding.ToEven);
        for (int side = 0; side < 4; side++)
        {
            VolumetricLightTrace from = _Edges[side];
            VolumetricLightTrace to = _Edges[(side + 1) % 4];
            // The last side returns to the bottom-left corner, whose fraction is 0. Adding 1 lets
            // the texture coordinate climb from 0.75 toward 1 instead of running back to 0: with
            // five rays the last one gets 0.95.
            float endFraction = side == 3 ? to.AngularFraction + 1f : to.AngularFraction;
            int rays = side % 2 == 0 ? n : Settings.BaseRaysPerSide;
            // The share j / rays stays below 1, so the end corner is left to the next side and no
            // column is doubled there.
            for (int j = 0; j < rays; j++)
                data.LightTraces.Add(
                    GenerateLightRay(from, to, from.AngularFraction, endFraction, (float)j / rays)
                );
        }
    }

    public VolumetricLightTrace GenerateLightRay(
        VolumetricLightTrace startEdge,
        VolumetricLightTrace endEdge,
        float startAngularFraction,
        float endAngularFraction,
        float fraction
    )
    {
        float t = Math.Clamp(fraction, 0f, 1f);
        // Start and end use the same share t, which keeps the ray on the pyramid's side between
        // its two corner rays.
        Vector3 start = Transform.TransformPoint(Vector3.Lerp(startEdge.Start, endEdge.Start, t));
        Vector3 end = Transform.TransformPoint(Vector3.Lerp(startEdge.End, endEdge.End, t));
        (Vector3 stop, float requested) = Cast(start, end);
        return new VolumetricLightTrace
        {
            AngularFraction =
                startAngularFraction + (endAngularFraction - startAngularFraction) * t,
            Start = Transform.InverseTransformPoint(start),
            End = Transform.InverseTransformPoint(stop),
            RequestedMagnitude = requested,
        };
    }
}
