/*
 * Checks the asset registry through the static Assets calls that game code uses. Create fills a
 * test host's registry with factories and ready-made objects under related paths. The tests then
 * load them by type, by folder and asynchronously, and cover what happens with wrong types,
 * missing paths, failing factories and malformed paths. Assets resolves against the live test
 * host, so a host must be created before anything is loaded.
 */
using System.Collections.Generic;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Resources;

public sealed class AssetTests
{
    private sealed class Palette : DataAsset
    {
        [Authored]
        internal string Accent = "";

        public readonly List<string> Hooks = new();

        /// <summary>
        /// Recording Accent here shows that the factory's value is already set when the hook runs.
        /// </summary>
        protected override void OnAfterDeserialize() => Hooks.Add("deserialized " + Accent);

        protected override void OnEnable() => Hooks.Add("enabled");
    }

    private sealed class Marker : Behaviour;

    private static TestHost Create()
    {
        TestHost test = TestHost.Create();
        AssetRegistry assets = test.Host.Assets;
        assets.Add("Config/Palette", () => new Palette { Accent = "orange" });
        assets.Add("Config/Sub/Deep", new TextAsset("deep"));
        assets.Add("Config/Text", new TextAsset("hello"));
        // Shares the letters of the Config folder without being inside it, which would catch a
        // folder search that compares bare prefixes.
        assets.Add("ConfigOther/Text", new TextAsset("other"));
        assets.Add(
            "Windows/Marker",
            () => Template.Build("Marker", root => root.AddComponent<Marker>())
        );
        return test;
    }

    [Fact]
    public void Typed_loads_give_the_same_object_and_null_for_missing_paths_and_other_types()
    {
        using TestHost test = Create();
        Palette? palette = Assets.Load<Palette>("Config/Palette");
        Assert.NotNull(palette);
        Assert.Same(palette, Assets.Load<Palette>("Config/Palette"));
        // Read after two loads, so exactly two entries mean that the hooks ran once, in this
        // order.
        Assert.Equal(["deserialized orange", "enabled"], palette.Hooks);
        // The name comes from the last segment of the path.
        Assert.Equal("Palette", palette.Name);
        Assert.Null(Assets.Load<TextAsset>("Config/Palette"));
        // Paths are case-sensitive.
        Assert.Null(Assets.Load<Palette>("config/palette"));
        Assert.Null(Assets.Load<Palette>("Config/Missing"));
        Assert.Equal("hello", Assets.Load<TextAsset>("Config/Text")!.Text);
    }

    [Fact]
    public void A_template_loads_as_its_root_as_itself_or_as_a_component_of_its_root()
    {
        using TestHost test = Create();
        Template? template = Assets.Load<Template>("Windows/Marker");
        Assert.NotNull(template);
        // One registered template answers to several types: itself, its root object, or a
        // component found on that root.
        Assert.Same(template.Root, Assets.Load<SceneObject>("Windows/Marker"));
        Assert.Same(template.GetComponent<Marker>(), Assets.Load<Marker>("Windows/Marker"));
        Assert.Same(template.Root.Transform, Assets.Load<Transform>("Windows/Marker"));
        Assert.Null(Assets.Load<Palette>("Windows/Marker"));
    }

    [Theory]
    [InlineData("Config")]
    [InlineData("Config/")]
    public void Loading_a_folder_takes_what_is_below_it_in_path_order_with_or_without_the_slash(
        string folder
    )
    {
        using TestHost test = Create();
        TextAsset[] texts = Assets.LoadAll<TextAsset>(folder);
        // Config/Sub/Deep sorts before Config/Text. The palette drops out by type and ConfigOther
        // by folder.
        Assert.Equal(["deep", "hello"], System.Array.ConvertAll(texts, t => t.Text));
        Assert.Empty(Assets.LoadAll<TextAsset>("Nowhere"));
    }

    [Fact]
    public void An_asynchronous_load_calls_back_in_a_later_frame()
    {
        using TestHost test = Create();
        test.Step();
        AssetRequest<Palette> request = Assets.LoadAsync<Palette>("Config/Palette");
        AssetRequest<TextAsset> wrongType = Assets.LoadAsync<TextAsset>("Config/Palette");
        Palette? delivered = null;
        request.Completed += r => delivered = (Palette?)r.Asset;
        // The request stays open until a later frame, which gives the caller time to subscribe to
        // Completed.
        Assert.False(request.IsDone);

        test.Step();
        Assert.True(request.IsDone && wrongType.IsDone);
        Assert.Same(Assets.Load<Palette>("Config/Palette"), delivered);
        // A wrong type completes with null instead of staying pending or throwing.
        Assert.Null(wrongType.Asset);
    }

    [Fact]
    public void A_failing_factory_is_logged_once_and_loads_as_null()
    {
        using TestHost test = TestHost.Create();
        test.Host.Assets.Add(
            "Broken",
            () => throw new System.InvalidOperationException("bad content")
        );
        Assert.Null(Assets.Load<TextAsset>("Broken"));
        Assert.Null(Assets.Load<TextAsset>("Broken"));
        Assert.NotEmpty(test.Errors);
        // Counts the errors after two failed loads; the third must add none, so the failure is
        // remembered and not logged again.
        int errors = System.Linq.Enumerable.Count(test.Errors);
        Assets.Load<TextAsset>("Broken");
        Assert.Equal(errors, System.Linq.Enumerable.Count(test.Errors));
    }

    /// <summary>
    /// Covers a leading, a trailing and a doubled slash and a backslash. Add refuses the trailing
    /// slash that LoadAll accepts on a folder.
    /// </summary>
    [Theory]
    [InlineData("/Config/X")]
    [InlineData("Config/X/")]
    [InlineData("Config//X")]
    [InlineData("Config\\X")]
    [InlineData("")]
    public void Paths_must_be_plain_slash_paths(string path)
    {
        using TestHost test = TestHost.Create();
        // ThrowsAny also accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<System.ArgumentException>(() =>
            test.Host.Assets.Add(path, new TextAsset("x"))
        );
    }
}
