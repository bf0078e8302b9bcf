using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Zarn.VolumetricLights;

/// <summary>
/// A light shaft baked into a mesh: rays from the start shape toward the end shape stop at the chosen layers, and a
/// two-sided mesh along them carries the fade toward each ray's end in its red channel. Baking happens once, when
/// the scene is built; a match only draws the stored mesh.
/// </summary>
public abstract class VolumetricLight : Behaviour
{
    protected readonly List<Vector3> _Vertices = new();
    protected readonly List<Vector3> _Normals = new();
    protected readonly List<Color32> _Colors = new();
    protected readonly List<Vector2> _UVs = new();
    protected readonly List<int> _Triangles = new();

    /// <summary>The normals of the last bake, outer surface first; the mesh itself stores none.</summary>
    public IReadOnlyList<Vector3> Normals => _Normals;

    protected abstract VolumetricLightSettings BaseSettings { get; }

    /// <summary>Texture u of a trace's column.</summary>
    protected abstract float ColumnU(VolumetricLightTrace trace);

    /// <summary>The bake button.</summary>
    public void OnBakeButtonClick() => Bake();

    /// <summary>Casts the rays and makes the result the mesh of the object's mesh filter.</summary>
    public abstract void Bake();

    protected void Store(Mesh mesh)
    {
        if (GetComponent<MeshRenderer>() is null)
            SceneObject.AddComponent<MeshRenderer>();
        MeshFilter filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
    }

    public void AddTriangle(int index1, int index2, int index3, bool invert)
    {
        if (invert)
        {
            _Triangles.Add(index3);
            _Triangles.Add(index2);
            _Triangles.Add(index1);
            return;
        }
        _Triangles.Add(index1);
        _Triangles.Add(index2);
        _Triangles.Add(index3);
    }

    /// <summary>Casts one ray in world space and returns where it stopped, with its full length.</summary>
    protected (Vector3 End, float Requested) Cast(Vector3 start, Vector3 end)
    {
        Vector3 along = end - start;
        float requested = along.Length();
        if (
            requested > 0f
            && PhysicsScene.Current.World.Raycast(
                start,
                along / requested,
                out RaycastHit hit,
                requested,
                BaseSettings.Layers.Value,
                // Trigger volumes are no geometry: light passes through them.
                TriggerMode.Ignore
            )
        )
            return (hit.Point, requested);
        return (end, requested);
    }

    /// <summary>Both surfaces along the traces; the mesh is returned, not yet stored.</summary>
    public Mesh GenerateMesh(VolumetricLightData data)
    {
        // No ray, no shaft: stop before the mesh filter is touched, so it keeps what it had.
        if (data.LightTraces.Count == 0)
            throw new ArgumentOutOfRangeException(
                nameof(data),
                "a light shaft needs at least one ray"
            );
        _Vertices.Clear();
        _Normals.Clear();
        _Colors.Clear();
        _UVs.Clear();
        _Triangles.Clear();
        AttachVertices(data, externalSurface: true);
        AttachVertices(data, externalSurface: false);
        var mesh = new Mesh(SceneObject.Name + "Shaft");
        mesh.Set(_Vertices.ToArray(), _Triangles.ToArray(), _Colors.ToArray(), _UVs.ToArray());
        Log.Info("Vertices: " + mesh.VertexCount);
        return mesh;
    }

    public void AttachVertices(VolumetricLightData data, bool externalSurface)
    {
        VolumetricLightSettings settings = BaseSettings;
        List<VolumetricLightTrace> traces = data.LightTraces;
        int count = traces.Count;
        int rows = settings.HeightSubdivisions;
        int first = _Vertices.Count;
        float sign = externalSurface ? -1f : 1f;
        // One column more than traces: the last repeats the first to close the seam with u = 1.
        for (int i = 0; i <= count; i++)
        {
            VolumetricLightTrace trace = traces[i % count];
            Vector3 direction = trace.GetDirection();
            float u = i == count ? 1f : ColumnU(trace);
            for (int r = 0; r <= rows; r++)
            {
                Vector3 p = trace.GetPosition(rows == 0 ? 0f : (float)r / rows);
                Vector3 radial = Normalized(new Vector3(p.X, p.Y, 0f));
                Vector3 tangent = Vector3.Cross(direction, radial);
                Vector3 normal = sign * Normalized(Vector3.Cross(direction, tangent));
                float fade = settings.AttenuationCurve.Evaluate(
                    Math.Clamp((p - trace.End).Length() / settings.AttenuationDistance, 0f, 1f)
                );
                _Vertices.Add(p);
                _Normals.Add(normal);
                _Colors.Add(Color32.From(new Color(fade, 1f, 1f, 1f)));
                _UVs.Add(
                    new Vector2(u, 1f - (p - trace.Start).Length() / trace.RequestedMagnitude)
                );
            }
        }
        for (int i = 0; i < count; i++)
        for (int r = 0; r < rows; r++)
        {
            int a = first + i * (rows + 1) + r;
            int c = a + rows + 1;
            AddTriangle(a, a + 1, c, externalSurface);
            AddTriangle(c + 1, c, a + 1, externalSurface);
        }
    }

    private static Vector3 Normalized(Vector3 v) =>
        v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
