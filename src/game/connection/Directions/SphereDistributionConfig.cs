using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Tools.SphereDistribution;

/// <summary>One ring of the direction table: how many points it has and where the first one stands.</summary>
[Serializable]
public struct SphereDistributionLayer
{
    public int PointsCount;

    /// <summary>The index in the table of the ring's first point.</summary>
    public int StartIndex;
}

/// <summary>
/// The table of unit directions that peers send as one byte: rings of equal latitude from the south pole to the
/// north pole, each point's index its wire byte. Every peer must hold the same table.
/// </summary>
public class SphereDistributionConfig : DataAsset
{
    /// <summary>The largest table a byte can index.</summary>
    public const int MaxPoints = 256;

    [Authored]
    internal int _N;

    [Authored]
    internal int _K;

    [Authored]
    internal List<SphereDistributionLayer> _DistributionLayers = new();

    [Authored]
    internal List<Vector3> _GlobalPointArray = new();

    /// <summary>Rings strictly between the two poles.</summary>
    public int N => _N;

    /// <summary>Point count of a ring of radius 1.</summary>
    public int K => _K;

    public IReadOnlyList<SphereDistributionLayer> DistributionLayers => _DistributionLayers;

    public IReadOnlyList<Vector3> GlobalPointArray => _GlobalPointArray;

    /// <summary>A table generated from <paramref name="n"/> and <paramref name="k"/>.</summary>
    /// <exception cref="ArgumentException">The table would need more than 256 points.</exception>
    public static SphereDistributionConfig Create(int n, int k)
    {
        var config = DataAsset.Create<SphereDistributionConfig>();
        config.Fill(n, k);
        return config;
    }

    internal void Fill(int n, int k)
    {
        var (layers, points) = SphereDistribution.Generate(n, k);
        if (points.Count > MaxPoints)
            throw new ArgumentException(
                $"a direction table of N {n} and K {k} has {points.Count} points, more than a byte indexes"
            );
        _N = n;
        _K = k;
        _DistributionLayers = layers;
        _GlobalPointArray = points;
    }
}

/// <summary>The generation rule of the direction table, in single precision.</summary>
public static class SphereDistribution
{
    /// <summary>2π as the single-precision constant the rule uses.</summary>
    public const float MaxL = 6.2831855f;

    public static (List<SphereDistributionLayer> Layers, List<Vector3> Points) Generate(
        int n,
        int k
    )
    {
        var layers = new List<SphereDistributionLayer>();
        var points = new List<Vector3>();
        for (var l = 0; l <= n + 1; l++)
        {
            var latitude = 180f / (n + 1) * l - 90f;
            var y = MathF.Sin(latitude * 0.017453292f);
            var radius = ApproximatelyOne(y) ? 0f : MathF.Sqrt(1f - y * y);
            var count = Math.Max(
                (int)MathF.Round(radius * MaxL * k / MaxL, MidpointRounding.ToEven),
                1
            );
            layers.Add(
                new SphereDistributionLayer { PointsCount = count, StartIndex = points.Count }
            );
            for (var i = 0; i < count; i++)
            {
                var theta = 360f / count * i * 0.017453292f;
                points.Add(new Vector3(radius * MathF.Sin(theta), y, radius * MathF.Cos(theta)));
            }
        }
        return (layers, points);
    }

    private static bool ApproximatelyOne(float y) =>
        MathF.Abs(y - 1f) <= 1e-6f * MathF.Max(1f, MathF.Abs(y));
}

/// <summary>
/// The authoring component that rebuilds the direction table from its two numbers and shows each point as a small
/// child object.
/// </summary>
public class SphereDistributionGenerator : Behaviour
{
    [Authored]
    internal int N = 5;

    [Authored]
    internal int K = 15;

    internal int PointsCount;
    internal List<SphereDistributionLayer> _DistributionLayers = new();
    internal List<Vector3> _GlobalPointArray = new();
    internal Vector3 _DebugRequest;
    internal Vector3 _DebugResult;

    public IReadOnlyList<Vector3> GlobalPointArray => _GlobalPointArray;

    public void OnGenerate()
    {
        foreach (var child in new List<Transform>(Transform.Children))
            EngineObject.DestroyImmediate(child.SceneObject);
        (_DistributionLayers, _GlobalPointArray) = SphereDistribution.Generate(N, K);
        PointsCount = _GlobalPointArray.Count;
        for (var l = 0; l < _DistributionLayers.Count; l++)
        {
            var ring = new SceneObject("Layer_" + l, Transform);
            var layer = _DistributionLayers[l];
            for (var i = layer.StartIndex; i < layer.StartIndex + layer.PointsCount; i++)
            {
                var point = new SceneObject("Point_" + i, ring.Transform);
                point.Transform.LocalPosition = _GlobalPointArray[i];
                point.Transform.LocalScale = new Vector3(0.05f);
            }
        }
    }

    /// <summary>Encodes one random direction and keeps it and the table point it maps to.</summary>
    public void OnCheck(Random random)
    {
        if (_GlobalPointArray.Count == 0)
            OnGenerate();
        var table = DataAsset.Create<SphereDistributionConfig>();
        table.Fill(N, K);
        var request = Vector3.Normalize(
            new Vector3(
                (float)random.NextDouble() * 2 - 1,
                (float)random.NextDouble() * 2 - 1,
                (float)random.NextDouble() * 2 - 1
            )
        );
        _DebugRequest = request;
        _DebugResult = Features.Networking.NetworkSyncService.DecodeNormalizedVector(
            Features.Networking.NetworkSyncService.EncodeNormalizedVector(request, table),
            table
        );
    }
}
