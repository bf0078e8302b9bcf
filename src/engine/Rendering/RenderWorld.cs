using System;
using System.Collections.Generic;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// The cameras and renderers that are enabled now, and the culling pass that marks what each camera sees. The
/// host runs <see cref="Cull"/> once a frame before drawing, with or without a window.
/// </summary>
public static class RenderWorld
{
    private static readonly List<Camera> CameraList = [];
    private static readonly List<Renderer> RendererList = [];
    private static readonly HashSet<Renderer> RendererSet = [];
    private static readonly List<Camera> Sorted = [];

    public static IReadOnlyList<Camera> Cameras => CameraList;
    public static IReadOnlyList<Renderer> Renderers => RendererList;

    /// <summary>Grows whenever a renderer joins or leaves <see cref="Renderers"/>.</summary>
    public static int Version { get; private set; }

    /// <summary>Frame counter of the last culling pass.</summary>
    public static long CullCount { get; private set; }

    internal static void Add(Camera camera)
    {
        if (!CameraList.Contains(camera))
            CameraList.Add(camera);
    }

    internal static void Remove(Camera camera) => CameraList.Remove(camera);

    internal static void Add(Renderer renderer)
    {
        if (RendererSet.Add(renderer))
        {
            RendererList.Add(renderer);
            Version++;
        }
    }

    internal static void Remove(Renderer renderer)
    {
        if (RendererSet.Remove(renderer))
        {
            RendererList.Remove(renderer);
            Version++;
        }
    }

    /// <summary>Enabled cameras from low depth to high, the order they draw in.</summary>
    public static IReadOnlyList<Camera> CamerasByDepth()
    {
        Sorted.Clear();
        foreach (Camera camera in CameraList)
            if (camera.IsActiveAndEnabled)
                Sorted.Add(camera);
        // Stable: cameras of equal depth keep the order they were enabled in.
        for (int i = 1; i < Sorted.Count; i++)
        {
            Camera c = Sorted[i];
            int j = i - 1;
            while (j >= 0 && Sorted[j].Depth > c.Depth)
            {
                Sorted[j + 1] = Sorted[j];
                j--;
            }
            Sorted[j + 1] = c;
        }
        return Sorted;
    }

    internal static Camera? MainCamera()
    {
        Camera? best = null;
        foreach (Camera camera in CameraList)
            if (
                camera.IsActiveAndEnabled
                && camera.CompareTag(Camera.MainCameraTag)
                && (best is null || camera.Depth < best.Depth)
            )
                best = camera;
        return best;
    }

    // The enabled cameras' frusta and culling masks, in the order of CamerasByDepth, kept between passes.
    private static Frustum[] Frusta = new Frustum[4];
    private static int[] Masks = new int[4];

    /// <summary>Marks each renderer visible when at least one enabled camera whose mask holds its layer sees its bounds.</summary>
    public static void Cull()
    {
        CullCount++;
        IReadOnlyList<Camera> cameras = CamerasByDepth();
        int count = cameras.Count;
        if (Frusta.Length < count)
        {
            Frusta = new Frustum[count];
            Masks = new int[count];
        }
        // A layer that no camera's mask holds is out of every view whatever its box, so its box is not asked for.
        int seenLayers = 0;
        for (int i = 0; i < count; i++)
        {
            Frusta[i] = cameras[i].Frustum;
            Masks[i] = cameras[i].CullingMask.Value;
            seenLayers |= Masks[i];
        }
        ReadOnlySpan<Frustum> frusta = Frusta.AsSpan(0, count);
        ReadOnlySpan<int> masks = Masks.AsSpan(0, count);
        foreach (Renderer renderer in RendererList)
        {
            if (!renderer.CanCull)
            {
                renderer.IsVisible = true;
                continue;
            }
            int layer = 1 << (renderer.Layer & 31);
            if ((seenLayers & layer) == 0)
            {
                renderer.IsVisible = false;
                continue;
            }
            CenteredBounds bounds;
            if (renderer is SkinnedMeshRenderer skinned)
            {
                // A skinned mesh's exact box moves every bone's box: first a box sure to hold it, and a mesh out
                // of every view by that box is out of it by its own. Both are read for one reading of the poses.
                SkinnedMeshRenderer.PoseKey pose = skinned.CurrentPose();
                if (
                    skinned.TryOuterBounds(pose, out CenteredBounds outer)
                    && !SeenByAny(frusta, masks, layer, outer)
                )
                {
                    renderer.IsVisible = false;
                    continue;
                }
                bounds = skinned.BoundsAt(pose);
            }
            else
            {
                bounds = renderer.Bounds;
            }
            renderer.IsVisible = SeenByAny(frusta, masks, layer, bounds);
        }
    }

    private static bool SeenByAny(
        ReadOnlySpan<Frustum> frusta,
        ReadOnlySpan<int> masks,
        int layer,
        in CenteredBounds bounds
    )
    {
        for (int i = 0; i < frusta.Length; i++)
            if ((masks[i] & layer) != 0 && frusta[i].Intersects(bounds))
                return true;
        return false;
    }

    /// <summary>Forgets every camera and renderer; hosts call it when they start afresh.</summary>
    public static void Reset()
    {
        CameraList.Clear();
        RendererList.Clear();
        RendererSet.Clear();
        Sorted.Clear();
        Version++;
    }
}
