/*
 * Exercises the image loader, texture preloader, sprite database, slot aligner, anchor and text
 * copy on a booted PresentationHost. The constructor clears the TexturePreloader instance and the
 * TagRegistry, then puts two textures into the host's assets; Dispose clears both statics again
 * before the host goes, so nothing static leaks from one test to the next. Where a component reads
 * its fields on becoming active, the test builds the object inactive, fills the fields and then
 * switches it on. Work spread over frames runs only when a test calls _Host.Frames, and component
 * errors are read back from _Host.Errors.
 */
using System;
using System.Numerics;
using HarbekLib.UI.Images;
using HarbekLib.Utils;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Presentation;
using Xunit;

namespace Tarvex.Game.Tests.UI;

/// <summary>Packaged images, sprite lookup, text copies and slot alignment on a booted host.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class ImageHelperTests : IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly Texture2D _Banner = new(4, 2, "Banner");
    private readonly Texture2D _Badge = new(2, 2, "Badge");

    public ImageHelperTests()
    {
        TexturePreloader.ResetInstance();
        TagRegistry.Reset();
        // The key has to come from ResourcePath, so that a loader given only the short name
        // "banner.png" ends up at this entry.
        _Host.Host.Assets.Add(PackageAssetRequest.ResourcePath("banner.png"), _Banner);
        _Host.Host.Assets.Add(PackageAssetRequest.ResourcePath("promo/badge.png"), _Badge);
    }

    public void Dispose()
    {
        TexturePreloader.ResetInstance();
        TagRegistry.Reset();
        _Host.Dispose();
    }

    /// <summary>
    /// The object stays inactive until _assetName is set, because activation starts the load. With
    /// active: false it is returned still switched off, which lets a test subscribe to
    /// OnImageLoaded before anything can be raised.
    /// </summary>
    private static RawImageLoader Loader(string name, bool active = true)
    {
        var holder = new SceneObject("Image");
        holder.SetActive(false);
        holder.AddComponent<RawImage>();
        var loader = holder.AddComponent<RawImageLoader>();
        loader._assetName = name;
        holder.SetActive(active);
        return loader;
    }

    [Fact]
    public void A_packaged_file_is_read_a_frame_later_and_the_image_is_tinted_back()
    {
        var loaded = 0;
        var loader = Loader("promo/badge.png", active: false);
        loader.OnImageLoaded += () => loaded++;
        loader.SceneObject.SetActive(true);
        // No frame has run since activation, so the read is still pending and the image is held
        // black without a texture.
        Assert.Null(loader.Image!.Texture);
        Assert.Equal(Color.Black, loader.Image.Color);
        _Host.Frames(3);
        Assert.Same(_Badge, loader.Image.Texture);
        Assert.Equal(Color.White, loader.Image.Color);
        Assert.Equal(1, loaded);

        // Red serves as a marker. If enabling the loader again repeated the load, the tint would
        // return to white and the counter would reach 2.
        loader.Image.Color = Color.Red;
        loader.Enabled = false;
        loader.Enabled = true;
        _Host.Frames(2);
        Assert.Equal(Color.Red, loader.Image.Color);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void A_missing_file_is_logged_and_leaves_the_image_dark_and_empty()
    {
        var loader = Loader("nothing.png");
        _Host.Frames(3);
        Assert.Null(loader.Image!.Texture);
        Assert.Equal(Color.Black, loader.Image.Color);
        Assert.Contains(_Host.Errors, e => e.Contains("package://assets/nothing.png"));
    }

    [Fact]
    public void The_preloader_reads_its_files_in_turn_skips_a_missing_one_and_serves_the_cache_at_once()
    {
        var holder = new SceneObject("Preloader");
        holder.SetActive(false);
        var preloader = holder.AddComponent<TexturePreloader>();
        preloader._assetNames = ["banner.png", "gone.png", "promo/badge.png"];
        holder.SetActive(true);
        // Created while the first preloader is active, this one must not take over Instance.
        var second = new SceneObject("Second").AddComponent<TexturePreloader>();
        Assert.Same(preloader, TexturePreloader.Instance);
        Assert.NotSame(preloader, second);
        // Three reads run one after the other, so several frames are needed. The missing file
        // stands in the middle to show that the third is still reached.
        _Host.Frames(8);
        Assert.Same(_Banner, preloader.GetTexture("banner.png"));
        Assert.Same(_Badge, preloader.GetTexture("promo/badge.png"));
        Assert.Null(preloader.GetTexture("gone.png"));
        Assert.Single(_Host.Errors, e => e.Contains("gone.png"));

        var loaded = false;
        var loader = Loader("banner.png", active: false);
        loader.OnImageLoaded += () => loaded = true;
        loader.SceneObject.SetActive(true);
        // No frame is stepped after activation, so the flag can be true only if the cached texture
        // was delivered within SetActive itself.
        Assert.True(loaded);
        Assert.Same(_Banner, loader.Image!.Texture);
        Assert.Equal(Color.White, loader.Image.Color);
    }

    /// <summary>
    /// "Harbour" shows that the beginning of a name is not enough. "harbouricon" finds a sprite of
    /// the plain list despite its case, while "packed" misses the atlas sprite "Packed" and falls
    /// back to the default.
    /// </summary>
    [Theory]
    [InlineData("HarbourIcon", "HarbourIcon")]
    [InlineData("harbouricon", "HarbourIcon")]
    [InlineData("HARBOURICON", "HarbourIcon")]
    [InlineData("Harbour", "Default")]
    [InlineData("Packed", "Packed")]
    [InlineData("packed", "Default")]
    public void Sprites_are_found_in_the_atlases_then_by_their_name_or_the_asked_name_in_lower_case(
        string asked,
        string found
    )
    {
        var database = new SceneObject("Sprites").AddComponent<SpritesDatabase>();
        database._defaultSprite = new Sprite("Default", null, default);
        database.Sprites.Add(new Sprite("HarbourIcon", null, default));
        // A null entry in the list must be stepped over; the lookups that match nothing walk past
        // it.
        database.Sprites.Add(null);
        var atlas = Tarvex.Engine.Resources.DataAsset.Create<SpriteAtlas>();
        atlas.Sprites.Add(new Sprite("Packed", null, default));
        database._atlases = [atlas];
        Assert.Equal(found, database.GetSprite(asked)!.Name);
        // Checks both directions: the error must be logged when the default is returned and must
        // be absent when a sprite was found.
        Assert.Equal(
            found == "Default",
            _Host.Errors.Contains($"Can't find sprite with name: '{asked}'")
        );
    }

    [Fact]
    public void The_aligner_moves_as_many_children_as_it_has_slots_and_an_empty_override_restores_its_own()
    {
        var root = new SceneObject("Aligner");
        var aligner = root.AddComponent<SlotItemAligner>();
        var children = new Transform[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = new SceneObject("Child" + i, root.Transform).Transform;
            // Slots lie at y 0 and z 0, so a child still at -1 on each axis was not moved.
            children[i].Position = new Vector3(-1, -1, -1);
        }
        Transform Slot(float x) => At(new SceneObject("Slot" + x).Transform, x);
        // Two slots for three children: the first two take x 10 and x 20 in child order, and the
        // third stays where it was.
        aligner._slots = [Slot(10), Slot(20)];
        aligner.Align();
        Assert.Equal(new Vector3(10, 0, 0), children[0].Position);
        Assert.Equal(new Vector3(20, 0, 0), children[1].Position);
        Assert.Equal(new Vector3(-1, -1, -1), children[2].Position);

        // OverrideSlots realigns by itself, with no call to Align. One slot at x 5 moves the first
        // child there; the empty list then drops the override, and the child returns to x 10 from
        // _slots.
        aligner.OverrideSlots([Slot(5)]);
        Assert.Equal(new Vector3(5, 0, 0), children[0].Position);
        aligner.OverrideSlots([]);
        Assert.Equal(new Vector3(10, 0, 0), children[0].Position);
    }

    [Fact]
    public void Rectangles_take_their_slots_size_when_asked_and_an_anchor_follows_its_target()
    {
        var root = new SceneObject("Aligner");
        root.AddComponent<RectTransform>();
        var aligner = root.AddComponent<SlotItemAligner>();
        // Besides the position, the child now takes the SizeDelta of its slot, here 120 by 80.
        aligner._setSize = true;
        var child = new SceneObject("Card", root.Transform).AddComponent<RectTransform>();
        var slot = new SceneObject("Slot").AddComponent<RectTransform>();
        slot.SizeDelta = new Vector2(120, 80);
        slot.AnchoredPosition = new Vector2(30, 40);
        aligner._slots = [slot.Transform];
        aligner.Align();
        Assert.Equal(new Vector2(120, 80), child.SizeDelta);
        Assert.Equal(slot.Transform.Position, child.Transform.Position);

        var follower = new SceneObject("Follower");
        follower.AddComponent<RectTransform>();
        follower.AddComponent<Anchor2d>()._target = slot;
        // The target moves after the anchor is attached, so the follower can reach (-50, 10, 0)
        // only through the frames stepped next.
        slot.AnchoredPosition = new Vector2(-50, 10);
        _Host.Frames(2);
        Assert.Equal(new Vector3(-50, 10, 0), follower.Transform.Position);
    }

    /// <summary>
    /// Moves the given transform and returns the same one, so that a slot can be made in a single
    /// expression.
    /// </summary>
    private static Transform At(Transform t, float x)
    {
        t.Position = new Vector3(x, 0, 0);
        return t;
    }

    [Fact]
    public void A_text_copy_lives_on_the_tagged_canvas_follows_its_source_and_hides_it()
    {
        var canvas = new SceneObject("Overlay");
        canvas.AddComponent<RectTransform>();
        // The canvas is inactive while its tag is filled in, so the tag list is complete when it
        // becomes active and TextClone can find the canvas by "TextLayer".
        canvas.SetActive(false);
        canvas.AddComponent<Tag>().Tags = ["TextLayer"];
        canvas.SetActive(true);
        var source = new SceneObject("Caption");
        source.AddComponent<RectTransform>();
        var text = source.AddComponent<Text>();
        text.Value = "Harbour";
        var clone = source.AddComponent<TextClone>();
        clone._text = text;
        clone._textCanvasCustomTag = "TextLayer";
        _Host.Frames(2);
        var copy = clone.Copy!;
        Assert.Same(canvas.Transform, copy.Transform.Parent);
        // The copy must not carry a TextClone of its own, or it could be copied in turn.
        Assert.Null(copy.GetComponent<TextClone>());
        Assert.False(text.Enabled);
        Assert.Equal("Harbour", copy.Value);

        // Text and position are changed on the source only; one frame is enough to carry both over
        // to the copy.
        text.Value = "Market";
        source.Transform.Position = new Vector3(30, 40, 0);
        _Host.Frames(1);
        Assert.Equal("Market", copy.Value);
        Assert.Equal(new Vector3(30, 40, 0), copy.Transform.Position);

        // Disabling the clone hides its copy without destroying it, as the same object becomes
        // active again afterwards. Both changes happen without a frame.
        clone.Enabled = false;
        Assert.False(copy.SceneObject.ActiveSelf);
        clone.Enabled = true;
        Assert.True(copy.SceneObject.ActiveSelf);
    }
}
