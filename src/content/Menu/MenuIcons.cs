/*
 * Draws the menu's icons from simple shapes instead of loading pictures. Drawings maps an asset
 * path to the action that paints that icon on a canvas, and Register turns each entry into a
 * factory that runs the action through IconLibrary.Draw. Coordinates are fractions of the canvas
 * with y growing upwards, and a box is given by its centre and half its width and height.
 */
using System;
using System.Collections.Generic;
using Tarvex.Content.Icons;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using static Tarvex.Content.Icons.Shape;

namespace Tarvex.Content.Menu;

/// <summary>The menu's own drawn icons: settings gear, shop bag, plus and play, under "Sprites/Icons/Menu/".</summary>
public static class MenuIcons
{
    public static readonly string Gear = IconLibrary.PathOf("Menu", "Gear");
    public static readonly string Bag = IconLibrary.PathOf("Menu", "Bag");
    public static readonly string Plus = IconLibrary.PathOf("Menu", "Plus");
    public static readonly string Play = IconLibrary.PathOf("Menu", "Play");
    public static readonly string Copy = IconLibrary.PathOf("Menu", "Copy");
    public static readonly string Gift = IconLibrary.PathOf("Menu", "Gift");

    private static readonly Color White = Color.FromHex("#F4F1EA");
    private static readonly Color Accent = Color.FromHex("#FFA829");
    private static readonly Color Red = Color.FromHex("#E5483A");

    /// <summary>
    /// Must stay below the path fields: static initialisers run in textual order, and a path still
    /// null would make the dictionary throw on its key. A new icon needs an entry here to be
    /// registered.
    /// </summary>
    public static IReadOnlyDictionary<string, Action<IconCanvas>> Drawings { get; } =
        new Dictionary<string, Action<IconCanvas>>(StringComparer.Ordinal)
        {
            [Gear] = DrawGear,
            [Bag] = DrawBag,
            [Plus] = c =>
                c.Fill(
                    Box(0.5f, 0.5f, 0.36f, 0.1f, 0.05f).Or(Box(0.5f, 0.5f, 0.1f, 0.36f, 0.05f)),
                    White
                ),
            [Play] = c => c.Fill(Polygon(0.3f, 0.18f, 0.3f, 0.82f, 0.84f, 0.5f), White),
            [Copy] = c =>
                c.Fill(
                    Box(0.42f, 0.58f, 0.2f, 0.24f, 0.05f)
                        .Minus(Box(0.42f, 0.58f, 0.12f, 0.16f, 0.02f))
                        .Or(
                            Box(0.6f, 0.4f, 0.2f, 0.24f, 0.05f)
                                .Minus(Box(0.6f, 0.4f, 0.12f, 0.16f, 0.02f))
                        ),
                    White
                ),
            [Gift] = DrawGift,
        };

    public static void Register(AssetRegistry assets)
    {
        foreach ((string path, Action<IconCanvas> draw) in Drawings)
        {
            string p = path;
            Action<IconCanvas> d = draw;
            assets.Add(p, () => IconLibrary.Draw(p, d));
        }
    }

    private static void DrawGear(IconCanvas c)
    {
        Shape gear = Circle(0.5f, 0.5f, 0.27f);
        // Four bars through the centre, at 0, 45, 90 and 135 degrees, give eight teeth, since each
        // reaches 0.42 both ways, past the disc's 0.27. The hole is cut last because the bars
        // cross the middle.
        for (int i = 0; i < 4; i++)
            gear = gear.Or(Box(0.5f, 0.5f, 0.09f, 0.42f, 0.03f, i * 45f));
        c.Fill(gear.Minus(Circle(0.5f, 0.5f, 0.12f)), White);
    }

    private static void DrawBag(IconCanvas c)
    {
        c.Fill(Box(0.5f, 0.42f, 0.32f, 0.28f, 0.06f), White);
        // The cut removes the ring from 0.5 to 0.7 in height, so the handle ends where the bag's
        // top edge lies: 0.42 + 0.28 = 0.7.
        c.Fill(Ring(0.5f, 0.72f, 0.14f, 0.06f).Minus(Box(0.5f, 0.6f, 0.3f, 0.1f)), White);
    }

    private static void DrawGift(IconCanvas c)
    {
        c.Draw(Box(0.5f, 0.4f, 0.3f, 0.24f, 0.04f), Red);
        c.Draw(Box(0.5f, 0.7f, 0.36f, 0.08f, 0.03f), Red);
        // Painted after the red box and lid so that the ribbon lies over both.
        c.Fill(Box(0.5f, 0.5f, 0.06f, 0.32f), Accent);
        c.Fill(Ring(0.42f, 0.84f, 0.07f, 0.035f).Or(Ring(0.58f, 0.84f, 0.07f, 0.035f)), Accent);
    }
}
