using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Scenes;
using Color = Tarvex.Engine.Mathematics.Color;
using Log = Tarvex.Engine.Diagnostics.Log;

namespace Features.Testing;

/// <summary>Measures the walking distance along its child points over the navigation mesh.</summary>
public class PathMeasuring : Behaviour
{
    [Authored]
    internal List<SceneObject> Points = new();

    public readonly List<float> WayLength = new();

    public float SumLength { get; private set; }

    /// <summary>Takes its active children, in child order, as the points.</summary>
    public void OnUpdatePoints()
    {
        Points.Clear();
        foreach (var child in Transform.Children)
            if (child.SceneObject.ActiveInHierarchy)
                Points.Add(child.SceneObject);
        WayLength.Clear();
    }

    public void OnMeasure()
    {
        SumLength = 0f;
        WayLength.Clear();
        var path = new NavPath();
        for (var i = 1; i < Points.Count; i++)
        {
            NavigationScene.Current.CalculatePath(
                Points[i - 1].Transform.Position,
                Points[i].Transform.Position,
                path
            );
            var length = GetPathLength(path);
            WayLength.Add(length);
            Log.Error("Path: " + length);
            path.DrawDebug(Color.Red, 10f);
            SumLength += length;
        }
        Log.Error("Summ Path: " + SumLength);
    }

    /// <summary>The summed distance between the corners; 0 for an invalid path or one of fewer than two corners.</summary>
    public static float GetPathLength(NavPath path)
    {
        var corners = path.Corners;
        if (path.Status == NavPathStatus.Invalid || corners.Length < 2)
            return 0f;
        var length = 0f;
        for (var i = 1; i < corners.Length; i++)
            length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }
}
