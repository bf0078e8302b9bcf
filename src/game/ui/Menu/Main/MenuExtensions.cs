using System;
using System.Numerics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Controls.Units.View;
using Zarn.ResourcesLoading;
using Zarn.Stats;

namespace Features.Menu.Main;

/// <summary>Placing 3D models on the menu stage and in item pictures: spawning, centring and fitting them to a box.</summary>
public static class MenuExtensions
{
    public const string PrefabPathStat = "PrefabPath";

    /// <summary>The character view named by the stats' "PrefabPath", at the origin of <paramref name="parent"/>.</summary>
    public static UnitReferenceContainer? SpawnUnitForStatsController(
        IResourceLoaderService resourceLoader,
        StatsController stats,
        Transform parent
    )
    {
        var path = stats.GetStatValue<string>(PrefabPathStat);
        var unit = resourceLoader.LoadResourceOnScene<UnitReferenceContainer>(path, parent);
        if (unit is null)
            return null;
        HoldStill(unit);
        unit.Transform.LocalRotation = Quaternion.Identity;
        unit.Transform.LocalPosition = Vector3.Zero;
        return unit;
    }

    /// <summary>
    /// Keeps a character shown as a model where it is put: its navigation agent, which would set it down on the
    /// nearest walkable ground (a match's, while the match runs), is switched off.
    /// </summary>
    public static void HoldStill(UnitReferenceContainer unit)
    {
        if (unit.GetComponent<NavigationAgent>() is { } agent)
            agent.Enabled = false;
    }

    /// <summary>Moves <paramref name="target"/> so that its renderers' visual centre sits on the origin of its host.</summary>
    public static void CenterByBounds(
        IRenderersReferenceContainer renderers,
        Transform target,
        Transform host
    )
    {
        if (CombinedBounds(renderers) is not { } bounds)
            return;
        target.LocalPosition =
            host.InverseTransformPoint(target.Position) - host.InverseTransformPoint(bounds.Center);
    }

    /// <summary>
    /// Scales <paramref name="target"/> so that its renderers fit the box <paramref name="maxScale"/>, by no more
    /// than <paramref name="maxScaleMultiplier"/>.
    /// </summary>
    public static void ApplyScale(
        IRenderersReferenceContainer renderers,
        Transform target,
        Vector3 maxScale,
        float maxScaleMultiplier
    )
    {
        if (CombinedBounds(renderers) is not { } bounds)
            return;
        target.LocalScale *= ScaleFactor(bounds.Size, maxScale, maxScaleMultiplier);
    }

    /// <summary>The factor that fits a size into a box, capped by the multiplier; a flat axis never limits it.</summary>
    public static float ScaleFactor(Vector3 size, Vector3 maxScale, float maxScaleMultiplier) =>
        MathF.Min(
            maxScaleMultiplier,
            MathF.Min(
                MathF.Min(Ratio(maxScale.X, size.X), Ratio(maxScale.Y, size.Y)),
                Ratio(maxScale.Z, size.Z)
            )
        );

    private static float Ratio(float limit, float size) =>
        size > 0f ? limit / size : float.PositiveInfinity;

    /// <summary>The main renderer's world bounds grown over every additional renderer's.</summary>
    public static CenteredBounds? CombinedBounds(IRenderersReferenceContainer renderers)
    {
        CenteredBounds? bounds = renderers.MainRenderer?.Bounds;
        foreach (var renderer in renderers.AdditionalRenderers)
        {
            if (renderer is null)
                continue;
            bounds = bounds is { } b ? b.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        return bounds;
    }
}
