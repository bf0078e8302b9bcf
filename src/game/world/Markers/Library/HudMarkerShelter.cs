using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Zarn.MarkerSystem;

/// <summary>
/// A part of the HUD that world markers never show over: a marker whose rectangle meets it is left out while it
/// does, so the leaderboard, the money and the minimap always read.
/// </summary>
public sealed class HudMarkerShelter : Behaviour
{
    private static readonly List<HudMarkerShelter> Active = new();

    private RectTransform? _Rect;

    protected override void OnEnable()
    {
        _Rect ??= GetComponent<RectTransform>();
        if (!Active.Contains(this))
            Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void OnDestroy() => Active.Remove(this);

    /// <summary>Whether a screen rectangle (pixels) meets any HUD part shown now.</summary>
    public static bool Covers(Vector2 min, Vector2 max)
    {
        foreach (var shelter in Active)
        {
            if (shelter._Rect is not { } rect || !shelter.SceneObject.ActiveInHierarchy)
                continue;
            var (low, high) = ScreenBox(rect);
            if (min.X < high.X && low.X < max.X && min.Y < high.Y && low.Y < max.Y)
                return true;
        }
        return false;
    }

    /// <summary>A rectangle's box on the screen, in pixels, brought in line with the layout first.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform rect, float extraHeight = 0f)
    {
        rect.SyncChain();
        return PlacedBox(rect, extraHeight);
    }

    /// <summary>A rectangle's box on the screen, in pixels, where its transform stands now.</summary>
    public static (Vector2 Min, Vector2 Max) PlacedBox(RectTransform rect, float extraHeight = 0f)
    {
        var r = rect.Rect;
        var a = rect.Transform.TransformPoint(new Vector3(r.Min, 0f));
        var b = rect.Transform.TransformPoint(
            new Vector3(r.Max + new Vector2(0f, extraHeight), 0f)
        );
        return (
            new Vector2(System.MathF.Min(a.X, b.X), System.MathF.Min(a.Y, b.Y)),
            new Vector2(System.MathF.Max(a.X, b.X), System.MathF.Max(a.Y, b.Y))
        );
    }
}
