/*
 * Runs the map-authoring bakers against small hand-built scenes and compares their output with
 * figures that follow from the geometry. Tests first set the map bounds where the baker needs
 * them, then add colliders, masks or configs, run one bake and read back the texture, children,
 * files or material. Boxes go straight into the current physics world, which the height and
 * scatter bakes probe from above. The lightmap test needs no bounds, since it only copies values
 * between siblings.
 */
using System.IO;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.SceneRendering;

namespace Tarvex.Game.Tests.Presentation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the helpers write to shared state such as PhysicsScene.Current.
/// </summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class BakerToolsTests : System.IDisposable
{
    private readonly PresentationHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The three bounds get the same value, which is a half extent: 10 gives a square 20 m wide,
    /// from -10 to 10 on each ground axis.
    /// </summary>
    private static MapBounds Bounds(float half)
    {
        var bounds = new SceneObject("MapBounds").AddComponent<MapBounds>();
        bounds.GameBoundsSize = bounds.ArtworkBoundsSize = bounds.TerrainBoundsSize = half;
        return bounds;
    }

    /// <summary>A solid box on the given physics layer, its top at <paramref name="top"/>.</summary>
    private static void Block(Vector3 centre, Vector3 size, int layer = 0)
    {
        // Size is the full extent, so a box centred at height 1.5 and 3 high spans 0 to 3.
        var box = new BoxCollider { Size = size, Layer = layer };
        box.SetPose(centre, Quaternion.Identity, Vector3.One);
        PhysicsScene.Current.World.Add(box);
    }

    [Fact]
    public void Terrain_heights_are_measured_down_onto_the_mask_and_read_back_within_a_step()
    {
        Bounds(10f);
        // The west half is a plateau 3 m high; the east half is empty except a roof on layer 4 that the mask skips.
        Block(new Vector3(-5f, 1.5f, 0f), new Vector3(10f, 3f, 20f));
        Block(new Vector3(5f, 6f, 0f), new Vector3(10f, 1f, 20f), layer: 4);
        var baking = new SceneObject("Terrain").AddComponent<TerrainDataBaking>();
        baking.Resolution = 4;
        // Clears bit 4 and keeps the other layers. With the roof included, columns 2 and 3 would
        // meet its top at 6.5 m instead of reading as null.
        baking.TerrainHeightBakingMask = ~(1 << 4);

        var texture = baking.BakeTerrainHeight();

        Assert.NotNull(texture);
        Assert.Equal(4, texture!.Width);
        for (var y = 0; y < 4; y++)
        {
            // Four columns cover 20 m, so columns 0 and 1 lie over the plateau and 2 and 3 over
            // the empty half. Heights are compared to two decimals because they are read back
            // through a texture; a miss has to come back as null, not as height zero.
            Assert.Equal(3f, baking.HeightAt(0, y)!.Value, 2);
            Assert.Equal(3f, baking.HeightAt(1, y)!.Value, 2);
            Assert.Null(baking.HeightAt(2, y));
            Assert.Null(baking.HeightAt(3, y));
        }
    }

    [Fact]
    public void Environment_scatters_only_where_the_mask_allows_onto_approved_ground_and_repeats_by_seed()
    {
        Bounds(20f);
        Block(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer: 0);
        // A slab on layer 3 over the north-east quarter: rays meet it first, and it is not approved ground.
        Block(new Vector3(10f, 2f, 10f), new Vector3(20f, 1f, 20f), layer: 3);
        // Two pixels stretch over the whole map: the black one covers the west half and the red
        // one the east half. With a single row, the mask does not vary from north to south.
        var mask = new Texture2D(2, 1);
        mask.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        mask.SetPixel(1, 0, new Color32(255, 0, 0, 255));
        var tree = new SceneObject("Tree");
        var root = new SceneObject("Environment");
        var generator = new SceneObject("Generator").AddComponent<EnvironmentGenerator>();
        generator.EnvironmentRoot = root.Transform;
        generator.ApprovedMask = 1 << 0;
        // The limit of 1000 is far above the 100 candidate points, so the first runs are held back
        // only by the mask and the ground. The distortion shifts the points, which is what makes
        // comparing two runs with one seed worthwhile.
        var layer = new EnvironmentGeneratorLayer
        {
            Name = "Trees",
            LayerMask = mask,
            Density = 1f,
            PositionDistortion = 0.5f,
            MaxObjects = 1000,
            Items =
            {
                new EnvironmentGeneratorItem
                {
                    Name = "Tree",
                    SceneObject = tree,
                    Scale = 2f,
                },
            },
        };
        generator.Layers.Add(layer);

        var placed = generator.GenerateEnvironment(seed: 3);
        // Copy the positions before the second run, because that run replaces the children under
        // the root.
        var first = Positions(root);
        generator.GenerateEnvironment(seed: 3);

        // Of the 10 x 10 points 4 m apart, the mask allows the east half, and the slab covers its north half.
        Assert.Equal(25, placed);
        Assert.Equal(placed, layer.Count);
        // Still 25 after two runs, not 50: generating again has to remove the earlier objects
        // first.
        Assert.Equal(placed, root.Transform.ChildCount);
        // The ground box is centred at -0.5 and is 1 m high, so its top is at 0; an object put on
        // the slab would sit at 2.5.
        Assert.All(
            first,
            p => Assert.True(p.X > 0f && p.Z < 0f && System.MathF.Abs(p.Y) < 1e-3f, p.ToString())
        );
        Assert.Equal(first, Positions(root));

        // A limit of 7 is below the 25 possible places, so now the limit decides, and the 25 old
        // children must be gone as well.
        layer.MaxObjects = 7;
        Assert.Equal(7, generator.GenerateEnvironment(seed: 3));
        Assert.Equal(7, root.Transform.ChildCount);
    }

    /// <summary>
    /// Vector3 is a value type, so the list keeps its numbers after the scene objects are replaced.
    /// Order follows the child order, which the equality check relies on.
    /// </summary>
    private static System.Collections.Generic.List<Vector3> Positions(SceneObject root)
    {
        var list = new System.Collections.Generic.List<Vector3>();
        foreach (Transform child in root.Transform.Children)
            list.Add(child.Position);
        return list;
    }

    [Fact]
    public void Minimap_bake_fills_the_config_writes_each_layer_and_restores_the_hidden_objects()
    {
        Bounds(10f);
        var config = DataAsset.Create<MinimapSceneConfig>();
        // Only "Street" exists beforehand. The bake has to reuse this entry and append "Roofs" at
        // a greater altitude, without adding a second "Street".
        config.MinimapLayers.Add(new MinimapLayerConfig { Name = "Street", Altitude = 5f });
        var awning = new SceneObject("Awning");
        var hiddenBefore = new SceneObject("Scaffold");
        // One excluded object starts inactive, so a baker that simply switched everything back on
        // afterwards would fail the last check.
        hiddenBefore.SetActive(false);
        var group = new SceneObject("RoofOnly").AddComponent<MinimapExcludedObjectsGroup>();
        group.SceneObjects.AddRange(new[] { awning, hiddenBefore });
        var baker = new SceneObject("Baker").AddComponent<MinimapBaker>();
        baker._ConfigLink = config;
        baker.TargetResolution = 8;
        baker.MinimapBakingLayers.Add(
            new MinimapBakingLayerConfig { Name = "Street", ExcludedObjectsGroups = { group } }
        );
        baker.MinimapBakingLayers.Add(new MinimapBakingLayerConfig { Name = "Roofs" });

        var files = baker.Bake();

        Assert.Equal(2, files.Count);
        Assert.All(files, f => Assert.True(File.Exists(f), f));
        Assert.Equal(new[] { "Street", "Roofs" }, config.MinimapLayers.ConvertAll(l => l.Name));
        Assert.True(config.MinimapLayers[1].Altitude > config.MinimapLayers[0].Altitude);
        Assert.All(config.MinimapLayers, l => Assert.Equal(8, l.MinimapTex!.Width));
        Assert.True(awning.ActiveSelf);
        Assert.False(hiddenBefore.ActiveSelf);

        baker.BakeSingleLayer = true;
        // Only indices 0 and 1 exist. An index past the end must give an empty list and a logged
        // error, not an exception.
        baker.TargetLayerIndex = 5;
        Assert.Empty(baker.Bake());
        Assert.Contains(_Host.Errors, e => e.Contains("No minimap layer 5 to bake"));
    }

    [Fact]
    public void The_splat_bake_test_writes_a_picture_and_binds_a_copy_that_outlives_the_baker()
    {
        Bounds(10f);
        var material = new Material(Shader.Find(Shader.Unlit), "Minimap");
        var test = new SceneObject("SplatTest").AddComponent<RegionsSplatmapBakerTest>();
        test._MinimapMat = material;
        // The path has no extension and is relative; the bake puts it under the data folder and
        // adds ".tga".
        test._Path = "Baked/Splat";
        test._Baker.RenderResolution = 16;
        test._Baker.FinalResolution = 8;

        var file = test.Bake();

        Assert.Equal(Path.Combine(Application.DataFolder, "Baked/Splat.tga"), file);
        Assert.True(File.Exists(file));
        // IsType demands exactly Texture2D, and the width of 8 shows that the final resolution was
        // bound, not the 16 used for rendering. With the baker's result and camera both null
        // afterwards, the material must hold a texture of its own.
        var bound = material.Properties.GetTexture(Shader.PropertyToId("_SplatmapTex"));
        Assert.IsType<Texture2D>(bound);
        Assert.Equal(8, bound!.Width);
        Assert.Null(test._Baker.Result);
        Assert.Null(test._Baker.BakingCamera);
    }

    [Fact]
    public void A_copied_lightmap_takes_the_first_siblings_image_and_place_in_it()
    {
        var parent = new SceneObject("Houses");
        var first = new SceneObject("House", parent.Transform).AddComponent<MeshRenderer>();
        first.LightmapIndex = 3;
        first.LightmapScaleOffset = new Vector4(0.5f, 0.25f, 0.1f, 0.2f);
        var copy = new SceneObject("HouseCopy", parent.Transform);
        var renderer = copy.AddComponent<MeshRenderer>();

        // Added last on purpose: the values are checked without running a frame, so the copy
        // happens while the component is being added, and the renderer and the first sibling must
        // already be there.
        copy.AddComponent<CopyLightmap>();

        Assert.Equal(3, renderer.LightmapIndex);
        Assert.Equal(first.LightmapScaleOffset, renderer.LightmapScaleOffset);
    }
}
