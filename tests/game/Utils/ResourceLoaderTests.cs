/*
 * Checks a loader that fetches assets by path and places templates on the scene, at once or in the
 * background. The constructor gives the host's asset store a palette and a template, which the
 * loader then finds by the same paths. A plain load reports failure by null alone, while placing a
 * missing template also logs an error. Background calls hand their result to a callback, which
 * needs a frame to run.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Xunit;
using Zarn.PaletteColors;
using Zarn.ResourcesLoading;

namespace Tarvex.Game.Tests.Utils;

[Collection(Frame.FrameStatics.Name)]
public sealed class ResourceLoaderTests : IDisposable
{
    private readonly UtilsHost _Host = new();
    private readonly ResourceLoaderService _Loader = new();
    private readonly PaletteColorConfig _Palette = new();

    public ResourceLoaderTests()
    {
        // Added as an instance, not as a factory, so the tests can compare by reference.
        _Host.Host.Assets.Add("Config/PaletteColors", _Palette);
        _Host.Host.Assets.Add(
            "Windows/Crate",
            () => Template.Build(() => new SceneObject("Crate"))
        );
    }

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void A_folder_and_a_name_are_joined_with_no_separator_added()
    {
        Assert.Same(_Palette, _Loader.LoadResource<PaletteColorConfig>("Config/", "PaletteColors"));
        Assert.Same(
            _Palette,
            _Loader.LoadResource<PaletteColorConfig>(new ResourceAsset("Config/", "PaletteColors"))
        );
        Assert.Same(_Palette, _Loader.LoadResource<PaletteColorConfig>("Config/PaletteColors"));
        Assert.Same(
            _Palette,
            _Loader.LoadResource("Config/PaletteColors", typeof(PaletteColorConfig))
        );
        // Without the slash the joined path is ConfigPaletteColors, which was not registered.
        Assert.Null(_Loader.LoadResource<PaletteColorConfig>("Config", "PaletteColors"));
        // An asset of another type gives null, just as a missing path does.
        Assert.Null(_Loader.LoadResource<TextAsset>("Config/PaletteColors"));
    }

    [Fact]
    public void A_template_is_placed_on_the_scene_under_a_parent_or_at_a_pose()
    {
        var parent = new SceneObject("Windows");
        var under = _Loader.LoadResourceOnScene<SceneObject>("Windows/Crate", parent.Transform);
        var placed = _Loader.LoadResourceOnScene<SceneObject>(
            "Windows/Crate",
            new Vector3(1, 2, 3),
            Quaternion.Identity
        );

        // The suffix shows that a copy was placed and not the template itself.
        Assert.Equal("Crate(Clone)", under!.Name);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), placed!.Transform.Position);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void A_missing_template_is_logged_and_nothing_is_placed()
    {
        Assert.Null(_Loader.LoadResourceOnScene<SceneObject>("Windows/Missing"));
        Assert.Null(
            _Loader.LoadResourceOnScene<SceneObject>(
                "Windows/Gone",
                Vector3.Zero,
                Quaternion.Identity
            )
        );

        // Both overloads log, in call order, and the message names the path that failed.
        Assert.Equal(
            ["prefab to spawn is null Windows/Missing", "prefab to spawn is null Windows/Gone"],
            _Host.Errors
        );
    }

    [Fact]
    public void Loads_in_the_background_call_back_in_a_later_frame()
    {
        var heard = new List<object?>();
        _Loader.LoadResourceAsync<PaletteColorConfig>("Config/", "PaletteColors", heard.Add);
        _Loader.LoadResourceAsync<TextAsset>(
            new ResourceAsset("Config/", "PaletteColors"),
            heard.Add
        );
        // A null callback is allowed: the load must go through without an error, as the last check
        // shows.
        _Loader.LoadResourceAsync<PaletteColorConfig>("Config/PaletteColors", null);
        // The callback has not run when the call returns, so a caller can't rely on its result
        // yet.
        Assert.Empty(heard);

        _Host.Frames(1);

        // Results arrive in the order of the calls, with null for the asset asked for as the wrong
        // type.
        Assert.Equal([_Palette, null], heard);
        Assert.Empty(_Host.Errors);
    }

    [Fact]
    public void Background_placement_calls_back_with_the_copy_or_with_null_and_an_error()
    {
        var heard = new List<SceneObject?>();
        _Loader.LoadResourceOnSceneAsync<SceneObject>("Windows/Crate", heard.Add);
        _Loader.LoadResourceOnSceneAsync<SceneObject>(
            "Windows/Missing",
            heard.Add,
            Vector3.One,
            Quaternion.Identity
        );
        _Host.Frames(1);

        Assert.Equal("Crate(Clone)", heard[0]!.Name);
        // A failed placement still calls back, so a caller waiting for the result is not left
        // without an answer.
        Assert.Null(heard[1]);
        Assert.Equal(["prefab to spawn is null Windows/Missing"], _Host.Errors);
    }

    [Fact]
    public void Loading_a_whole_folder_gives_its_assets_of_the_type_or_nothing()
    {
        Assert.Equal([_Palette], _Loader.LoadAllResources<PaletteColorConfig>("Config"));
        // An unknown folder gives an empty result and not null, on which this check would fail.
        Assert.Empty(_Loader.LoadAllResources<PaletteColorConfig>("Nowhere/"));
    }
}
