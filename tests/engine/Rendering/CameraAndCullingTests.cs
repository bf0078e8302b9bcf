/*
 * Checks what cameras see, and the bounds, coordinates, materials and render textures behind that,
 * without opening a window. Most tests build a scene in the callback given to PresentationHost,
 * call Step to run a frame with its culling pass, then read IsVisible or Bounds. Box and Rig make
 * the plain and skinned renderers they use. The kept-box tests read bounds once, change a single
 * thing and compare with a value worked out afresh, so a stale box is caught.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because Camera.Main is
/// static and would be shared by hosts running side by side.
/// </summary>
[Collection(PresentationCollection.Name)]
public sealed class CameraAndCullingTests
{
    /// <summary>
    /// Builds a new mesh and material on each call, so a test can rewrite one box's mesh without
    /// changing another's. The box is a unit cube, and its position is local to a parent it may be
    /// given later.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder()
            .Box(Vector3.One, Color.White)
            .Build();
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Find(Shader.Lit));
        return r;
    }

    [Fact]
    public void Renderers_are_marked_visible_by_the_frustum_without_a_window()
    {
        MeshRenderer? seen = null,
            behind = null,
            hidden = null;
        using var host = new PresentationHost(_ =>
        {
            PresentationHost.TopCamera(new Vector3(0f, 20f, 0f));
            seen = Box("Seen", Vector3.Zero);
            // The camera stands at height 20 looking down, so height 40 is behind it. The masked
            // box shares the first one's place, which leaves its layer as the only reason it can
            // go unseen.
            behind = Box("Behind", new Vector3(0f, 40f, 0f));
            hidden = Box("Masked", Vector3.Zero);
            hidden.SceneObject.Layer = 5;
        });
        // Clears bit 5 and keeps the rest, so layer 5 is the one layer this camera skips.
        Camera.Main!.CullingMask = LayerMask.Everything.Value & ~(1 << 5);
        host.Step();
        Assert.True(seen!.IsVisible);
        Assert.False(behind!.IsVisible);
        Assert.False(hidden!.IsVisible);

        // Bounds follow a move at once; visibility on the next culling pass.
        seen.Transform.Position = new Vector3(500f, 0f, 0f);
        Assert.Equal(500f, seen.Bounds.Center.X, 3);
        host.Step();
        Assert.False(seen.IsVisible);

        // A second camera that holds the masked layer sees it; a layer no camera holds stays unseen.
        MeshRenderer nowhere = Box("Nowhere", Vector3.Zero);
        nowhere.SceneObject.Layer = 6;
        Camera.Main!.CullingMask = LayerMask.Everything.Value & ~(1 << 5) & ~(1 << 6);
        // Holds layer 5 alone. The masked box can therefore be seen only through this camera,
        // while the first box, on another layer and 500 units away, is seen by neither.
        PresentationHost.TopCamera(new Vector3(0f, 30f, 0f)).CullingMask = 1 << 5;
        host.Step();
        Assert.True(hidden.IsVisible);
        Assert.False(nowhere.IsVisible);
        Assert.False(seen.IsVisible);
    }

    [Fact]
    public void A_skinned_mesh_is_seen_exactly_when_its_moved_bone_boxes_meet_the_view()
    {
        // The fixed seed gives the same poses on each run, so a failing trial can be repeated.
        var random = new Random(7);
        SkinnedMeshRenderer? skinned = null;
        using var host = new PresentationHost(_ =>
        {
            PresentationHost.TopCamera(new Vector3(0f, 20f, 0f));
            skinned = Rig(null);
        });
        Transform[] bones = skinned!.Bones;
        // Poses all round the view's edges: near them the test of the exact box decides alone.
        int seen = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            Transform rig = skinned!.Transform;
            rig.Position = new Vector3(
                random.NextSingle() * 80f - 40f,
                random.NextSingle() * 50f - 30f,
                random.NextSingle() * 80f - 40f
            );
            rig.LocalScale = new Vector3(0.5f + random.NextSingle() * 2f);
            foreach (Transform bone in bones)
                bone.LocalRotation = Quaternion.CreateFromYawPitchRoll(
                    random.NextSingle() * 6.3f,
                    random.NextSingle() * 6.3f,
                    random.NextSingle() * 6.3f
                );
            host.Step();
            // The left side tests the exact bounds directly and the right side is what the culling
            // pass decided. Any shortcut in culling must agree with the exact test in each trial.
            Assert.Equal(Camera.Main!.Frustum.Intersects(skinned.Bounds), skinned.IsVisible);
            seen += skinned.IsVisible ? 1 : 0;
        }
        // Requires between 10% and 90% of the 400 poses to be in view; if nearly all fell on one
        // side, the comparison above would prove little.
        Assert.InRange(seen, 40, 360);
    }

    // A rig of three stacked bones under "Rig", one box of corners round each bone, under an object above it or none.
    private static SkinnedMeshRenderer Rig(Transform? above)
    {
        var rig = new SceneObject("Rig", above);
        var bones = new Transform[3];
        Transform parent = rig.Transform;
        for (int b = 0; b < bones.Length; b++)
        {
            var bone = new SceneObject("Bone" + b, parent);
            bone.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            // Makes this bone the parent of the next, so the bones stand at heights 0.6, 1.2 and
            // 1.8, and turning one carries those after it.
            bones[b] = parent = bone.Transform;
        }
        var vertices = new Vector3[8 * bones.Length];
        var boneOf = new byte[vertices.Length];
        for (int v = 0; v < vertices.Length; v++)
        {
            // The low three bits of v choose the corner and v / 8 the bone. For v = 13, bit 0
            // gives x = 0.3, bit 1 is clear so y = 0.6 + 0.3 = 0.9, and bit 2 gives z = 0.2. Bone
            // 1 thus gets a box from 0.9 to 1.5, centred on its height of 1.2.
            vertices[v] = new Vector3(
                (v & 1) == 0 ? -0.3f : 0.3f,
                0.6f * (v / 8) + ((v & 2) == 0 ? 0.3f : 0.9f),
                (v & 4) == 0 ? -0.2f : 0.2f
            );
            boneOf[v] = (byte)(v / 8);
        }
        var mesh = new Mesh("Rig");
        mesh.Set(vertices, [0, 1, 2, 8, 9, 10, 16, 17, 18], bones: boneOf);
        var skinned = rig.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMaterial = new Material(Shader.Find(Shader.Lit));
        skinned.SharedMesh = mesh;
        skinned.Bones = bones;
        // Taken from world matrices, so the bones must already be in their rest places and the rig
        // must stand at the origin: only there do the vertex positions above agree with world
        // space. Move the object above after calling Rig, not before.
        skinned.BindPoses = Array.ConvertAll(bones, bone => bone.WorldToLocalMatrix);
        return skinned;
    }

    [Theory]
    [InlineData("object above")]
    [InlineData("rig")]
    [InlineData("middle bone")]
    [InlineData("last bone scaled")]
    [InlineData("mesh rewritten")]
    [InlineData("bones replaced")]
    [InlineData("bind poses replaced")]
    public void A_skinned_mesh_s_kept_boxes_follow_whatever_moves_it(string change)
    {
        SkinnedMeshRenderer? skinned = null;
        SkinnedMeshRenderer? fresh = null;
        Transform? above = null;
        using var host = new PresentationHost(_ =>
        {
            PresentationHost.TopCamera(new Vector3(0f, 20f, 0f));
            above = new SceneObject("Above").Transform;
            skinned = Rig(above);
            fresh = new SceneObject("Fresh").AddComponent<SkinnedMeshRenderer>();
        });
        host.Step();
        // These reads make the renderer work out its boxes before the change. Without them there
        // would be no kept value that could go stale.
        CenteredBounds before = skinned!.Bounds;
        Assert.True(skinned.TryOuterBounds(out CenteredBounds outerBefore));
        Transform[] bones = skinned.Bones;
        switch (change)
        {
            case "object above":
                above!.LocalPosition = new Vector3(3f, 0f, -2f);
                break;
            case "rig":
                skinned.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.8f, 0f);
                break;
            case "middle bone":
                // Also swings the last bone, its child, so two of the three boxes move.
                bones[1].LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, 1.2f);
                break;
            case "last bone scaled":
                bones[2].LocalScale = new Vector3(3f);
                break;
            case "mesh rewritten":
                // The renderer keeps the same Mesh object, so the change must be noticed from the
                // mesh's content and not from a new reference.
                Vector3[] vertices = skinned.SharedMesh!.Vertices.ToArray();
                skinned.SharedMesh.Set(
                    Array.ConvertAll(vertices, v => v * 2f),
                    skinned.SharedMesh.Triangles.ToArray(),
                    bones: skinned.SharedMesh.BoneIndices.ToArray()
                );
                break;
            case "bones replaced":
                // Each bind pose still centres its box on its own old bone, so all three now land
                // on the first bone: the height shrinks from 0.3..2.1 to 0.3..0.9.
                skinned.Bones = [bones[0], bones[0], bones[0]];
                break;
            case "bind poses replaced":
                skinned.BindPoses = Array.ConvertAll(
                    bones,
                    bone => bone.WorldToLocalMatrix * Matrix4x4.CreateTranslation(0f, 0f, 5f)
                );
                break;
        }
        // A renderer that never worked them out before says what the boxes are now.
        fresh!.SharedMesh = skinned.SharedMesh;
        // Sharing the bones is enough for equal world bounds, even though this renderer sits on
        // another object with its own transform, because the bones place the boxes.
        fresh.Bones = skinned.Bones;
        fresh.BindPoses = skinned.BindPoses;
        // Guards the comparison below: if the change had not altered the bounds, a stale box would
        // pass too. No frame is stepped in between, so reading Bounds must itself bring them up to
        // date.
        Assert.NotEqual(before, skinned.Bounds);
        Assert.Equal(fresh.Bounds, skinned.Bounds);
        Assert.True(skinned.TryOuterBounds(out CenteredBounds outer));
        Assert.True(fresh.TryOuterBounds(out CenteredBounds freshOuter));
        Assert.NotEqual(outerBefore, outer);
        Assert.Equal(freshOuter, outer);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("turned")]
    [InlineData("scaled")]
    [InlineData("object above moved")]
    [InlineData("parent changed")]
    [InlineData("mesh replaced")]
    [InlineData("mesh rewritten")]
    [InlineData("bounds worked out again")]
    public void A_mesh_s_kept_world_box_follows_whatever_moves_or_reshapes_it(string change)
    {
        MeshRenderer? box = null;
        Transform? above = null;
        Transform? other = null;
        using var host = new PresentationHost(_ =>
        {
            PresentationHost.TopCamera(new Vector3(0f, 20f, 0f));
            above = new SceneObject("Above").Transform;
            other = new SceneObject("Other").Transform;
            // Placed away from the origin so that a change of parent shows: with its local pose
            // kept, the box goes from (1, 0, 2) to (-3, 1, 9).
            other.LocalPosition = new Vector3(-4f, 1f, 7f);
            box = Box("Box", new Vector3(1f, 0f, 2f));
            box.Transform.SetParent(above, worldPositionStays: false);
        });
        host.Step();
        CenteredBounds before = box!.Bounds;
        // The second read, with nothing changed between, must give the same box as the first.
        Assert.Equal(before, box.Bounds);
        Mesh mesh = box.GetComponent<MeshFilter>()!.SharedMesh!;
        switch (change)
        {
            case "moved":
                box.Transform.LocalPosition = new Vector3(5f, 0f, 2f);
                break;
            case "turned":
                box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
                break;
            case "scaled":
                box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
                break;
            case "object above moved":
                above!.LocalPosition = new Vector3(3f, 0f, -2f);
                break;
            case "parent changed":
                box.Transform.SetParent(other, worldPositionStays: false);
                break;
            case "mesh replaced":
                box.GetComponent<MeshFilter>()!.SharedMesh = new MeshBuilder()
                    .Box(new Vector3(3f, 1f, 1f), Color.White)
                    .Build();
                break;
            case "mesh rewritten":
                mesh.Set(
                    Array.ConvertAll(mesh.Vertices.ToArray(), v => v * 2f),
                    mesh.Triangles.ToArray()
                );
                break;
            case "bounds worked out again":
                // Vertices changed in place, then the box worked out anew without a new version of the mesh.
                Vector3[] vertices = Array.ConvertAll(
                    mesh.Vertices.ToArray(),
                    v => v + Vector3.UnitX
                );
                mesh.Set(vertices, mesh.Triangles.ToArray());
                // Read again after Set, so that the new baseline already includes the shift and
                // only the in-place edit is left to detect.
                before = box.Bounds;
                // Reaches the mesh because it still reads from the array given to Set. After
                // RecalculateBounds the box must stretch to x = 9.
                vertices[0] = new Vector3(9f, 0f, 0f);
                mesh.RecalculateBounds();
                break;
        }
        // The expected box comes straight from the mesh's local bounds and the current matrix,
        // going round whatever the renderer has kept.
        CenteredBounds now = box.LocalBounds.Transform(box.Transform.LocalToWorldMatrix);
        Assert.NotEqual(before, now);
        Assert.Equal(now, box.Bounds);
    }

    [Fact]
    public void A_skinned_mesh_carried_into_view_by_an_object_above_it_is_seen_that_frame()
    {
        SkinnedMeshRenderer? skinned = null;
        Transform? above = null;
        using var host = new PresentationHost(_ =>
        {
            PresentationHost.TopCamera(new Vector3(0f, 20f, 0f));
            above = new SceneObject("Above").Transform;
            skinned = Rig(above);
            // Bound where it stands, then carried out of view.
            above.LocalPosition = new Vector3(500f, 0f, 0f);
        });
        host.Step();
        Assert.False(skinned!.IsVisible);
        // Only the object above moves; the local poses of the rig and its bones stay as they were.
        // One step has to be enough, or the mesh would appear a frame late.
        above!.LocalPosition = Vector3.Zero;
        host.Step();
        Assert.True(skinned.IsVisible);
        above.LocalPosition = new Vector3(0f, 0f, -500f);
        host.Step();
        Assert.False(skinned.IsVisible);
    }

    [Fact]
    public void Screen_points_run_up_from_the_bottom_left_and_rays_go_back_through_them()
    {
        Camera? camera = null;
        using var host = new PresentationHost(_ =>
            camera = PresentationHost.TopCamera(new Vector3(0f, 20f, 0f))
        );
        host.Step();
        // Looking straight down with z forward on screen: +x is right, +z is up.
        Vector3 right = camera!.WorldToViewportPoint(new Vector3(5f, 0f, 0f));
        Vector3 up = camera.WorldToViewportPoint(new Vector3(0f, 0f, 5f));
        // Viewport coordinates put the middle of the view at 0.5, so a point displaced along one
        // axis must leave the other coordinate there.
        Assert.True(right.X > 0.5f && MathF.Abs(right.Y - 0.5f) < 1e-3f);
        Assert.True(up.Y > 0.5f && MathF.Abs(up.X - 0.5f) < 1e-3f);
        // Z is depth along the view direction, not distance to the point: the camera is 20 up,
        // while the slanted line to the point is about 20.6 long.
        Assert.Equal(20f, right.Z, 3);

        Vector3 screen = camera.WorldToScreenPoint(new Vector3(3f, 0f, -2f));
        Ray ray = camera.ScreenPointToRay(screen);
        // Solves origin.Y + t * direction.Y = 0 for the ground plane. The ray points down, so
        // direction.Y is negative and t positive; from height 20 with direction.Y = -0.5, t is 40.
        float t = -ray.Origin.Y / ray.Direction.Y;
        Vector3 ground = ray.GetPoint(t);
        Assert.Equal(3f, ground.X, 2);
        Assert.Equal(-2f, ground.Z, 2);
    }

    [Fact]
    public void Instanced_culling_group_reports_only_spheres_in_view_and_in_range()
    {
        Camera? camera = null;
        using var host = new PresentationHost(_ =>
            camera = PresentationHost.TopCamera(new Vector3(0f, 20f, 0f))
        );
        host.Step();
        using var group = new CullingGroup { TargetCamera = camera, MaxDistance = 30f };
        // The first sphere is 20 below the camera and qualifies. The second is far off to the
        // side, and the third lies straight ahead but 120 away, past the limit of 30, so range
        // alone rules it out.
        group.SetBoundingSpheres([
            new(Vector3.Zero, 1f),
            new(new Vector3(300f, 0f, 0f), 1f),
            new(new Vector3(0f, -100f, 0f), 1f),
        ]);
        var result = new int[4];
        // The return value counts the matches and the array receives their indices from the front,
        // so its spare entries mean nothing.
        Assert.Equal(1, group.QueryIndices(true, result, 0));
        Assert.Equal(0, result[0]);
    }

    [Fact]
    public void Material_copies_and_property_blocks_leave_the_shared_material_alone()
    {
        var shared = new Material(Shader.Find(Shader.Lit));
        shared.SetColor("_TeamColor", Color.Red);
        MeshRenderer? a = null,
            b = null;
        using var host = new PresentationHost(_ =>
        {
            a = Box("A", Vector3.Zero);
            b = Box("B", Vector3.One);
        });
        a!.SharedMaterial = shared;
        b!.SharedMaterial = shared;
        // Reading Material gives this renderer its own copy and puts it in place of the shared
        // one, which is why SharedMaterial shows blue below while the shared material stays red.
        a.Material!.SetColor("_TeamColor", Color.Blue);
        var block = new MaterialPropertyBlock();
        block.SetColor("_HighlightColor", Color.White);
        // The block belongs to the renderer and makes no copy, so b must still hold the very same
        // material.
        b.SetPropertyBlock(block);

        Assert.Equal(Color.Red, shared.GetColor("_TeamColor"));
        Assert.Equal(Color.Blue, a.SharedMaterial!.GetColor("_TeamColor"));
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(shared.HasProperty("_HighlightColor"));
        // An unknown name yields a shader object whose Exists is false, not null.
        Assert.False(Shader.Find("No/Such").Exists);
    }

    [Fact]
    public void Temporary_render_textures_are_reused_by_size_and_released_once()
    {
        RenderTexture first = RenderTexture.GetTemporary(64, 32);
        RenderTexture.ReleaseTemporary(first);
        // The repeated release must not put the texture in the pool twice. If it did, both
        // requests below would be handed the same texture.
        RenderTexture.ReleaseTemporary(first);
        Assert.Same(first, RenderTexture.GetTemporary(64, 32));
        Assert.NotSame(first, RenderTexture.GetTemporary(64, 32));
    }
}
