/*
 * Tests the dialog kit at two levels: cutting tagged text to a typed length, and playing queued
 * dialogs through a manager and its widget. For the second, the constructor registers the speakers
 * and dialog assets, then assembles the scene objects and activates them. Tests queue dialogs by
 * name, advance frames with Seconds or Until, and read the name and statement texts. Timing is
 * counted in frames, at sixty to the second.
 */
using System;
using System.Linq;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Presentation;
using Tutorial.Common;
using Xunit;

namespace Tarvex.Game.Tests.UI;

/// <summary>
/// Works on strings alone, so unlike DialogKitTests it needs no host and joins no collection.
/// </summary>
public sealed class TypedTextTests
{
    /// <summary>
    /// The length counts visible characters, not tags: 7 gives "Hello w" with the bold pair back
    /// around "Hello". A length past the 11 visible characters, such as 40, gives the whole text.
    /// </summary>
    [Theory]
    [InlineData(0, "<b></b>")]
    [InlineData(2, "<b>He</b>")]
    [InlineData(5, "<b>Hello</b>")]
    [InlineData(7, "<b>Hello</b> w")]
    [InlineData(11, "<b>Hello</b> world")]
    [InlineData(40, "<b>Hello</b> world")]
    public void Every_tag_is_put_back_and_an_open_one_is_closed_at_the_end(
        int length,
        string part
    ) => Assert.Equal(part, new TypedText("<b>Hello</b> world").GetTextPart(length));

    [Fact]
    public void Repeated_tags_are_each_recorded_at_their_own_place()
    {
        var text = new TypedText("<i>a</i> and <i>b</i>");
        Assert.Equal("a and b", text.CleanText);
        // The places refer to the text with its tags: the second "<i>" stands at 13, although only
        // six visible characters come before it.
        Assert.Equal(
            [("<i>", 0), ("</i>", 4), ("<i>", 13), ("</i>", 17)],
            text.ExtractedTags.Select(t => (t.Tag, t.Index))
        );
        Assert.Equal("<i>a</i> and <i></i>", text.GetTextPart(6));
        // Four characters give "a an". The second pair belongs at 13 and 17, which this part does
        // not reach, so both tags land at the end.
        Assert.Equal("<i>a</i> an<i></i>", text.GetTextPart(4));
    }
}

