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

    /// <summary>Marks each renderer visible when at least one enabled camera whose mask holds its layer sees its bounds.</summary>
    public static void Cull()
    {
        CullCount++;
        IReadOnlyList<Camera> cameras = CamerasByDepth();
        Span4 frusta = new(cameras.Count);
        for (int i = 0; i < cameras.Count; i++)
            frusta[i] = cameras[i].Frustum;
        foreach (Renderer renderer in RendererList)
        {
            if (!renderer.CanCull)
            {
                renderer.IsVisible = true;
                continue;
            }
            int layer = renderer.Layer;
            // A skinned mesh's exact box moves every bone's box: first a box sure to hold it, and a mesh out of
            // every view by that box is out of it by its own.
            if (
                renderer is SkinnedMeshRenderer skinned
                && skinned.TryOuterBounds(out CenteredBounds outer)
                && !SeenByAny(cameras, frusta, layer, outer)
            )
            {
                renderer.IsVisible = false;
                continue;
            }
            bool seen = false;
            CenteredBounds bounds = renderer.Bounds;
            for (int i = 0; i < cameras.Count && !seen; i++)
                seen = cameras[i].CullingMask.Contains(layer) && frusta[i].Intersects(bounds);
            renderer.IsVisible = seen;
        }
    }

    private static bool SeenByAny(
        IReadOnlyList<Camera> cameras,
        in Span4 frusta,
        int layer,
        CenteredBounds bounds
    )
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CullingMask.Contains(layer) && frusta[i].Intersects(bounds))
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

    // A few frusta without allocating per frame in the common case.
    private struct Span4
    {
        private Frustum _A,
            _B,
            _C,
            _D;
        private readonly Frustum[]? _More;

        public Span4(int count)
        {
            _More = count > 4 ? new Frustum[count] : null;
        }

        public Frustum this[int i]
        {
            readonly get =>
                _More is not null
                    ? _More[i]
                    : i switch
                    {
                        0 => _A,
                        1 => _B,
                        2 => _C,
                        _ => _D,
                    };
            set
            {
                if (_More is not null)
                    _More[i] = value;
                else if (i == 0)
                    _A = value;
                else if (i == 1)
                    _B = value;
                else if (i == 2)
                    _C = value;
                else
                    _D = value;
            }
        }
    }
}
