/*
 * Pins down how the window service queues, stacks, shows and closes windows. The rules covered are
 * priority order, modals over modals, single-instance windows, canvas hosts, results, caching,
 * fades and back support. Tests schedule probe windows through WindowHost, close them through the
 * service or the window itself, and compare events, results and scene state. Closing takes effect
 * in the service at once but the fade needs frames, so tests call Settle before checking that a
 * window has left the scene.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Features.UI;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Xunit;

namespace Tarvex.Game.Tests.Startup;

[Collection(FrameStatics.Name)]
public sealed class WindowServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with a
    /// fresh host and empty event lists.
    /// </summary>
    private readonly WindowHost _Host = new();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The with expression copies the shared default, so changing the priority here does not alter
    /// it for other tests.
    /// </summary>
    private static WindowParameters Ordinary(int priority) =>
        global::Windows.WindowsParameters.Default with
        {
            Priority = priority,
        };

    private static readonly WindowParameters Modal = global::Windows.WindowsParameters.DefaultModal;

    /// <summary>
    /// "first" opens at once because nothing else is open. Closing it lets "urgent" (100) pass the
    /// two windows of priority 50, which then follow in the order they were scheduled.
    /// </summary>
    [Fact]
    public void Waiting_ordinary_windows_open_one_at_a_time_by_priority_then_by_scheduling_order()
    {
        var opened = new List<string?>();
        // The caption is read inside the event handler, so this also requires a window's setup to
        // have run before WindowOpened is raised.
        _Host.Windows.WindowOpened += (id, _) => opened.Add(_Host.Window<ProbeWindow>(id).Caption);
        var first = _Host.Open(Ordinary(50), "first");
        _Host.Open(Ordinary(50), "second");
        _Host.Open(Ordinary(100), "urgent");
        _Host.Open(Ordinary(50), "third");
        Assert.Equal(["first"], opened);

        _Host.Windows.CloseWindow(first);
        Assert.Equal(["first", "urgent"], opened);
        // The ids returned for the queued windows were not kept, so the open one is found by its
        // caption.
        _Host.Windows.CloseWindow(_Host.Shown<ProbeWindow>().Single(w => w.Caption == "urgent").Id);
        _Host.Windows.CloseWindow(_Host.Shown<ProbeWindow>().Single(w => w.Caption == "second").Id);
        Assert.Equal(["first", "urgent", "second", "third"], opened);
    }

    [Fact]
    public void A_modal_over_a_modal_covers_it_and_closing_the_top_makes_the_covered_one_current_again()
    {
        var below = _Host.Open(Modal, "below");
        var top = _Host.Open(Modal, "top");
        // Covering a modal does not hide it: both stay active in the scene.
        Assert.Equal(2, _Host.Shown<ProbeWindow>().Count);

        _Host.Windows.CloseWindow(top);
        // Uncovering the lower modal raises no second "opened" event, which is why there are three
        // entries and not four.
        Assert.Equal(
            ["opened ProbeWindow", "opened ProbeWindow", "closed ProbeWindow"],
            _Host.Events
        );
        _Host.Settle();
        Assert.Equal(below, _Host.Shown<ProbeWindow>().Single().Id);

        _Host.Windows.CloseWindow(below);
        _Host.Settle();
        Assert.Empty(_Host.Shown<ProbeWindow>());
        Assert.False(_Host.Windows.AnyWindow);
    }

    [Fact]
    public void An_ordinary_window_opens_beside_a_modal_but_a_waiting_one_waits_for_every_modal_to_close()
    {
        var modal = _Host.Open(Modal, "modal");
        var ordinary = _Host.Open(Ordinary(50), "ordinary");
        var ordinaryWindow = _Host.Window<ProbeWindow>(ordinary);
        Assert.True(ordinaryWindow.SceneObject.ActiveInHierarchy);
        // The ordinary window opened later, so it must come after the modal in sibling order.
        Assert.True(
            ordinaryWindow.Transform.SiblingIndex
                > _Host.Window<ProbeWindow>(modal).Transform.SiblingIndex
        );

        var second = _Host.Open(Modal, "second modal");
        // This one has to wait because "ordinary" is still open. Closing "ordinary" is not enough,
        // since two modals remain, and neither is closing one of them; it opens when the last
        // modal goes.
        _Host.Open(Ordinary(50), "waiting");
        _Host.Windows.CloseWindow(ordinary);
        Assert.DoesNotContain(_Host.Shown<ProbeWindow>(), w => w.Caption == "waiting");
        _Host.Windows.CloseWindow(second);
        Assert.DoesNotContain(_Host.Shown<ProbeWindow>(), w => w.Caption == "waiting");
        _Host.Windows.CloseWindow(modal);
        Assert.Contains(_Host.Shown<ProbeWindow>(), w => w.Caption == "waiting");
    }

    [Fact]
    public void Only_refuses_a_second_window_of_the_name_while_one_is_open_stacked_or_waiting()
    {
        var loading = global::Windows.WindowsParameters.LoadingWindow;
        var first = _Host.Open(loading);
        Assert.Null(
            _Host.Windows.ScheduleWindowOpening<ProbeWindow, int, string?>(loading, null, null)
        );

        // A modal now opens over the first window, and the refusal has to hold in that state too.
        _Host.Open(Modal);
        Assert.Null(
            _Host.Windows.ScheduleWindowOpening<ProbeWindow, int, string?>(loading, null, null)
        );

        // Closing everything frees the name at once: the next scheduling succeeds without any
        // frames being run for the fade.
        _Host.Windows.CloseAllWindows();
        Assert.NotNull(
            _Host.Windows.ScheduleWindowOpening<ProbeWindow, int, string?>(loading, null, null)
        );
        // No frames have run since the closing, so older windows may still be listed; the last one
        // is taken as the newest, and its id must be new.
        Assert.NotEqual(first, _Host.Shown<ProbeWindow>().Last().Id);
    }

    [Fact]
    public void Critical_windows_sit_on_the_topmost_host_and_ordinary_ones_on_the_host_of_order_100()
    {
        var critical = _Host.Open(global::Windows.WindowsParameters.DefaultCritical);
        var ordinary = _Host.Open(Ordinary(50));
        Assert.Equal(
            32767,
            _Host.Window<ProbeWindow>(critical).GetComponentInParent<Canvas>()!.SortingOrder
        );
        Assert.Equal(
            100,
            _Host.Window<ProbeWindow>(ordinary).GetComponentInParent<Canvas>()!.SortingOrder
        );
        // Zero offsets place the window's edges exactly on its anchors.
        var rect = _Host.Window<ProbeWindow>(ordinary).GetComponent<RectTransform>()!;
        Assert.Equal(
            (System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero),
            (rect.OffsetMin, rect.OffsetMax)
        );
    }

    /// <summary>
    /// The open probe window keeps the second one waiting, so closing it drops a window that was
    /// never shown: it raises "closed" without "opened" and its callback stays silent. The repeated
    /// close finds nothing and leaves only a log line.
    /// </summary>
    [Fact]
    public void Dropping_a_waiting_window_reports_its_class_without_a_result_and_an_unknown_id_only_logs()
    {
        _Host.Open(Ordinary(50));
        var results = new List<int>();
        var waiting = _Host.Windows.ScheduleWindowOpening<OtherProbeWindow, int, string?>(
            Ordinary(50),
            null,
            results.Add
        )!;
        _Host.Windows.CloseWindow(waiting);
        _Host.Windows.CloseWindow(waiting);

        Assert.Equal(["opened ProbeWindow", "closed OtherProbeWindow"], _Host.Events);
        Assert.Empty(results);
        Assert.Contains(
            _Host.Lines,
            l => l.Message == "no window with id " + waiting + " was found"
        );
    }

    [Fact]
    public void The_result_callback_gets_the_result_at_close_and_a_cached_window_reopens_reset_without_new_setup()
    {
        // These defaults come from WindowParameters, not WindowsParameters as elsewhere in the
        // class. A window opened with them is deactivated on closing and kept, where Ordinary
        // windows are destroyed.
        var cached = WindowParameters.Default;
        var results = new List<int>();
        var id = _Host.Open(cached, "first", results.Add);
        var window = _Host.Window<ProbeWindow>(id);
        _Host.Settle();
        Assert.Equal(1f, window.CanvasGroup!.Alpha);
        window.Result = 7;
        window.CloseWindow();
        // The callback has already run when CloseWindow returns; no frame is needed.
        Assert.Equal([7], results);
        _Host.Settle();
        Assert.False(window.SceneObject.ActiveSelf);

        var again = _Host.Open(cached, "second");
        Assert.Same(window, _Host.Window<ProbeWindow>(again));
        // Result went from 7 back to 0, but setup did not run again: the count stays at 1 and the
        // caption is still "first" although "second" was passed.
        Assert.Equal((0, 1, "first"), (window.Result, window.Initializations, window.Caption));
        // The reopened window starts fully transparent, and a single frame must move it off zero
        // without finishing the fade.
        Assert.Equal(0f, window.CanvasGroup.Alpha);
        _Host.Frames();
        Assert.InRange(window.CanvasGroup.Alpha, 0.01f, 0.99f);
    }

    [Fact]
    public void Close_buttons_close_once_and_the_background_button_only_when_the_parameters_allow_it()
    {
        var strict = global::Windows.WindowsParameters.Default with
        {
            BackgroundButtonSupported = false,
        };
        var id = _Host.Open(strict);
        var window = _Host.Window<ProbeWindow>(id);
        window._BackgroundCloseButton!.OnClick.Invoke();
        Assert.True(_Host.Windows.AnyWindow);

        // Three close requests in a row, two clicks and one direct call, must give one "closed"
        // event and one log line.
        window._CloseButton!.OnClick.Invoke();
        window._CloseButton.OnClick.Invoke();
        window.CloseWindow();
        Assert.Single(_Host.Events, e => e.StartsWith("closed"));
        Assert.Single(_Host.Lines, l => l.Message == "closing queued " + id);
    }

    [Fact]
    public void The_fade_out_ends_at_exactly_zero_and_completes_once_then_the_window_is_destroyed()
    {
        var id = _Host.Open(Ordinary(50));
        var window = _Host.Window<ProbeWindow>(id);
        _Host.Settle();
        var completions = new List<float>();
        // Alpha is read inside the callback, so the single 0 in the list proves both that the fade
        // had fully ended and that it completed once. The service is not involved until
        // CloseWindow below.
        window.PlayHideAnimation(() => completions.Add(window.CanvasGroup!.Alpha));
        _Host.Settle();
        Assert.Equal([0f], completions);

        _Host.Windows.CloseWindow(id);
        _Host.Settle();
        Assert.True(window.IsDestroyed);
    }

    /// <summary>
    /// Four callbacks are registered but only two run, each with the untouched Result of 0, and two
    /// "closed" events are raised. The covered modal disappears from the scene with neither.
    /// </summary>
    [Fact]
    public void Closing_all_windows_hides_stacked_modals_too_and_gives_them_no_result_or_event()
    {
        var results = new List<int>();
        _Host.Open(Modal, "covered", results.Add);
        _Host.Open(Modal, "top", results.Add);
        _Host.Open(Ordinary(50), "ordinary", results.Add);
        _Host.Open(Ordinary(50), "waiting", results.Add);

        _Host.Windows.CloseAllWindows();
        _Host.Settle();

        Assert.Empty(_Host.Shown<ProbeWindow>());
        Assert.Equal([0, 0], results);
        Assert.Equal(2, _Host.Events.Count(e => e.StartsWith("closed")));
        Assert.False(_Host.Windows.AnyWindow);
    }

    /// <summary>
    /// This overload takes the setup data untyped, so the compiler accepts 42 for a window that
    /// expects a string; the mismatch surfaces as an exception while scheduling.
    /// </summary>
    [Fact]
    public void Setup_data_of_the_wrong_type_fails_the_scheduling()
    {
        Assert.Throws<InvalidCastException>(() =>
            _Host.Windows.ScheduleWindowOpening(typeof(ProbeWindow), Modal, 42, null)
        );
    }

    [Fact]
    public void Back_support_is_answered_for_every_state_and_an_unknown_id_is_an_error()
    {
        var open = _Host.Open(Modal);
        var waiting = _Host.Open(
            global::Windows.WindowsParameters.DefaultCritical with
            {
                Modal = false,
            }
        );
        _Host.Open(Ordinary(50));
        Assert.True(_Host.Windows.WindowSupportsBackButton(open));
        // An id that matches no window answers false and logs an error, whereas an empty id
        // throws.
        Assert.False(_Host.Windows.WindowSupportsBackButton("missing"));
        Assert.Contains("window with id missing closed", _Host.Errors);
        Assert.Throws<ArgumentException>(() => _Host.Windows.WindowSupportsBackButton(""));
        Assert.False(_Host.Windows.WindowSupportsBackButton(waiting));
    }
}
