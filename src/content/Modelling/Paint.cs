using System;
using System.Collections.Generic;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Content.Modelling;

/// <summary>
/// The named colours of the town. The town itself stays quiet (sand, plaster, terracotta, sea green) so that team
/// colours, shots and loot stand out; the four team colours also differ in brightness, so they read apart in shade.
/// </summary>
public static class Paint
{
    // Ground and streets.
    public static readonly Color Sand = Color.FromHex("#D9C29A");
    public static readonly Color SandDark = Color.FromHex("#BFA67E");
    public static readonly Color Dust = Color.FromHex("#C9B48C");
    public static readonly Color Asphalt = Color.FromHex("#5E5A57");
    public static readonly Color AsphaltLight = Color.FromHex("#6E6964");
    public static readonly Color Cobble = Color.FromHex("#A8998A");
    public static readonly Color Kerb = Color.FromHex("#CFC6B8");
    public static readonly Color Marking = Color.FromHex("#EDE6D6");
    public static readonly Color MarkingYellow = Color.FromHex("#E2B33C");
    public static readonly Color Paving = Color.FromHex("#C4B39B");

    // Walls.
    public static readonly Color Plaster = Color.FromHex("#EFE6D6");
    public static readonly Color PlasterWarm = Color.FromHex("#E9D3B0");
    public static readonly Color PlasterPeach = Color.FromHex("#E6BFA0");
    public static readonly Color PlasterOchre = Color.FromHex("#D9AE6C");
    public static readonly Color PlasterShade = Color.FromHex("#CDBFA9");
    public static readonly Color Stone = Color.FromHex("#B7AB98");
    public static readonly Color StoneDark = Color.FromHex("#8E8476");
    public static readonly Color Concrete = Color.FromHex("#B3AEA6");

    // Roofs and trim.
    public static readonly Color Terracotta = Color.FromHex("#C0653F");
    public static readonly Color TerracottaDark = Color.FromHex("#9C4C2F");
    public static readonly Color TerracottaLight = Color.FromHex("#D07F55");
    public static readonly Color SeaGreen = Color.FromHex("#4F8F84");
    public static readonly Color SeaGreenDark = Color.FromHex("#35675F");
    public static readonly Color SeaGreenPale = Color.FromHex("#86B8A9");
    public static readonly Color Shutter = Color.FromHex("#3F7A74");
    public static readonly Color Window = Color.FromHex("#2E3A40");
    public static readonly Color Doorway = Color.FromHex("#3B2A20");

    // Materials of things.
    public static readonly Color Timber = Color.FromHex("#A87A4E");
    public static readonly Color TimberDark = Color.FromHex("#7A5434");
    public static readonly Color TimberPale = Color.FromHex("#C49A6A");
    public static readonly Color Metal = Color.FromHex("#8C9396");
    public static readonly Color MetalDark = Color.FromHex("#4D5356");
    public static readonly Color Steel = Color.FromHex("#B9BFC2");
    public static readonly Color Rust = Color.FromHex("#9A5533");
    public static readonly Color Rubber = Color.FromHex("#2A2827");
    public static readonly Color Glass = Color.FromHex("#5F7F8C");
    public static readonly Color Canvas = Color.FromHex("#E9E1CF");
    public static readonly Color CanvasRed = Color.FromHex("#B9513D");
    public static readonly Color CanvasBlue = Color.FromHex("#4E7491");
    public static readonly Color Rope = Color.FromHex("#B59D72");
    public static readonly Color Gold = Color.FromHex("#F2C230");
    public static readonly Color Cash = Color.FromHex("#6FB35A");
    public static readonly Color Lamp = Color.FromHex("#FFE7A8");

    // Nature.
    public static readonly Color Leaf = Color.FromHex("#6E8F4E");
    public static readonly Color LeafDark = Color.FromHex("#506F3A");
    public static readonly Color LeafOlive = Color.FromHex("#8A9A5B");
    public static readonly Color Bark = Color.FromHex("#7A5E45");
    public static readonly Color Sea = Color.FromHex("#3E8A93");
    public static readonly Color SeaDeep = Color.FromHex("#2C6C79");
    public static readonly Color Foam = Color.FromHex("#D8EDE8");
    public static readonly Color Rock = Color.FromHex("#9A9084");
    public static readonly Color Hill = Color.FromHex("#B9A77E");

    // Team colours, darkest to brightest: blue, red, pink, yellow; each a clear step brighter than the last.
    public static readonly Color TeamBlue = Color.FromHex("#1F45C8");
    public static readonly Color TeamRed = Color.FromHex("#E8402A");
    public static readonly Color TeamYellow = Color.FromHex("#FFD51E");
    public static readonly Color TeamPink = Color.FromHex("#FF6FD0");
    public static readonly Color Neutral = Color.FromHex("#D8D2C4");

    /// <summary>The colours of teams 0 to 3.</summary>
    public static IReadOnlyList<Color> Teams { get; } = [TeamBlue, TeamRed, TeamYellow, TeamPink];

    /// <summary>
    /// Surface painted in the owner's team colour: the lit shader replaces a vertex of alpha 0 by "_TeamColor".
    /// </summary>
    public static readonly Color Team = new(1f, 1f, 1f, 0f);

    /// <summary>The colour of a team; any other number gives the neutral colour.</summary>
    public static Color OfTeam(int team) => team is >= 0 and < 4 ? Teams[team] : Neutral;

    /// <summary>Perceived brightness (Rec. 709 weights on the stored channels), 0 to 1.</summary>
    public static float Brightness(Color color) =>
        0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B;

    /// <summary>The colour moved toward black (k below 1) or white (k above 1), keeping alpha.</summary>
    public static Color Shade(this Color color, float k) =>
        k <= 1f
            ? new Color(color.R * k, color.G * k, color.B * k, color.A)
            : Color.Lerp(color, Color.White.WithAlpha(color.A), Math.Min(k - 1f, 1f));
}
