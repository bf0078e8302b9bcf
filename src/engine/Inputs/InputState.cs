using System;
using System.Collections.Generic;
using System.Numerics;

namespace Tarvex.Engine.Inputs;

/// <summary>
/// The input of one host. A platform layer (the window, a script, a test) feeds it between frames; at the start
/// of each frame the host latches what was fed into what the frame reads, so a key pressed and released between
/// two frames still reads as pressed and released in the next one.
/// </summary>
public sealed class InputState
{
    /// <summary>The finger id that the mouse's left button is reported as.</summary>
    public const int MouseFingerId = 0;

    private const int MouseButtonCount = 3;

    private readonly Dictionary<Key, ButtonFeed> _Keys = new();
    private readonly ButtonFeed[] _Buttons = new ButtonFeed[MouseButtonCount];
    private readonly Dictionary<int, FingerFeed> _Fingers = new();
    private readonly List<Touch> _Touches = new();
    private readonly List<int> _FingerIds = new();
    private Vector2 _FedMouse;
    private Vector2 _FedScroll;
    private string _FedText = "";

    public InputState()
    {
        for (int i = 0; i < MouseButtonCount; i++)
            _Buttons[i] = new ButtonFeed();
    }

    /// <summary>Whether the left mouse button also appears as touch 0. On by default.</summary>
    public bool MouseAsTouch { get; set; } = true;

    // ---- feeding ----

    public void SetKey(Key key, bool down)
    {
        if (!_Keys.TryGetValue(key, out ButtonFeed? feed))
            _Keys[key] = feed = new ButtonFeed();
        feed.Feed(down);
    }

    /// <summary>Sets a mouse button: 0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int button, bool down) => _Buttons[CheckButton(button)].Feed(down);

    public void SetMousePosition(Vector2 position) => _FedMouse = position;

    public void AddScroll(Vector2 delta) => _FedScroll += delta;

    /// <summary>Characters typed since the last frame.</summary>
    public void AddText(string text) => _FedText += text;

