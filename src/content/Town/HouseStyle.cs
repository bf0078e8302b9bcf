using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Content.Town;

/// <summary>The shape of a roof.</summary>
public enum RoofShape
{
    /// <summary>Two slopes meeting at a ridge that runs front to back.</summary>
    Gable,

    /// <summary>Four slopes meeting at a short ridge.</summary>
    Hip,

    /// <summary>A flat roof behind a low parapet.</summary>
    Flat,
}

/// <summary>How a house is painted and roofed.</summary>
public sealed record HouseStyle(
    Color Walls,
    Color Trim,
    Color Roof,
    Color Shutters,
    RoofShape Shape
)
{
    /// <summary>The town's houses, in the order the layouts number them.</summary>
    public static readonly HouseStyle[] All =
    [
        new(Paint.Plaster, Paint.Stone, Paint.Terracotta, Paint.Shutter, RoofShape.Gable),
        new(
            Paint.PlasterWarm,
            Paint.PlasterShade,
            Paint.TerracottaDark,
            Paint.SeaGreen,
            RoofShape.Hip
        ),
        new(
            Paint.PlasterPeach,
            Paint.Plaster,
            Paint.Terracotta,
            Paint.SeaGreenDark,
            RoofShape.Gable
        ),
        new(Paint.PlasterOchre, Paint.Plaster, Paint.TerracottaLight, Paint.Shutter, RoofShape.Hip),
        new(
            Paint.Plaster,
            Paint.PlasterShade,
            Paint.SeaGreenDark,
            Paint.TimberDark,
            RoofShape.Flat
        ),
        new(Paint.Stone, Paint.StoneDark, Paint.TerracottaDark, Paint.SeaGreen, RoofShape.Gable),
    ];

    public static HouseStyle Of(int index) => All[((index % All.Length) + All.Length) % All.Length];
}
