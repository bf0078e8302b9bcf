using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.SceneRendering;

/// <summary>One kind of object a layer scatters, and how likely it is among the layer's items.</summary>
[Serializable]
public sealed class EnvironmentGeneratorItem
{
    public string Name = "";
    public SceneObject? SceneObject;

    /// <summary>0..1: the item's weight when a placed point picks what to stand there.</summary>
    public float Probability = 1f;

    /// <summary>0.15..2.5: the item's base scale.</summary>
    public float Scale = 1f;

    public bool AllignWithNormal;
}

/// <summary>A scatter of items over the map where a mask image allows it.</summary>
[Serializable]
public sealed class EnvironmentGeneratorLayer
{
    public string Name = "";
    public bool Enabled = true;

    /// <summary>Where items may stand: the red channel over the map's artwork bounds is the chance at each point.</summary>
    public Texture2D? LayerMask;

    public int MaxObjects = 2000;

    /// <summary>0..1.5: candidate points per <see cref="EnvironmentGenerator.BaseSpacing"/> square, squared.</summary>
    public float Density = 1f;

    /// <summary>0..2: how far a point strays from its grid place, in grid steps.</summary>
    public float PositionDistortion = 0.5f;

    /// <summary>0..1: how much one copy's scale differs from the item's.</summary>
    public float ScaleDistortion = 0.2f;

    public List<EnvironmentGeneratorItem> Items = new();

    /// <summary>Objects placed by the last generation.</summary>
    public int Count { get; internal set; }
}

/// <summary>
/// Places environment objects under <see cref="EnvironmentRoot"/>: for each enabled layer, points on a jittered grid
/// over the artwork bounds that the mask allows, dropped onto the approved ground by a downward ray. The same seed
/// places the same objects.
/// </summary>
public sealed class EnvironmentGenerator : Behaviour
{
    /// <summary>Metres between candidate points at density 1.</summary>
    public const float BaseSpacing = 4f;

    /// <summary>Height the placing rays start from, and their length down.</summary>
    public const float RayHeight = 200f;

    [Authored]
    internal Transform? EnvironmentRoot;

    /// <summary>The ground that objects may stand on; a ray that meets anything else first places nothing.</summary>
    [Authored]
    internal LayerMask ApprovedMask = LayerMask.Everything;

    [Authored]
    internal List<EnvironmentGeneratorLayer> Layers = new();

    [Authored]
    internal MapBounds? _Bounds;

    /// <summary>Replaces what the last generation placed with a fresh scatter; returns the number placed.</summary>
    public int GenerateEnvironment(int seed = 1)
    {
        MapBounds? bounds = _Bounds ?? SceneObject.FindFirstOfType<MapBounds>();
        if (EnvironmentRoot is null || bounds is null)
        {
            Log.Error("Environment generation needs a root and map bounds", this);
            return 0;
        }
        Clear();
        var random = new Random(seed);
        int total = 0;
        foreach (EnvironmentGeneratorLayer layer in Layers)
        {
            layer.Count = 0;
            if (layer.Enabled && layer.Items.Count > 0 && layer.Density > 0f)
                total += Scatter(layer, bounds, random);
        }
        return total;
    }

    /// <summary>Destroys every object under the root.</summary>
    public void Clear()
    {
        if (EnvironmentRoot is null)
            return;
        var children = new List<Transform>(EnvironmentRoot.Children);
        foreach (Transform child in children)
            EngineObject.DestroyImmediate(child.SceneObject);
    }

    private int Scatter(EnvironmentGeneratorLayer layer, MapBounds bounds, Random random)
    {
        float half = bounds.Artwork;
        float step = BaseSpacing / layer.Density;
        int cells = Math.Max(1, (int)(2f * half / step));
        PhysicsWorld world = PhysicsScene.Current.World;
        for (int gz = 0; gz < cells; gz++)
        for (int gx = 0; gx < cells; gx++)
        {
            if (layer.Count >= layer.MaxObjects)
                return layer.Count;
            float jx = ((float)random.NextDouble() - 0.5f) * layer.PositionDistortion * step;
            float jz = ((float)random.NextDouble() - 0.5f) * layer.PositionDistortion * step;
            float x = -half + (gx + 0.5f) * step + jx;
            float z = -half + (gz + 0.5f) * step + jz;
            float chance = MaskAt(
                layer.LayerMask,
                (x + half) / (2f * half),
                (z + half) / (2f * half)
            );
            float roll = (float)random.NextDouble();
            EnvironmentGeneratorItem? item = Pick(layer.Items, (float)random.NextDouble());
            float spin = (float)random.NextDouble() * 360f;
            float grow = 1f + ((float)random.NextDouble() * 2f - 1f) * layer.ScaleDistortion;
            if (roll >= chance || item?.SceneObject is null)
                continue;
            var origin = new Vector3(bounds.Center.X + x, RayHeight, bounds.Center.Z + z);
            if (
                !world.Raycast(
                    origin,
                    -Vector3.UnitY,
                    out RaycastHit hit,
                    2f * RayHeight,
                    LayerMask.Everything.Value,
                    TriggerMode.Ignore
                ) || !ApprovedMask.Contains(hit.Collider.Layer)
            )
                continue;
            Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * MathF.PI / 180f);
            Quaternion rotation = item.AllignWithNormal ? Upright(hit.Normal) * yaw : yaw;
            SceneObject placed = EngineObject.Instantiate(
                item.SceneObject,
                hit.Point,
                rotation,
                EnvironmentRoot
            );
            placed.Name = item.Name.Length > 0 ? item.Name : item.SceneObject.Name;
            placed.Transform.LocalScale = Vector3.One * item.Scale * grow;
            layer.Count++;
        }
        return layer.Count;
    }

    /// <summary>The red channel at a point of the mask, 0..1; a layer without a mask is allowed everywhere.</summary>
    private static float MaskAt(Texture2D? mask, float u, float v)
    {
        if (mask is null)
            return 1f;
        int x = Math.Clamp((int)(u * mask.Width), 0, mask.Width - 1);
        int y = Math.Clamp((int)(v * mask.Height), 0, mask.Height - 1);
        return mask.GetPixel(x, y).R / 255f;
    }

    /// <summary>An item by weight: the roll (0..1) walks the items' probabilities scaled to their sum.</summary>
    private static EnvironmentGeneratorItem? Pick(List<EnvironmentGeneratorItem> items, float roll)
    {
        float sum = 0f;
        foreach (EnvironmentGeneratorItem item in items)
            sum += MathF.Max(0f, item.Probability);
        if (sum <= 0f)
            return null;
        float at = roll * sum;
        foreach (EnvironmentGeneratorItem item in items)
        {
            at -= MathF.Max(0f, item.Probability);
            if (at < 0f)
                return item;
        }
        return items[^1];
    }

    /// <summary>The rotation that turns the world's up onto a surface normal.</summary>
    private static Quaternion Upright(Vector3 normal)
    {
        Vector3 n = Vector3.Normalize(normal);
        float dot = Vector3.Dot(Vector3.UnitY, n);
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