    /// <summary>Puts a virtual finger down, or moves it. Ids other than 0 are free for virtual fingers.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        if (!_Fingers.TryGetValue(fingerId, out FingerFeed? finger))
            _Fingers[fingerId] = finger = new FingerFeed();
        finger.Press(position);
    }

    /// <summary>Lifts a virtual finger.</summary>
    public void EndTouch(int fingerId, bool cancelled = false)
    {
        if (_Fingers.TryGetValue(fingerId, out FingerFeed? finger))
            finger.Release(cancelled);
    }

    /// <summary>Releases everything that is held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        foreach (ButtonFeed key in _Keys.Values)
            key.Feed(false);
        foreach (ButtonFeed button in _Buttons)
            button.Feed(false);
        foreach (FingerFeed finger in _Fingers.Values)
            finger.Release(cancelled: true);
    }

    // ---- reading ----

    public bool GetKey(Key key) => _Keys.TryGetValue(key, out ButtonFeed? feed) && feed.Held;

    public bool GetKeyDown(Key key) =>
        _Keys.TryGetValue(key, out ButtonFeed? feed) && feed.WentDown;

    /// <summary>
    /// True in the frame the key went down, and again every <see cref="RepeatInterval"/> once it has been held for
    /// <see cref="RepeatDelay"/>.
    /// </summary>
    public bool GetKeyRepeated(Key key) =>
        _Keys.TryGetValue(key, out ButtonFeed? feed) && (feed.WentDown || feed.Repeated);

    public bool GetKeyUp(Key key) => _Keys.TryGetValue(key, out ButtonFeed? feed) && feed.WentUp;

    public bool AnyKey { get; private set; }

    public bool AnyKeyDown { get; private set; }

    public bool GetMouseButton(int button) => _Buttons[CheckButton(button)].Held;

    public bool GetMouseButtonDown(int button) => _Buttons[CheckButton(button)].WentDown;

    public bool GetMouseButtonUp(int button) => _Buttons[CheckButton(button)].WentUp;

    /// <summary>Whether the pointer is drawn; the window layer honours it where it can.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Whether the pointer is held in the window's centre, leaving only its movement.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>How far the mouse moved since the previous frame, in pixels, y downward.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Mouse position in screen pixels from the top-left corner, y downward.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement of this frame; y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed for this frame.</summary>
    public string TypedText { get; private set; } = "";

    public IReadOnlyList<Touch> Touches => _Touches;

    public int TouchCount => _Touches.Count;

    public Touch GetTouch(int index) => _Touches[index];

    /// <summary>A held key starts repeating after this many seconds...</summary>
    public const float RepeatDelay = 0.5f;

    /// <summary>...and then repeats this often, as text fields expect of Backspace and the arrows.</summary>
    public const float RepeatInterval = 0.05f;

    /// <summary>Turns what was fed since the last frame into what this frame reads.</summary>
    internal void Latch(float deltaSeconds = 0f)
    {
        bool any = false;
        bool anyDown = false;
        foreach (ButtonFeed key in _Keys.Values)
        {
            key.Latch();
            key.AdvanceRepeat(deltaSeconds);
            any |= key.Held;
            anyDown |= key.WentDown;
        }
        foreach (ButtonFeed button in _Buttons)
        {
            button.Latch();
            any |= button.Held;
            anyDown |= button.WentDown;
        }
        AnyKey = any;
        AnyKeyDown = anyDown;
        MouseDelta = _FedMouse - MousePosition;
        MousePosition = _FedMouse;
        ScrollDelta = _FedScroll;
        _FedScroll = Vector2.Zero;
        TypedText = _FedText;
        _FedText = "";
        try
        {
            KeysLatched?.Invoke();
        }
        catch (Exception exception)
        {
            Diagnostics.Log.Exception(exception);
        }
        LatchTouches();
    }

    /// <summary>
    /// Raised as a frame takes its input, once keys, buttons and the mouse are latched and before the touches are:
    /// a finger fed from here plays the frame's keys as touches in that same frame, rather than in the next.
    /// </summary>
    public event Action? KeysLatched;

    private void LatchTouches()
    {
        _Touches.Clear();
        if (MouseAsTouch)
        {
            ButtonFeed left = _Buttons[0];
            if (left.Held || left.WentDown || left.WentUp)
            {
                if (!_Fingers.TryGetValue(MouseFingerId, out FingerFeed? mouse))
                    _Fingers[MouseFingerId] = mouse = new FingerFeed();
                if (left.WentDown)
                    mouse.Press(MousePosition);
                if (left.WentUp)
                    mouse.Release(cancelled: false);
                else if (left.Held)
                    mouse.Press(MousePosition);
            }
        }
        _FingerIds.Clear();
        _FingerIds.AddRange(_Fingers.Keys);
        _FingerIds.Sort();
        foreach (int id in _FingerIds)
        {
            FingerFeed finger = _Fingers[id];
            if (finger.Latch(id, out Touch touch))
                _Touches.Add(touch);
            if (finger.IsGone)
                _Fingers.Remove(id);
        }
    }

    private static int CheckButton(int button) =>
        button is >= 0 and < MouseButtonCount
            ? button
            : throw new ArgumentOutOfRangeException(
                nameof(button),
                button,
                "Mouse buttons are 0, 1 and 2."
            );

    private sealed class ButtonFeed
    {
        private bool _Down;
        private bool _PressedSinceLatch;
        private bool _ReleasedSinceLatch;

        public bool Held { get; private set; }

        public bool WentDown { get; private set; }

        public bool WentUp { get; private set; }

        public bool Repeated { get; private set; }

        private float _HeldFor;
        private float _NextRepeat;

        public void AdvanceRepeat(float deltaSeconds)
        {
            Repeated = false;
            if (!Held || WentDown)
            {
                _HeldFor = 0f;
                _NextRepeat = RepeatDelay;
                return;
            }
            _HeldFor += deltaSeconds;
            if (_HeldFor >= _NextRepeat)
            {
                Repeated = true;
                // One repeat a frame at most, however long the frame was.
                _NextRepeat = Math.Max(_NextRepeat, _HeldFor) + RepeatInterval;
            }
        }

        public void Feed(bool down)
        {
            if (down && !_Down)
                _PressedSinceLatch = true;
            if (!down && _Down)
                _ReleasedSinceLatch = true;
            _Down = down;
        }

        public void Latch()
        {
            WentDown = _PressedSinceLatch;
            WentUp = _ReleasedSinceLatch;
            Held = _Down;
            _PressedSinceLatch = false;
            _ReleasedSinceLatch = false;
        }
    }

    /// <summary>
    /// A finger as fed: down or up, and where. A finger that goes down and up between two frames is reported as
    /// beginning in one frame and ending in the next, so no touch is lost.
    /// </summary>
    private sealed class FingerFeed
    {
        private bool _Down;
        private bool _Reported;
        private bool _Ended;
        private bool _Cancelled;
        private Vector2 _Position;
        private Vector2 _LastReported;

        public bool IsGone { get; private set; }

        public void Press(Vector2 position)
        {
            if (_Ended && !_Reported)
                return;
            if (_Ended)
            {
                _Ended = false;
                _Cancelled = false;
                _Reported = false;
            }
            _Down = true;
            _Position = position;
        }

        public void Release(bool cancelled)
        {
            if (!_Down)
                return;
            _Down = false;
            _Ended = true;
            _Cancelled = cancelled;
        }

        public bool Latch(int id, out Touch touch)
        {
            if (!_Reported)
            {
                if (!_Down && !_Ended)
                {
                    touch = default;
                    IsGone = true;
                    return false;
                }
                _Reported = true;
                _LastReported = _Position;
                touch = new Touch(id, _Position, Vector2.Zero, TouchPhase.Began);
                return true;
            }
            Vector2 delta = _Position - _LastReported;
            _LastReported = _Position;
            if (_Ended)
            {
                IsGone = true;
                touch = new Touch(
                    id,
                    _Position,
                    delta,
                    _Cancelled ? TouchPhase.Canceled : TouchPhase.Ended
                );
                return true;
            }
            touch = new Touch(
                id,
                _Position,
                delta,
                delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved
            );
            return true;
        }
    }
}
