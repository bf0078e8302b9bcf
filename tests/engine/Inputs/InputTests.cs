/*
 * Feeds key, mouse, touch, scroll and text events into the host's InputState and reads them back
 * through the static Input class. Events are set between frames and Step turns them into the state
 * of one frame, so each check follows a Step. Edges, deltas, scroll and text belong to that single
 * frame, while held keys and the mouse position carry over.
 */
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Tests.Hosting;
using Xunit;

namespace Tarvex.Engine.Tests.Inputs;

public sealed class InputTests
{
    [Fact]
    public void Keys_report_down_held_and_up_edges_even_for_a_tap_between_two_frames()
    {
        using TestHost test = TestHost.Create();
        InputState input = test.Host.Input;
        input.SetKey(Key.W, true);
        test.Step();
        Assert.True(Input.GetKeyDown(Key.W) && Input.GetKey(Key.W) && !Input.GetKeyUp(Key.W));
        test.Step();
        Assert.True(!Input.GetKeyDown(Key.W) && Input.GetKey(Key.W));
        input.SetKey(Key.W, false);
        // E goes down and up before the frame sees it: the next frame must report both edges,
        // though the key is not held in it.
        input.SetKey(Key.E, true);
        input.SetKey(Key.E, false);
        test.Step();
        Assert.True(Input.GetKeyUp(Key.W) && !Input.GetKey(Key.W));
        Assert.True(Input.GetKeyDown(Key.E) && Input.GetKeyUp(Key.E) && !Input.GetKey(Key.E));
        Assert.True(Input.AnyKeyDown);
        test.Step();
        // One frame later the edges are gone and no key is held.
        Assert.False(Input.GetKeyDown(Key.E) || Input.AnyKey);
    }

    [Fact]
    public void A_held_key_repeats_after_the_delay_at_the_interval_and_stops_when_released()
    {
        using TestHost test = TestHost.Create();
        InputState input = test.Host.Input;
        input.SetKey(Key.Backspace, true);
        int repeats = 0;
        // One second at 60 frames: the press, then repeats from 0.5 s every 0.05 s or so.
        for (int frame = 0; frame < 60; frame++)
        {
            test.Step();
            if (Input.GetKeyRepeated(Key.Backspace))
                repeats++;
        }
        // The press itself counts as one. The half second left after the delay holds about 0.5 /
        // 0.05 = 10 repeats, and the range allows for rounding to whole frames.
        Assert.InRange(repeats, 1 + 8, 1 + 10);
        input.SetKey(Key.Backspace, false);
        test.Step();
        Assert.False(Input.GetKeyRepeated(Key.Backspace));
        // A new press reports at once and starts the delay afresh: 20 frames are about 0.33 s,
        // short of 0.5 s, so no repeat is due at their end.
        input.SetKey(Key.Backspace, true);
        test.Step();
        Assert.True(Input.GetKeyRepeated(Key.Backspace));
        test.Step(20);
        Assert.False(Input.GetKeyRepeated(Key.Backspace));
    }

    [Fact]
    public void The_left_mouse_button_is_touch_zero_through_its_whole_life()
    {
        using TestHost test = TestHost.Create();
        InputState input = test.Host.Input;
        // The position is set before the button, so the touch begins there with a zero delta.
        input.SetMousePosition(new Vector2(10, 20));
        input.SetMouseButton(0, true);
        test.Step();
        Assert.Equal(
            new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began),
            Assert.Single(Input.Touches)
        );
        test.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        input.SetMousePosition(new Vector2(15, 20));
        test.Step();
        // The delta is the movement since the last frame: 15 - 10 = 5 across, 20 - 20 = 0 down.
        Assert.Equal(
            new Touch(0, new Vector2(15, 20), new Vector2(5, 0), TouchPhase.Moved),
            Input.GetTouch(0)
        );
        input.SetMouseButton(0, false);
        test.Step();
        // The ended touch stays listed for this one frame; after the next step the list is empty,
        // but the mouse position remains.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        test.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new Vector2(15, 20), Input.MousePosition);
    }

    [Fact]
    public void Virtual_fingers_join_the_touch_list_in_id_order_and_a_quick_tap_is_not_lost()
    {
        using TestHost test = TestHost.Create();
        InputState input = test.Host.Input;
        input.SetTouch(7, new Vector2(1, 1));
        input.SetTouch(3, new Vector2(2, 2));
        // Finger 3 ends before any frame saw it. It is still shown as Began in the first frame,
        // and its end is held back to the second.
        input.EndTouch(3);
        test.Step();
        Assert.Equal([3, 7], new[] { Input.GetTouch(0).FingerId, Input.GetTouch(1).FingerId });
        Assert.All(Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));
        // Finger 7 is cancelled in the frame that shows the delayed end of finger 3, so the list,
        // ordered by id, reads Ended, Canceled.
        input.EndTouch(7, cancelled: true);
        test.Step();
        Assert.Equal(
            [TouchPhase.Ended, TouchPhase.Canceled],
            new[] { Input.GetTouch(0).Phase, Input.GetTouch(1).Phase }
        );
        test.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Scroll_and_typed_text_last_one_frame()
    {
        using TestHost test = TestHost.Create();
        test.Host.Input.AddScroll(new Vector2(0, 1));
        test.Host.Input.AddScroll(new Vector2(0, 2));
        test.Host.Input.AddText("ab");
        test.Step();
        // Scroll adds up within a frame: 1 + 2 = 3. With no new input the next frame gives zero
        // and an empty string, not null.
        Assert.Equal(new Vector2(0, 3), Input.ScrollDelta);
        Assert.Equal("ab", Input.TypedText);
        test.Step();
        Assert.Equal(Vector2.Zero, Input.ScrollDelta);
        Assert.Equal("", Input.TypedText);
    }
}
