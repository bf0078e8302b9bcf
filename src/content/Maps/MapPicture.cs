using System;
using System.Linq;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Content.Town;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Content.Maps;

/// <summary>
/// The minimap's picture, drawn from the map's own layout: ground, pavements, streets, water, the roofs of the
/// houses in play and past the edge, and the regions' squares, seen from straight above. It covers the artwork bounds, the town round the play area included; pixel row 0 is the southern edge (least
/// z) and column 0 the western edge (least x).
/// </summary>
public static class MapPicture
{
    public static Texture2D Draw(MapLayout layout, int size = 512)
    {
        var texture = new Texture2D(size, size, $"Minimap/{layout.Name}");
        var pixels = new Color32[size * size];
        float half = layout.ArtworkBoundsSize;
        float metresPerPixel = 2 * half / size;
        Array.Fill(pixels, Paint.Sand.ToColor32());
        foreach (Area block in layout.Blocks)
            Fill(
                pixels,
                size,
                half,
                metresPerPixel,
                new Vector3(block.Centre.X, 0, block.Centre.Y),
                0f,
                block.Size,
                Paint.Paving
            );
        foreach (Area road in layout.Roads)
            Fill(
                pixels,
                size,
                half,
                metresPerPixel,
                new Vector3(road.Centre.X, 0, road.Centre.Y),
                0f,
                road.Size,
                Paint.Asphalt.Shade(1.15f)
            );
        if (layout.SeaFrom is { } sea)
            Fill(
                pixels,
                size,
                half,
                metresPerPixel,
                new Vector3(0, 0, (sea + half + 1f) / 2),
                0f,
                new Vector2(2 * half + 2f, half + 1f - sea),
                Paint.Sea
            );
        foreach (RegionPlan region in layout.Regions)
            Disc(pixels, size, half, metresPerPixel, region.Centre, 7.5f, Paint.Marking);
        // The houses past the playable edge too: a window centred on a leader by the ring road shows the town
        // round it, not an empty field.
        foreach (HousePlan house in layout.Houses.Concat(layout.Backdrop))
            Fill(
                pixels,
                size,
                half,
                metresPerPixel,
                house.Position,
                house.Yaw,
                new Vector2(house.Width, house.Depth),
                HouseStyle.Of(house.Style).Roof
            );
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The pixel of a world point (x, z), row 0 at the south.</summary>
    public static (int X, int Y) PixelOf(MapLayout layout, int size, Vector3 world)
    {
        float half = layout.ArtworkBoundsSize;
        return (
            (int)((world.X + half) / (2 * half) * size),
            (int)((world.Z + half) / (2 * half) * size)
        );
    }

    /// <summary>Paints a rectangle turned by yaw degrees about its centre, by testing each pixel centre inside its box.</summary>
    private static void Fill(
        Color32[] pixels,
        int size,
        float half,
        float mpp,
        Vector3 centre,
        float yaw,
        Vector2 extent,
        Color paint
    )
    {
        Color32 c = paint.ToColor32();
        float radius = extent.Length() / 2;
        float angle = -yaw * MathF.PI / 180f;
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        Range(centre.X, radius, half, mpp, size, out int x0, out int x1);
        Range(centre.Z, radius, half, mpp, size, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float wx = -half + (x + 0.5f) * mpp - centre.X;
            float wz = -half + (y + 0.5f) * mpp - centre.Z;
            // Into the rectangle's own frame: undo the yaw (positive yaw turns +z toward +x).
            float lx = wx * cos + wz * sin;
            float lz = -wx * sin + wz * cos;
            if (MathF.Abs(lx) <= extent.X / 2 && MathF.Abs(lz) <= extent.Y / 2)
                pixels[y * size + x] = c;
        }
    }

    private static void Disc(
        Color32[] pixels,
        int size,
        float half,
        float mpp,
        Vector3 centre,
        float radius,
        Color paint
    )
    {
        Color32 c = paint.ToColor32();
        Range(centre.X, radius, half, mpp, size, out int x0, out int x1);
        Range(centre.Z, radius, half, mpp, size, out int y0, out int y1);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float dx = -half + (x + 0.5f) * mpp - centre.X;
            float dz = -half + (y + 0.5f) * mpp - centre.Z;
            if (dx * dx + dz * dz <= radius * radius)
                pixels[y * size + x] = c;
        }
    }

    private static void Range(
        float centre,
        float radius,
        float half,
        float mpp,
        int size,
        out int from,
        out int to
    )
    {
        from = Math.Clamp((int)MathF.Floor((centre - radius + half) / mpp), 0, size - 1);
        to = Math.Clamp((int)MathF.Ceiling((centre + radius + half) / mpp), 0, size - 1);
    }
}
