/*
 * Stores simulated lag, loss and a frame-rate target in fields, and each frame copies the lag and
 * loss into the current relay peer and redraws a small window from the same fields. The toggle and
 * sliders only call SetSimulation, SetPing, SetLoss and SetFps; Update does the copying, so a
 * change reaches the peer on the next frame. The window is built when first shown and rebuilt when
 * a peer appears or goes away. DragDebugWindowHandle sits on the window and turns drags into
 * changes of WindowRect, which DrawWindow then turns into a canvas position.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.UI.Kit;

namespace Tarvex.Game.DevTools.DebugPanels;

/// <summary>
/// A draggable window that makes the relay client's connection worse on purpose: simulated lag and loss, and the
/// frame rate the game aims for. A tap on the panel's object shows or hides it.
/// </summary>
public class DragDebugPanel : Behaviour, IPointerClickHandler
{
    public const string NoPeerText = "No peer to communicate with. ";
    public const int WindowId = 101;
    /// <summary>
    /// One way, in milliseconds: the full slider sets 1500 for each direction, which PingText shows
    /// as "Ping 3000".
    /// </summary>
    public const float MaxPing = 1500f;
    public const float MaxLoss = 100f;
    public const float MaxFps = 120f;

    private const float LabelSize = 20f;
    private const float ToggleSize = 26f;
    private const float RowPixels = 40f;

    /// <summary>
    /// Whole numbers for the peer, cut from _Loss and _Ping. The floats are kept as well so that
    /// DrawWindow can put a slider back exactly where it was left instead of on a whole step.
    /// </summary>
    private int _LossValue;
    private int _PingValue;
    private float _Fps;
    private float _Ping;
    private float _Loss;
    private bool _SimEnabled;

    /// <summary>The window's place and size in screen pixels, measured from the top left.</summary>
    public UIRect WindowRect;

    /// <summary>
    /// Hides the window only; Update keeps writing the settings to the peer while it is hidden.
    /// </summary>
    public bool Visible;

    public INetworkSimulation? Peer { get; private set; }

    private RectTransform? _Window;
    private int _Rows = 1;
    /// <summary>
    /// Which of the two layouts _Window was built with, the notice or the controls; DrawWindow
    /// compares it with Peer to know when to rebuild.
    /// </summary>
    private bool _WindowHasPeer;
    /// <summary>
    /// This and the labels and sliders below are filled only by the layout with a peer, so they may
    /// be read only while Peer is not null.
    /// </summary>
    private Toggle? _SimToggle;
    private Text? _SimCaption;
    private Text? _PingLabel;
    private Text? _LossLabel;
    private Text? _FpsLabel;
    private Slider? _PingSlider;
    private Slider? _LossSlider;
    private Slider? _FpsSlider;

    public int PingValue => _PingValue;

    public int LossValue => _LossValue;

    public bool SimEnabled => _SimEnabled;

    /// <summary>The lines the window shows now, top to bottom.</summary>
    public string PingText => "Ping " + (Peer is null ? 0 : Peer.IncomingLag * 2);

    public string LossText => "Loss " + (Peer?.IncomingLoss ?? 0);

    public string FpsText => "Fps " + (int)_Fps;

    public string ToggleText => "Click to " + (!_SimEnabled ? "True" : "False") + " Simulate!";

    protected override void Awake() => WindowRect = new UIRect(10, 200, Screen.Width / 2f, 100);

    protected override void Start()
    {
        Peer = RelayStatistics.Current.Peer;
        _SimEnabled = false;
        _Ping = 0f;
        _Loss = 0f;
        // Starts from the rate already in force, so opening the window changes nothing until the
        // slider moves.
        _Fps = Application.TargetFrameRate;
    }

    public void OnPointerClick(PointerEventData eventData) => Visible = !Visible;

    /// <summary>What the window's toggle and sliders do; the sliders call these as they move.</summary>
    public void SetSimulation(bool enabled) => _SimEnabled = enabled;

    public void SetPing(float ping)
    {
        _Ping = Math.Clamp(ping, 0f, MaxPing);
        // The cast drops the fraction: 149.9 becomes 149.
        _PingValue = (int)_Ping;
    }

    public void SetLoss(float loss)
    {
        _Loss = Math.Clamp(loss, 0f, MaxLoss);
        _LossValue = (int)_Loss;
    }

    /// <summary>
    /// Unlike lag and loss this takes effect at once, and needs neither a peer nor the toggle. A
    /// value below 1 sets a target of 0.
    /// </summary>
    public void SetFps(float fps)
    {
        _Fps = Math.Clamp(fps, 0f, MaxFps);
        Application.TargetFrameRate = (int)_Fps;
    }

    /// <summary>Moves the window by a pointer's movement in screen pixels (y up).</summary>
    public void Drag(Vector2 delta) =>
        WindowRect = WindowRect with { X = WindowRect.X + delta.X, Y = WindowRect.Y - delta.Y };

    protected override void Update()
    {
        // The panel outlives scenes, so the relay client of a later match is picked up when it appears.
        Peer = RelayStatistics.Current.Peer;
        if (Peer is not null)
        {
            // Written every frame, so a peer that appears later receives the settings already
            // chosen. While the toggle has never been on, RelayClientStatistics ignores these
            // writes and leaves the client's simulation alone.
            Peer.Enabled = _SimEnabled;
            Peer.IncomingLoss = _LossValue;
            Peer.OutgoingLoss = _LossValue;
            // The same lag goes each way, and RelayClientStatistics adds the two: a slider at 150
            // gives the client 300 ms, the figure PingText shows.
            Peer.IncomingLag = _PingValue;
            Peer.OutgoingLag = _PingValue;
        }
        DrawWindow();
    }

    private void DrawWindow()
    {
        if (!Visible)
        {
            _Window?.SceneObject.SetActive(false);
            return;
        }
        // Swapping one peer for another needs no rebuild, because the controls call this panel and
        // hold no peer.
        if (_Window is null || _WindowHasPeer != (Peer is not null))
            BuildWindow();
        var window = _Window!;
        window.SceneObject.SetActive(true);
        // Screen pixels are divided by this to get canvas units. The floor keeps a canvas with a
        // scale of zero from causing a division by zero.
        var scale = Math.Max(
            0.01f,
            window.SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f
        );
        // WindowRect counts y downwards and the canvas upwards, hence the minus: at scale 2 the
        // place (10, 200) becomes (5, -100).
        window.AnchoredPosition = new Vector2(WindowRect.X, -WindowRect.Y) / scale;
        // Like a laid-out window, it grows to hold its rows.
        var height = Math.Max(WindowRect.Height, _Rows * RowPixels);
        // With a height of 100, seven rows need 280 and win, while the lone notice row needs 40
        // and the window stays at 100.
        window.SizeDelta = new Vector2(WindowRect.Width, height) / scale;
        if (Peer is null)
            return;
        _SimCaption!.Value = ToggleText;
        // Set without notifying, so that showing a value does not run the setters as if the user
        // had moved a control; SetFps would write the game's target frame rate.
        _SimToggle!.SetIsOnWithoutNotify(_SimEnabled);
        _PingLabel!.Value = PingText;
        _LossLabel!.Value = LossText;
        _FpsLabel!.Value = FpsText;
        _PingSlider!.SetValueWithoutNotify(_Ping);
        _LossSlider!.SetValueWithoutNotify(_Loss);
        _FpsSlider!.SetValueWithoutNotify(_Fps);
    }

    // The window's parts are laid out in fractions of its height, so they follow a resize of the window.
    private void BuildWindow()
    {
        if (_Window is not null)
            Destroy(_Window.SceneObject);
        _WindowHasPeer = Peer is not null;
        var canvasRoot = SceneObject.GetComponentInParent<Canvas>()?.SceneObject ?? SceneObject;
        var window = Kit.Node(
            canvasRoot,
            "NetworkWindow",
            new Vector2(0f, 1f),
            Vector2.Zero,
            Vector2.One
        );
        // The pivot matches the top-left anchor, so the window grows right and down while its
        // corner stays put.
        window.Pivot = new Vector2(0f, 1f);
        Kit.Rounded(window.SceneObject, KitStyle.Panel, KitStyle.ButtonRadius);
        window.SceneObject.AddComponent<DragDebugWindowHandle>()._Panel = this;
        _Window = window;
        // One toggle row plus a label and a slider row for each of ping, loss and frame rate.
        _Rows = Peer is null ? 1 : 7;
        if (Peer is null)
        {
            var notice = Row(window.SceneObject, "Notice", 0, 1);
            Kit.Label(
                    notice,
                    "Text",
                    NoPeerText,
                    Vector2.Zero,
                    Vector2.Zero,
                    Vector2.Zero,
                    LabelSize,
                    alignment: TextAnchor.MiddleLeft
                )
                .RectTransform.Stretch(KitStyle.Grid, 0, KitStyle.Grid, 0);
            StretchLast(notice);
            return;
        }
        var rows = _Rows;
        var toggleRow = Row(window.SceneObject, "Simulate", 0, rows);
        _SimToggle = DebugKit.Toggle(
            toggleRow,
            "Toggle",
            ToggleText,
            Vector2.Zero,
            Vector2.Zero,
            Vector2.One,
            ToggleSize
        );
        StretchLast(toggleRow);
        _SimCaption = _SimToggle.SceneObject.GetComponentInChildren<Text>();
        _SimToggle.OnValueChanged.AddListener(SetSimulation);
        // Labels and sliders need no first value here, since DrawWindow fills them right after
        // this method returns.
        _PingLabel = LabelRow(window.SceneObject, "PingLabel", 1, rows);
        _PingSlider = SliderRow(window.SceneObject, "PingSlider", 2, rows, MaxPing);
        _PingSlider.OnValueChanged.AddListener(SetPing);
        _LossLabel = LabelRow(window.SceneObject, "LossLabel", 3, rows);
        _LossSlider = SliderRow(window.SceneObject, "LossSlider", 4, rows, MaxLoss);
        _LossSlider.OnValueChanged.AddListener(SetLoss);
        _FpsLabel = LabelRow(window.SceneObject, "FpsLabel", 5, rows);
        _FpsSlider = SliderRow(window.SceneObject, "FpsSlider", 6, rows, MaxFps);
        _FpsSlider.OnValueChanged.AddListener(SetFps);
    }

    private static SceneObject Row(SceneObject window, string name, int index, int rows)
    {
        var row = Kit.Fill(window, name);
        // Row 0 is at the top, while anchors count from the bottom: of seven rows, row 1 spans 5/7
        // to 6/7 of the height.
        row.AnchorMin = new Vector2(0f, 1f - (index + 1f) / rows);
        // Without the cast the division would be between integers and give 0 for each row, so all
        // would reach the top.
        row.AnchorMax = new Vector2(1f, 1f - (float)index / rows);
        row.Stretch(KitStyle.Grid, 0, KitStyle.Grid, 0);
        return row.SceneObject;
    }

    /// <summary>
    /// Call it straight after adding the child to be stretched, as it picks the row's last one; the
    /// row must not be empty.
    /// </summary>
    private static void StretchLast(SceneObject row)
    {
        var child = row
            .Transform.GetChild(row.Transform.ChildCount - 1)
            .SceneObject.GetComponent<RectTransform>()!;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.Stretch();
    }

    private static Text LabelRow(SceneObject window, string name, int index, int rows)
    {
        var row = Row(window, name, index, rows);
        var label = Kit.Label(
            row,
            "Text",
            "",
            Vector2.Zero,
            Vector2.Zero,
            Vector2.One,
            LabelSize,
            alignment: TextAnchor.MiddleLeft
        );
        StretchLast(row);
        return label;
    }

    // Half a row tall, with a thumb one tenth of the window's width wide.
    private Slider SliderRow(SceneObject window, string name, int index, int rows, float max)
    {
        var row = Row(window, name, index, rows);
        // The thumb's width is taken at build time, so a later change of WindowRect.Width does not
        // reach it until a rebuild.
        var slider = DebugKit.Slider(
            row,
            "Slider",
            new Vector2(0.5f, 0.5f),
            Vector2.Zero,
            new Vector2(1f, RowPixels / 2f),
            0f,
            max,
            WindowRect.Width / 10f
        );
        var rect = slider.SceneObject.GetComponent<RectTransform>()!;
        // Both anchors lie at half height, so the width follows the row while the height stays
        // fixed at 20.
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(-2 * KitStyle.Grid, RowPixels / 2f);
        return slider;
    }
}

/// <summary>Drags the network window it sits on.</summary>
public class DragDebugWindowHandle : Behaviour, IDragHandler, IPointerClickHandler
{
    /// <summary>
    /// Set by BuildWindow as it adds the handle; drags do nothing while it is null.
    /// </summary>
    internal DragDebugPanel? _Panel;

    public void OnDrag(PointerEventData eventData) => _Panel?.Drag(eventData.Delta);

    // A click inside the window is the window's own, not a tap on the panel that opened it.
    public void OnPointerClick(PointerEventData eventData) => eventData.Used = true;
}
