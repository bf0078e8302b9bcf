/*
 * Builds one screen of interface widgets in code and keeps it running in a window until the user
 * closes it or the time is up. Run opens the window, registers Build as the scene and then calls
 * the session frame by frame. Build places everything through Box and Label, which both go through
 * Node, so positions are measured from the parent's top-left corner, with y growing downwards.
 * Widgets that report changes do so through listeners that print to the console; apart from the
 * button's counter and caption, those listeners change nothing.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Tarvex.Desktop;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Color = Tarvex.Engine.Mathematics.Color;
using Image = Tarvex.Engine.UI.Image;
using Text = Tarvex.Engine.UI.Text;

namespace Tarvex.Bench;

/// <summary>
/// One panel with every interface widget, driven by the real keyboard and mouse, for looking at and for trying
/// by hand: a button, a toggle, a slider, a one-line input, a scroll view, rich text, filled and rounded images,
/// and a list clipped by two turned masks, one inside the other. Every widget event is printed on a line.
/// Usage: <c>widgets [WIDTHxHEIGHT] [--seconds S]</c>; it needs a display.
/// </summary>
public static class WidgetGallery
{
    /// <summary>
    /// Shared by the widgets below. The panel is slightly transparent, so a little of the backdrop
    /// shows through.
    /// </summary>
    private static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 0.96f);
    private static readonly Color Accent = new(0.98f, 0.62f, 0.18f);
    private static readonly Color Field = new(0.2f, 0.22f, 0.26f);

    /// <summary>
    /// Returns 2 when no window can be opened and 0 once the loop has ended, whether by closing the
    /// window or by time.
    /// </summary>
    public static int Run(string[] args)
    {
        int width = 1280,
            height = 720;
        // Without --seconds the gallery closes by itself after a minute, so an unattended run
        // still ends.
        double seconds = 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length)
                seconds = double.Parse(
                    args[++i],
                    System.Globalization.CultureInfo.InvariantCulture
                );
            else if (Tarvex.Desktop.Startup.DesktopOptions.ParseSize(args[i]) is { } size)
                (width, height) = size;
        }
        using DesktopWindow? window = DesktopWindow.TryOpen(
            width,
            height,
            fullscreen: false,
            hidden: false,
            out string failure
        );
        if (window is null)
        {
            Console.Error.WriteLine(failure);
            return 2;
        }
        using var host = new EngineHost(
            new EngineHostOptions
            {
                DataFolder = Path.Combine(
                    Path.GetTempPath(),
                    "tarvex-widgets-" + Environment.ProcessId
                ),
                Clock = HostClock.System(),
                LogEcho = Console.Error,
                ScreenWidth = window.Width,
                ScreenHeight = window.Height,
            }
        );
        host.MakeCurrent();
        using var session = new DesktopSession(host, window);
        host.Scenes.Register("Widgets", _ => Build());
        host.Boot("Widgets");
        Console.WriteLine($"widgets at {window.Width}x{window.Height}");
        var watch = Stopwatch.StartNew();
        // Both conditions are tested between frames, so the last frame is always finished and may
        // run slightly past the limit.
        while (!window.CloseRequested && watch.Elapsed.TotalSeconds < seconds)
            session.Frame();
        DesktopApplication.DestroyScenes(host);
        return 0;
    }

    /// <summary>
    /// Creates an element under the parent and places it by its top-left corner. Callers give y
    /// downwards while the rect counts it upwards, hence the sign change: (40, 24) becomes (40,
    /// -24).
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        // The pivot is the top-left corner as well, so an element that is rotated later swings
        // about that corner and not about its centre.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(at.X, -at.Y);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A coloured rectangle on its own scene object. The image is returned so that callers can hang
    /// a widget, a mask or children on the same object; a radius of 0 gives square corners.
    /// </summary>
    private static Image Box(
        string name,
        Transform parent,
        Vector2 at,
        Vector2 size,
        Color color,
        float radius = 8f
    )
    {
        Image image = Node(name, parent, at, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// White text, centred vertically and aligned to the left of its rectangle. Callers that need
    /// another colour or alignment change it on the returned component.
    /// </summary>
    private static Text Label(
        Transform parent,
        Vector2 at,
        Vector2 size,
        string value,
        float fontSize = 26f
    )
    {
        Text text = Node("Label", parent, at, size).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>
    /// Runs when the host boots the scene. Parents have to be created before their children, and
    /// the parts of a widget before they are assigned to it.
    /// </summary>
    private static void Build()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        // Sizes below are in units of a 1920 x 1080 screen and scale with the window. The panel,
        // for example, leaves 80 units at the left and right (80 + 1760 + 80) and 60 above and
        // below.
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920f, 1080f);
        root.AddComponent<GraphicRaycaster>();
        Image back = Box(
            "Back",
            root.Transform,
            Vector2.Zero,
            Vector2.Zero,
            new Color(0.3f, 0.36f, 0.38f),
            0f
        );
        // Replaces the top-left anchoring from Node: with the anchors on opposite corners and no
        // extra size, the backdrop covers the whole canvas at any window shape.
        back.RectTransform.AnchorMin = Vector2.Zero;
        back.RectTransform.AnchorMax = Vector2.One;
        back.RectTransform.SizeDelta = Vector2.Zero;
        Transform panel = Box(
            "Panel",
            root.Transform,
            new Vector2(80f, 60f),
            new Vector2(1760f, 960f),
            Panel,
            16f
        ).Transform;
        Text heading = Label(
            panel,
            new Vector2(40f, 24f),
            new Vector2(900f, 64f),
            "EVERY WIDGET",
            48f
        );
        heading.Style = FontStyle.Heading;

        // Button: hover, press and disabled tints.
        Image buttonFace = Box(
            "Button",
            panel,
            new Vector2(40f, 120f),
            new Vector2(320f, 72f),
            Color.White
        );
        var button = buttonFace.SceneObject.AddComponent<Button>();
        // The face itself is white and the orange comes from the button's NormalColor, so the
        // button's state can decide the tint.
        button.TargetGraphic = buttonFace;
        button.NormalColor = Accent;
        // The listener captures this counter and the label, so both live as long as the button
        // does.
        int clicks = 0;
        Text buttonLabel = Label(
            buttonFace.Transform,
            new Vector2(24f, 0f),
            new Vector2(280f, 72f),
            "Press me"
        );
        button.OnClick.AddListener(() =>
        {
            clicks++;
            buttonLabel.Value = $"Pressed {clicks}";
            Console.WriteLine($"event: button click {clicks}");
        });
        Image disabledFace = Box(
            "Disabled",
            panel,
            new Vector2(400f, 120f),
            new Vector2(320f, 72f),
            Color.White
        );
        var disabled = disabledFace.SceneObject.AddComponent<Button>();
        disabled.TargetGraphic = disabledFace;
        disabled.NormalColor = Accent;
        // Shares its size and normal colour with the button beside it, so any visible difference
        // comes from this setting.
        disabled.Interactable = false;
        Label(disabledFace.Transform, new Vector2(24f, 0f), new Vector2(280f, 72f), "Disabled");

        // Toggle.
        Image toggleBox = Box(
            "Toggle",
            panel,
            new Vector2(40f, 230f),
            new Vector2(56f, 56f),
            Field
        );
        // Centred in the 56-unit box: 12 + 32 + 12.
        Image check = Box(
            "Check",
            toggleBox.Transform,
            new Vector2(12f, 12f),
            new Vector2(32f, 32f),
            Accent,
            4f
        );
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = toggleBox;
        toggle.Graphic = check;
        // Set before the listener is added, so the starting state does not print an event. The
        // slider below follows the same order.
        toggle.IsOn = true;
        toggle.OnValueChanged.AddListener(on => Console.WriteLine($"event: toggle {on}"));
        Label(panel, new Vector2(120f, 230f), new Vector2(400f, 56f), "Shadows");

        // Slider with a fill and a handle.
        Image track = Box(
            "Slider",
            panel,
            new Vector2(40f, 330f),
            new Vector2(600f, 24f),
            Field,
            12f
        );
        // Fill is created without a size, because its extent is the slider's to set through
        // FillRect. The handle brings its own 40 units and stands out above and below the 24-unit
        // track.
        Image fill = Box("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Accent, 12f);
        Image handle = Box(
            "Handle",
            track.Transform,
            Vector2.Zero,
            new Vector2(40f, 40f),
            Color.White,
            20f
        );
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Value = 0.4f;
        slider.OnValueChanged.AddListener(v => Console.WriteLine($"event: slider {v:F2}"));

        // One-line input.
        Image fieldBox = Box("Input", panel, new Vector2(40f, 400f), new Vector2(600f, 72f), Field);
        // Typed text and placeholder occupy the same rectangle, so what the user types appears
        // exactly where the hint stood.
        Text typed = Label(fieldBox.Transform, new Vector2(20f, 0f), new Vector2(560f, 72f), "");
        Text placeholder = Label(
            fieldBox.Transform,
            new Vector2(20f, 0f),
            new Vector2(560f, 72f),
            "Nickname"
        );
        placeholder.Color = new Color(1f, 1f, 1f, 0.4f);
        var input = fieldBox.SceneObject.AddComponent<InputField>();
        input.TextComponent = typed;
        input.Placeholder = placeholder;
        // Typing stops at 16 characters, a length to try the limit with by hand.
        input.CharacterLimit = 16;
        input.OnValueChanged.AddListener(v => Console.WriteLine($"event: input \"{v}\""));
        input.OnEndEdit.AddListener(v => Console.WriteLine($"event: end edit \"{v}\""));

        // Rich text, with a bad tag shown as it stands, an outline and fit-to-box.
        Text rich = Label(
            panel,
            new Vector2(40f, 500f),
            new Vector2(660f, 120f),
            "<color=#F9A030>Gold</color> <b>bold</b> <i>italic</i> <size=40>big</size> <alpha=#00>hidden</alpha> <bogus>tag</b",
            30f
        );
        rich.RichText = true;
        rich.Wrap = true;
        // Wrapped text needs several lines, so it starts at the top instead of at the vertical
        // middle that Label sets.
        rich.Alignment = TextAnchor.UpperLeft;
        Text outlined = Label(
            panel,
            new Vector2(40f, 640f),
            new Vector2(320f, 60f),
            "Outlined and fitted to its box",
            40f
        );
        outlined.OutlineWidth = 2f;
        outlined.OutlineColor = Color.Black;
        // Thirty characters at size 40 are too wide for one line of 320 units, so the fit has to
        // shrink the text; it may go down to size 10.
        outlined.BestFit = true;
        outlined.MinFontSize = 10f;

        // Filled images: linear and radial.
        Image linear = Box(
            "Linear",
            panel,
            new Vector2(40f, 730f),
            new Vector2(300f, 40f),
            Accent,
            0f
        );
        linear.Type = ImageType.Filled;
        linear.FillMethod = FillMethod.Horizontal;
        // Fills 0.65 of the 300 units, so the bar should end 195 units from its left edge.
        linear.FillAmount = 0.65f;
        Image radial = Box(
            "Radial",
            panel,
            new Vector2(380f, 720f),
            new Vector2(120f, 120f),
            Accent,
            0f
        );
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // 0.7 of a full turn is a wedge of 252 degrees. The turned copy uses the same amount, so
        // the two can be compared directly.
        radial.FillAmount = 0.7f;

        // The same, turned: the rounded corners and the radial wedge turn with the element.
        Image turnedRadial = Box(
            "Turned radial",
            panel,
            new Vector2(560f, 720f),
            new Vector2(120f, 120f),
            Accent,
            0f
        );
        turnedRadial.Type = ImageType.Filled;
        turnedRadial.FillMethod = FillMethod.Radial360;
        turnedRadial.FillAmount = 0.7f;
        // Turns about the element's top-left corner, the pivot set by Node, so the picture moves
        // sideways as well as rotating.
        turnedRadial.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            30f * MathF.PI / 180f
        );
        Image turnedPanel = Box(
            "Turned panel",
            panel,
            new Vector2(760f, 700f),
            new Vector2(240f, 140f),
            Field,
            32f
        );
        // Turned the opposite way to the wedge, with a large corner radius of 32 that makes an
        // error in the rounding easy to see.
        turnedPanel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            -25f * MathF.PI / 180f
        );

        // Nine-slice frames from one small picture: an accent border round a dark middle, plain and turned.
        var frame = new Tarvex.Engine.Rendering.Texture2D(24, 24, "Frame");
        for (int y = 0; y < 24; y++)
        for (int x = 0; x < 24; x++)
        {
            // Marks a frame 6 pixels wide: columns and rows 0 to 5 and 18 to 23, which leaves a 12
            // x 12 middle. The width must match the sprite border below, or the accent colour
            // would stretch with the middle.
            bool edge = x < 6 || y < 6 || x >= 18 || y >= 18;
            frame.SetPixel(
                x,
                y,
                edge ? Accent.ToColor32() : new Color(0.1f, 0.1f, 0.12f).ToColor32()
            );
        }
        // SetPixel changes only the texture's pixel data; Apply hands the finished picture over
        // for drawing, so it comes after the loop.
        frame.Apply();
        Sprite framed = Sprite.Of(frame, "Frame", border: new Vector4(6f, 6f, 6f, 6f));
        // Two frames from the same sprite, the first upright and the second turned by 15 degrees.
        // The first ends at 1060 + 260 = 1320, 40 units before the second begins.
        foreach ((float x, float degrees) in new[] { (1060f, 0f), (1360f, 15f) })
        {
            Image sliced = Box(
                "Sliced",
                panel,
                new Vector2(x, 760f),
                new Vector2(260f, 110f),
                Color.White,
                0f
            );
            sliced.Sprite = framed;
            sliced.Type = ImageType.Sliced;
            sliced.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                degrees * MathF.PI / 180f
            );
        }

        // A scroll view of rows under a vertical layout.
        Image view = Box("Scroll", panel, new Vector2(760f, 120f), new Vector2(420f, 500f), Field);
        // Cuts the rows off at the edge of the view; without it the long list would run down over
        // the panel.
        view.SceneObject.AddComponent<RectMask2D>();
        // Starts with no height because the fitter below derives it from the rows: 20 x 56, 19
        // gaps of 8 and 2 x 16 of padding make 1304 units. The view shows 500 of them, which
        // leaves 804 to scroll.
        RectTransform content = Node(
            "Content",
            view.Transform,
            Vector2.Zero,
            new Vector2(420f, 0f)
        );
        var rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Padding = Padding.All(16f);
        rows.Spacing = 8f;
        // The layout sets the width, 420 less 16 on each side, which is the 388 the rows ask for.
        // Their height of 56 stays their own.
        rows.ControlChildWidth = true;
        rows.ControlChildHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>();
        for (int i = 1; i <= 20; i++)
        {
            Image row = Box(
                "Row " + i,
                content.Transform,
                Vector2.Zero,
                new Vector2(388f, 56f),
                Panel
            );
            Label(row.Transform, new Vector2(16f, 0f), new Vector2(340f, 56f), $"Row {i}");
        }
        // Sits on the view and moves the content inside it. Scrolling is vertical only, so the
        // listener prints just the y part of the position.
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.OnValueChanged.AddListener(p => Console.WriteLine($"event: scroll {p.Y:F2}"));

        // Two masks, each turned, one inside the other: only where both frames overlap may the stripes show.
        Image outer = Box(
            "Outer mask",
            panel,
            new Vector2(1300f, 200f),
            new Vector2(360f, 360f),
            Field,
            0f
        );
        outer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            20f * MathF.PI / 180f
        );
        outer.SceneObject.AddComponent<RectMask2D>();
        // Placed at 120 with a width of 300, it reaches 60 units past the outer mask's 360, so the
        // outer mask has something to cut even before either is turned.
        Image inner = Box(
            "Inner mask",
            outer.Transform,
            new Vector2(120f, 40f),
            new Vector2(300f, 300f),
            new Color(0.3f, 0.3f, 0.4f),
            0f
        );
        // The rotation adds to the parent's: 20 - 35 leaves the inner mask at -15 degrees to the
        // panel, so the edges of the two masks are never parallel.
        inner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            -35f * MathF.PI / 180f
        );
        inner.SceneObject.AddComponent<RectMask2D>();
        // The stripes overshoot the inner mask on all sides. They run from -200 to 600 across its
        // 300 units, and their tops go from -100 to 390 in steps of 70, so the first and last lie
        // wholly outside it. A mask that fails therefore shows at once.
        for (int i = 0; i < 8; i++)
            Box(
                "Stripe " + i,
                inner.Transform,
                new Vector2(-200f, -100f + i * 70f),
                new Vector2(800f, 36f),
                Accent,
                0f
            );
        Label(
            panel,
            new Vector2(1260f, 640f),
            new Vector2(460f, 60f),
            "Masks inside turned masks",
            26f
        );
    }
}
