using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Color = Tarvex.Engine.Mathematics.Color;

namespace Zarn.TestUtils;

/// <summary>Shows the screen resolution and the frames per second, measured over short periods of real time.</summary>
public class FPSCounter : Behaviour
{
    [Authored]
    internal float _MeasurePeriod = 0.5f;

    private int _FPSAccumulator;
    private float _FPSNextPeriod;

    public Text? Text { get; private set; }

    public int CurrentFPS { get; private set; }

    protected override void Start()
    {
        _FPSNextPeriod = Time.RealTime + _MeasurePeriod;
        Text = GetComponent<Text>();
    }

    protected override void Update()
    {
        _FPSAccumulator++;
        if (Time.RealTime < _FPSNextPeriod)
            return;
        CurrentFPS = (int)(_FPSAccumulator / _MeasurePeriod);
        _FPSAccumulator = 0;
        // One period on, however late this frame: a slow frame shows in the next figure, not in a skipped one.
        _FPSNextPeriod += _MeasurePeriod;
        if (Text is null)
            return;
        Text.Value = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "Res:{0}x{1} | FPS:{2}",
            Screen.Width,
            Screen.Height,
            CurrentFPS
        );
        Text.Color = FpsColor(CurrentFPS, Application.TargetFrameRate);
    }

    /// <summary>Green when the target frame rate is reached, red when not, grey without a target.</summary>
    public static Color FpsColor(int fps, int targetFrameRate) =>
        targetFrameRate < 1 ? Color.Gray
        : fps / targetFrameRate > 0 ? Color.Green
        : Color.Red;
}