/// <summary>A dialog manager with its widget among its children, animated the way the kit's widgets are.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class DialogKitTests : IDisposable
{
    private readonly PresentationHost _Host = new();
    private readonly DialogManager _Manager;
    private readonly Text _Name;
    private readonly Text _Statement;

    public DialogKitTests()
    {
        // The tests expect the localization keys themselves as the shown text, so "Harbour chief"
        // serves as both key and name.
        var avatars = DataAsset.Create<DialogAvatarConfig>();
        avatars.AvatarData.Add(
            new DialogAvatarData { AvatarName = "Chief", AvatarLocalizationKey = "Harbour chief" }
        );
        _Host.Container.RegisterInstance(avatars);
        AddDialog("Intro", ("Chief", "<b>Hi</b> there"), ("Chief", "Go"));
        AddDialog("Later", ("Chief", "Again"));
        // No avatar entry is named "Nobody", which is what makes this dialog fail.
        AddDialog("Stranger", ("Nobody", "Who?"));
        AddDialog("Silence", ("Chief", ""));

        var root = new SceneObject("Dialogs");
        // Kept inactive while it is put together, so the manager and widget wake only after the
        // children and references are in place.
        root.SetActive(false);
        _Manager = root.AddComponent<DialogManager>();
        var widgetObject = new SceneObject("Widget", root.Transform);
        widgetObject.AddComponent<RectTransform>();
        widgetObject.AddComponent<Animator>().Controller = DialogAnimation.Controller();
        var widget = widgetObject.AddComponent<DialogWidget>();
        widget.Avatar = new SceneObject("Avatar", widgetObject.Transform).AddComponent<Image>();
        widget.AvatarName = _Name = new SceneObject(
            "Name",
            widgetObject.Transform
        ).AddComponent<Text>();
        widget.Statement = _Statement = new SceneObject(
            "Statement",
            widgetObject.Transform
        ).AddComponent<Text>();
        root.SetActive(true);
    }

    public void Dispose() => _Host.Dispose();

    private void AddDialog(string name, params (string Avatar, string Key)[] lines)
    {
        var dialog = DataAsset.Create<DialogConfig>();
        foreach (var (avatar, key) in lines)
            dialog.DialogData.Add(
                new DialogStatement { Avatar = avatar, StatementLocalizationKey = key }
            );
        // StartDialog takes the bare name, so the asset has to lie under the manager's folder
        // prefix.
        _Host.Host.Assets.Add(DialogManager.DialogsFolder + name, dialog);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the given time passes: 0.51 seconds become 31 frames.
    /// </summary>
    private void Seconds(float seconds) => _Host.Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until the condition holds; the seconds it took.</summary>
    private float Until(Func<bool> condition, float most = 20f)
    {
        // The condition is tested before the first frame, so one that already holds returns 0.
        // With the default limit the assertion fails after 1200 frames instead of looping forever.
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames++ < most * 60, "the condition never held");
            _Host.Frames();
        }
        return frames / 60f;
    }

    private DialogWidget Widget => _Manager.Widget!;

    [Fact]
    public void Statements_are_typed_out_after_the_show_animation_held_four_seconds_and_hidden_before_the_next()
    {
        _Manager.StartDialog("Intro");
        _Manager.StartDialog("Later");
        Assert.False(_Manager.Hidden);
        _Host.Frames(3);
        Assert.Equal("Harbour chief", _Name.Value);
        Assert.Equal("", _Statement.Value);

        // Just past the show animation only the start of "Hi" can be out, so the text still ends
        // with the closing tag; one character more and it would end with a space.
        Seconds(DialogAnimation.ShowSeconds + 0.05f);
        Assert.True(Widget.Visible);
        Assert.StartsWith("<b>", _Statement.Value);
        Assert.EndsWith("</b>", _Statement.Value);
        Until(() => Widget.ShowAnimationComplete);
        Assert.Equal("<b>Hi</b> there", _Statement.Value);

        // Counted from the moment typing finished, so this measures the hold alone and not the
        // typing time.
        float held = Until(() => !Widget.Visible);
        Assert.InRange(held, 3.9f, 4.1f);
        Assert.False(Widget.ShowAnimationComplete);
        Until(() => _Statement.Value == "Go");
        Assert.True(Widget.Visible);

        // Six seconds cover the four-second hold of "Go", its hiding and the typing of "Again";
        // the next six let "Again" run out and leave the queue empty.
        Seconds(6f);
        Assert.Equal("Again", _Statement.Value);
        Seconds(6f);
        Assert.True(_Manager.Hidden);
        Assert.Null(_Manager.CurrentDialog);
    }

    [Fact]
    public void Skipping_hides_the_statement_at_once_and_drops_every_waiting_dialog()
    {
        _Manager.StartDialog("Intro");
        _Manager.StartDialog("Later");
        Seconds(1f);
        Assert.True(Widget.Visible);

        _Manager.SkipDialogs();
        Assert.Equal(0, _Manager.PendingCount);
        Assert.Null(_Manager.CurrentDialog);
        Seconds(1f);
        Assert.True(Widget.Hidden);
        Assert.True(_Manager.Hidden);
        // Hiding leaves the last text in place. It is still there ten seconds later, so neither
        // "Go" nor "Later" was played after the skip.
        Assert.Equal("<b>Hi</b> there", _Statement.Value);
        Seconds(10f);
        Assert.Equal("<b>Hi</b> there", _Statement.Value);
    }

    [Fact]
    public void An_unknown_speaker_holds_the_queue_until_the_dialogs_are_skipped()
    {
        _Manager.StartDialog("Stranger");
        _Manager.StartDialog("Later");
        Seconds(8f);
        Assert.Contains(_Host.Errors, e => e.Contains("Nobody"));
        // After eight seconds the failed dialog is still the current one and "Later" is still
        // waiting behind it.
        Assert.NotNull(_Manager.CurrentDialog);
        Assert.Equal(1, _Manager.PendingCount);

        _Manager.SkipDialogs();
        // Skipping dropped the earlier "Later" too, so it has to be queued again; that it plays
        // shows the manager has recovered.
        _Manager.StartDialog("Later");
        Seconds(2f);
        Assert.Equal("Again", _Statement.Value);
    }

    [Fact]
    public void An_empty_statement_is_typed_at_once_when_the_widget_shows_and_still_held_four_seconds()
    {
        _Manager.StartDialog("Silence");
        Until(() => Widget.Visible);
        // With nothing to type, one frame after the widget shows is enough to count as complete,
        // and the hold starts from there.
        _Host.Frames();
        Assert.True(Widget.ShowAnimationComplete);
        Assert.InRange(Until(() => !Widget.Visible), 3.9f, 4.1f);
    }

    [Fact]
    public void A_missing_dialog_is_dropped_and_the_next_one_plays()
    {
        // No asset was added under this name. Unlike an unknown speaker, it does not block the
        // queue.
        _Manager.StartDialog("Nowhere");
        _Manager.StartDialog("Later");
        Seconds(2f);
        Assert.Equal("Again", _Statement.Value);
    }
}
