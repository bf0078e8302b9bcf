/*
 * Holds the measures and colours that the builders in Kit read as they make each part. The
 * measures are constants derived from Grid, so changing it rescales them together, and being
 * constants they can serve as default arguments, as the font sizes of Heading and Label do.
 */
using Tarvex.Engine.Mathematics;

namespace Tarvex.Game.UI.Kit;

/// <summary>The interface's colours and measures: dark panels, one accent, everything on an 8-pixel grid.</summary>
public static class KitStyle
{
    /// <summary>Every size and gap is a multiple of this, in reference pixels (1920 x 1080).</summary>
    public const float Grid = 8f;

    public const float PanelRadius = 2 * Grid;
    public const float ButtonRadius = Grid;
    public const float ButtonHeight = 8 * Grid;
    public const float HeadingSize = 6 * Grid;
    public const float TitleSize = 4 * Grid;
    public const float BodySize = 3 * Grid;
    /// <summary>
    /// Comes to 20, two and a half grid steps. Label takes the lesser of this and the font size as
    /// its minimum, so body text of 24 may shrink to 20.
    /// </summary>
    public const float SmallSize = 2 * Grid + 4;

    public static readonly Color Scrim = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color Panel = new(0.09f, 0.11f, 0.14f, 0.96f);
    public static readonly Color PanelRaised = new(0.14f, 0.17f, 0.21f, 1f);
    public static readonly Color Accent = new(1f, 0.66f, 0.16f);
    public static readonly Color AccentHover = new(1f, 0.76f, 0.36f);
    public static readonly Color AccentPressed = new(0.82f, 0.5f, 0.08f);
    public static readonly Color Secondary = new(0.22f, 0.26f, 0.32f);
    public static readonly Color SecondaryHover = new(0.29f, 0.34f, 0.41f);
    public static readonly Color SecondaryPressed = new(0.16f, 0.19f, 0.24f);
    /// <summary>
    /// Shared by primary and secondary buttons, which therefore look alike once disabled.
    /// </summary>
    public static readonly Color Disabled = new(0.2f, 0.21f, 0.23f, 0.7f);
    public static readonly Color Text = new(0.95f, 0.95f, 0.93f);
    public static readonly Color TextOnAccent = new(0.1f, 0.08f, 0.05f);
    public static readonly Color TextMuted = new(0.64f, 0.68f, 0.74f);
    public static readonly Color BarTrack = new(0.05f, 0.06f, 0.08f, 0.9f);
}
