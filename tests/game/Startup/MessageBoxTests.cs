/*
 * Tests how a generic message box turns its definition into visible texts, buttons and an identity
 * line, and whether it hides before or after its button action runs. The constructor adds a box
 * template to the host's assets, then registers a Gui and a settable id provider in the global
 * container that WindowHost has already filled. Each test calls Show and reads the returned box,
 * its view or the journal. The container and the template override are static, so Dispose has to
 * put them back for the next test.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using HarbekLib.UI;
using HarbekLib.Utils;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.CompositionRoot;

namespace Tarvex.Game.Tests.Startup;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// share the global container and other static state.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class MessageBoxTests : IDisposable
{
    private sealed class Ids : IPlayerIdProvider
    {
        public Guid PlayerId { get; set; }
        public int ShortId { get; set; }
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the scene is booted and the container
    /// filled before the template and the registrations below are added.
    /// </summary>
    private readonly WindowHost _Host = new();
    private readonly Ids _Ids = new();
    /// <summary>
    /// Written by button A's action, so an entry proves both that the action ran and what was
    /// visible at that moment.
    /// </summary>
    private readonly List<string> _Journal = new();

    public MessageBoxTests()
    {
        // The key is "Screens/" followed by the template name that Show passes by default; the two
        // must stay in step or no box is found.
        _Host.Host.Assets.Add(
            "Screens/GenericMessageBoxScreen",
            Template.Build(
                "GenericMessageBoxScreen",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    // View and screen share one root object because the tests reach the view
                    // through GetComponent on the box.
                    var view = root.AddComponent<GenericMessageBoxView>();
                    var box = root.AddComponent<GenericMessageBoxScreen>();
                    view._caption = Child(root, "Caption").AddComponent<Text>();
                    view._description = Child(root, "Description").AddComponent<Text>();
                    view._buttonA = Child(root, "A");
                    view._buttonLabelA = Child(view._buttonA, "Label").AddComponent<Text>();
                    view._buttonB = Child(root, "B");
                    view._buttonLabelB = Child(view._buttonB, "Label").AddComponent<Text>();
                    box._playerIdContainer = Child(root, "Id");
                    box._playerId = Child(box._playerIdContainer, "Text").AddComponent<Text>();
                }
            )
        );
        var holder = new SceneObject("Gui");
        // Gui is added and configured while its holder is inactive, so ForceCreateCanvas is
        // already true when the holder becomes active.
        holder.SetActive(false);
        var gui = holder.AddComponent<Gui>();
        gui.ForceCreateCanvas = true;
        holder.SetActive(true);
        // The container keeps this very _Ids instance, which lets a test change the ids after
        // construction and still have the box see them.
        CompositionRoot
            .GlobalContainer.RegisterInstance(gui)
            .RegisterInstance<IPlayerIdProvider>(_Ids);
        // The static holder points at the same container, so a lookup through either route finds
        // this Gui and these ids.
        EngineDI.ContainerHolder.Container = CompositionRoot.GlobalContainer;
        GenericMessageBoxScreen.DefaultTemplateOverride = "";
    }

    public void Dispose()
    {
        GenericMessageBoxScreen.DefaultTemplateOverride = "";
        _Host.Dispose();
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Transform);
        child.AddComponent<RectTransform>();
        return child;
    }

    /// <summary>
    /// The action resolves Gui when the button is pressed, not when the definition is built, so the
    /// journal line reports visibility at the time of the press.
    /// </summary>
    private GenericMessageBoxScreen? Show(
        string description,
        string buttonB = "",
        bool autoHide = true,
        string template = "GenericMessageBoxScreen"
    ) =>
        GenericMessageBoxScreen.Show(
            new GenericMessageBoxDef
            {
                Caption = "Banned",
                Description = description,
                ButtonALabel = "OK",
                ButtonBLabel = buttonB,
                ButtonAAction = () =>
                    _Journal.Add(
                        "A, box shown: "
                            + CompositionRoot.GlobalContainer.Resolve<Gui>()!.AnyVisibleDialog
                    ),
                AutoHide = autoHide,
                ShowIdentity = true,
                Template = template,
            }
        );

    /// <summary>
    /// GenericMessageBoxScreen is the only box template added here, so a non-null, active box shows
    /// that the override value led back to it.
    /// </summary>
    [Fact]
    public void The_empty_player_id_template_means_the_default_box()
    {
        var box = Show(
            "Your account is blocked.",
            template: GenericMessageBoxScreen.DefaultTemplatePlayerIdOverride
        );
        Assert.NotNull(box);
        Assert.True(box.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Button A is expected to be active in both rows; only the description and button B depend on
    /// their text.
    /// </summary>
    [Theory]
    [InlineData("", "", false, false)]
    [InlineData("Details", "Retry", true, true)]
    public void Description_and_second_button_show_only_with_text(
        string description,
        string buttonB,
        bool descriptionShown,
        bool buttonBShown
    )
    {
        var box = Show(description, buttonB)!;
        var view = box.GetComponent<GenericMessageBoxView>()!;
        Assert.Equal(
            (descriptionShown, buttonBShown, true),
            (
                view._description!.SceneObject.ActiveSelf,
                view._buttonB!.ActiveSelf,
                view._buttonA!.ActiveSelf
            )
        );
    }

    /// <summary>
    /// With autoHide true the dialog is already gone when the action looks, giving "False"; with
    /// autoHide false the action still sees it, giving "True".
    /// </summary>
    [Theory]
    [InlineData(true, "A, box shown: False")]
    [InlineData(false, "A, box shown: True")]
    public void An_auto_hiding_box_hides_before_its_action_and_an_error_box_stays(
        bool autoHide,
        string heard
    )
    {
        var box = Show("Gone.", autoHide: autoHide)!;
        box.OnPressA();
        Assert.Equal([heard], _Journal);
    }

    /// <summary>
    /// A short id of 42 gives "ID: 42"; a short id of 0 falls back to the guid; with neither, the
    /// bare prefix "ID: " remains and its container is hidden.
    /// </summary>
    [Theory]
    [InlineData(42, false, "ID: 42", true)]
    [InlineData(0, true, "ID: 00000000-0000-0000-0000-000000000007", true)]
    [InlineData(0, false, "ID: ", false)]
    public void The_id_line_shows_the_short_id_else_the_guid_else_nothing(
        int shortId,
        bool withGuid,
        string line,
        bool shown
    )
    {
        // The ids are set before Show because the line is checked on the box as first shown, with
        // no later refresh.
        _Ids.ShortId = shortId;
        _Ids.PlayerId = withGuid ? Guid.Parse("00000000-0000-0000-0000-000000000007") : Guid.Empty;
        var box = Show("x")!;
        Assert.Equal((line, shown), (box.PlayerIdLine, box._playerIdContainer!.ActiveSelf));
    }
}
