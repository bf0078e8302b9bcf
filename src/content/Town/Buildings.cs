using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using static Tarvex.Content.Modelling.Place;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Town;

/// <summary>
/// Houses that can be entered: walls with a doorway in the front (+z), windows with shutters, a floor, and a
/// separate roof that fades when the local player walks in beneath it.
/// </summary>
public static class Buildings
{
    public const float StoreyHeight = 3.2f;
    public const float WallThickness = 0.3f;
    public const float DoorWidth = 1.8f;
    public const float DoorHeight = 2.4f;

    public const string WallsName = "Walls";
    public const string RoofName = "Roof";
    public const string RoofSolidName = "RoofSolid";
    public const string PlayerTriggerName = "PlayerTrigger";

    /// <summary>
    /// Walls keep this much of their height while the roof over them is faded; everything above fades with the
    /// roof. The match camera looks down at about 60 degrees, so a full storey of wall on its side would hide a
    /// player standing in the nearer half of the room.
    /// </summary>
    public const float CutawayHeight = 1.0f;

    /// <summary>
    /// How far behind a house (away from the camera) the ground is hidden, per metre of the house's height: the
    /// match camera's pitch of about 60 degrees, with a little to spare.
    /// </summary>
    public const float HiddenReachPerHeight = 0.6f;

    /// <summary>
    /// A house of the given footprint (width along x, depth along z). Walls stand on "Default" with one collider
    /// per wall piece, drawn up to <see cref="CutawayHeight"/>; the "Roof" object, on "Roof", draws the roof and the
    /// walls above that height, and holds its own trigger over the inside, with a blocking "RoofSolid" and a
    /// "PlayerTrigger" below it. <paramref name="yaw"/> is the yaw the house will be placed at: the player trigger
    /// reaches out behind the house as the camera sees it, over the ground that the house hides.
    /// </summary>
    public static SceneObject House(
        float width,
        float depth,
        int storeys,
        HouseStyle style,
        float doorOffset = 0f,
        float yaw = 0f
    )
    {
        float height = storeys * StoreyHeight;
        float door = DoorAt(width, doorOffset);
        SceneObject walls = Node(WallsName)
            .Model(WallsMesh(width, depth, storeys, style, door, WallPart.Lower), isStatic: true);
        float t = WallThickness;
        walls
            .BoxCollider(new(width, height, t), new(0, height / 2, -depth / 2 + t / 2))
            .BoxCollider(new(t, height, depth - 2 * t), new(-width / 2 + t / 2, height / 2, 0))
            .BoxCollider(new(t, height, depth - 2 * t), new(width / 2 - t / 2, height / 2, 0));
        float leftWidth = door - DoorWidth / 2 + width / 2;
        float rightWidth = width / 2 - (door + DoorWidth / 2);
        walls
            .BoxCollider(
                new(leftWidth, height, t),
                new(-width / 2 + leftWidth / 2, height / 2, depth / 2 - t / 2)
            )
            .BoxCollider(
                new(rightWidth, height, t),
                new(width / 2 - rightWidth / 2, height / 2, depth / 2 - t / 2)
            )
            .BoxCollider(
                new(DoorWidth, height - DoorHeight, t),
                new(door, DoorHeight + (height - DoorHeight) / 2, depth / 2 - t / 2)
            );
        foreach ((Vector3 size, Vector3 centre) in Furniture(width, depth))
            walls.BoxCollider(size, centre + new Vector3(0, size.Y / 2, 0));
        return Node("House").With(walls, Roof(width, depth, storeys, style, door, FarSide(yaw)));
    }

    /// <summary>Where along the front the doorway's middle lies: the wished offset, kept clear of the corners.</summary>
    public static float DoorAt(float width, float doorOffset) =>
        Math.Clamp(doorOffset, -width / 2 + DoorWidth, width / 2 - DoorWidth);

    /// <summary>
    /// Which end of the house's depth lies away from the match camera once placed at <paramref name="yaw"/>: +1 for
    /// the front (+z), -1 for the back. The camera looks north (+z); a house turned sideways counts by the nearer.
    /// </summary>
    public static int FarSide(float yaw) => MathF.Cos(yaw * MathF.PI / 180f) >= 0f ? 1 : -1;

    /// <summary>The solid furniture of a house: a dresser against the back wall and a table by the east wall.</summary>
    private static (Vector3 Size, Vector3 Centre)[] Furniture(float width, float depth)
    {
        float t = WallThickness;
        return
        [
            (
                new Vector3(1.6f, 1.4f, 0.5f),
                new Vector3(-width / 2 + t + 1.2f, 0f, -depth / 2 + t + 0.28f)
            ),
            (new Vector3(0.9f, 0.8f, 1.4f), new Vector3(width / 2 - t - 0.5f, 0f, -0.6f)),
        ];
    }

    /// <summary>
    /// The fading top of a house: the roof and the walls above <see cref="CutawayHeight"/> in one mesh, a trigger
    /// over the inside on the roof object itself, a blocking slab, and the local player's trigger. That one covers
    /// the inside and, past the wall at <paramref name="farSide"/> (+1 front, -1 back), the ground the house hides
    /// from the camera, so the roof fades wherever it would stand between the camera and the player.
    /// </summary>
    public static SceneObject Roof(
        float width,
        float depth,
        int storeys,
        HouseStyle style,
        float door,
        int farSide
    )
    {
        float height = storeys * StoreyHeight;
        float t = WallThickness;
        Vector3 inside = new(width - 2 * t, height, depth - 2 * t);
        float reach = HiddenReachPerHeight * (height + RoofRise(width, depth, style));
        Vector3 seen = inside with { Z = inside.Z + t + reach };
        return Node(RoofName, "Roof")
            .Model(TopMesh(width, depth, storeys, style, door), Materials.Roof())
            .At(0, height, 0)
            .BoxCollider(inside, new(0, -height / 2, 0), trigger: true)
            .With(
                Node(RoofSolidName, "Roof").BoxCollider(new(width, 0.4f, depth), new(0, 0.2f, 0)),
                Node(PlayerTriggerName, "Roof")
                    .BoxCollider(
                        seen,
                        new(0, -height / 2, farSide * (seen.Z - inside.Z) / 2),
                        trigger: true
                    )
            );
    }

    /// <summary>How far a roof of the style rises above the top of the walls.</summary>
    public static float RoofRise(float width, float depth, HouseStyle style) =>
        style.Shape switch
        {
            RoofShape.Gable => MathF.Min(width * 0.32f, 2.6f),
            RoofShape.Hip => MathF.Min(MathF.Min(width, depth) * 0.3f, 2.4f),
            _ => 1.2f,
        };

    /// <summary>The roof with the upper walls beneath it, placed from the top of the walls.</summary>
    private static Mesh TopMesh(
        float width,
        float depth,
        int storeys,
        HouseStyle style,
        float door
    ) =>
        MeshCache.Get(
            $"Top{width}x{depth}x{storeys}/{Array.IndexOf(HouseStyle.All, style)}/{door}",
            () =>
                new Model()
                    .Add(RoofMesh(width, depth, style))
                    .Add(
                        WallsMesh(width, depth, storeys, style, door, WallPart.Upper),
                        At(0, -storeys * StoreyHeight, 0)
                    )
        );

    /// <summary>Which heights of a house's walls a mesh holds.</summary>
    public enum WallPart
    {
        /// <summary>From the ground to the top.</summary>
        Whole,

        /// <summary>From the ground to <see cref="CutawayHeight"/>, with the floor and the furniture.</summary>
        Lower,

        /// <summary>From <see cref="CutawayHeight"/> to the top.</summary>
        Upper,
    }

    /// <summary>
    /// Puts the pieces of a wall mesh into the part that holds their heights. A block (placed by turning and moving
    /// alone) is cut at the band's edges; any other piece goes whole to the band its base stands in.
    /// </summary>
    private readonly record struct Band(Model Model, float Bottom, float Top)
    {
        public static Band Of(Model model, WallPart part) =>
            part switch
            {
                WallPart.Lower => new(model, float.NegativeInfinity, CutawayHeight),
                WallPart.Upper => new(model, CutawayHeight, float.PositiveInfinity),
                _ => new(model, float.NegativeInfinity, float.PositiveInfinity),
            };

        public bool Holds(float y) => y >= Bottom && y < Top;

        public void Block(Vector3 size, Color paint, Matrix4x4 place, float bevel = 0f)
        {
            float from = MathF.Max(place.M42, Bottom);
            float to = MathF.Min(place.M42 + size.Y, Top);
            if (to - from < 0.005f)
                return;
            place.M42 = from;
            Model.Block(size with { Y = to - from }, paint, place, bevel);
        }
    }

    public static Mesh WallsMesh(
        float width,
        float depth,
        int storeys,
        HouseStyle style,
        float door,
        WallPart part = WallPart.Whole
    ) =>
        MeshCache.Get(
            $"Walls{width}x{depth}x{storeys}/{Array.IndexOf(HouseStyle.All, style)}/{door}/{part}",
            () =>
            {
                float height = storeys * StoreyHeight;
                float t = WallThickness;
                var model = new Model();
                Band band = Band.Of(model, part);
                float w2 = width / 2;
                float d2 = depth / 2;
                // Back and sides, then the front in three pieces round the doorway.
                Wall(band, new(-w2, -d2 + t / 2), new(w2, -d2 + t / 2), 0, height, style);
                Wall(band, new(-w2 + t / 2, -d2 + t), new(-w2 + t / 2, d2 - t), 0, height, style);
                Wall(band, new(w2 - t / 2, -d2 + t), new(w2 - t / 2, d2 - t), 0, height, style);
                Wall(
                    band,
                    new(-w2, d2 - t / 2),
                    new(door - DoorWidth / 2, d2 - t / 2),
                    0,
                    height,
                    style
                );
                Wall(
                    band,
                    new(door + DoorWidth / 2, d2 - t / 2),
                    new(w2, d2 - t / 2),
                    0,
                    height,
                    style
                );
                Wall(
                    band,
                    new(door - DoorWidth / 2, d2 - t / 2),
                    new(door + DoorWidth / 2, d2 - t / 2),
                    DoorHeight,
                    height,
                    style,
                    plinth: false
                );
                // Door frame, step and a lamp beside it.
                band.Block(
                    new(DoorWidth + 0.3f, 0.18f, 0.2f),
                    style.Trim,
                    At(door, DoorHeight, d2 + 0.02f)
                );
                for (int s = -1; s <= 1; s += 2)
                    band.Block(
                        new(0.14f, DoorHeight, 0.16f),
                        style.Trim,
                        At(door + s * (DoorWidth / 2 + 0.07f), 0, d2 + 0.02f)
                    );
                band.Block(
                    new(DoorWidth + 0.4f, 0.1f, 0.6f),
                    Paint.StoneDark,
                    At(door, 0, d2 + 0.3f)
                );
                if (band.Holds(2.2f))
                    model.Box(
                        new(0.16f, 0.26f, 0.16f),
                        Paint.Lamp,
                        At(door + DoorWidth / 2 + 0.45f, 2.2f, d2 + 0.1f)
                    );
                // Windows on every wall and storey, skipping the doorway.
                for (int storey = 0; storey < storeys; storey++)
                {
                    float sill = storey * StoreyHeight + 1.0f;
                    Windows(band, width, sill, style, At(0, 0, d2), door);
                    Windows(band, width, sill, style, At(0, 0, -d2, yaw: 180), float.NaN);
                    Windows(band, depth, sill, style, At(w2, 0, 0, yaw: 90), float.NaN);
                    Windows(band, depth, sill, style, At(-w2, 0, 0, yaw: -90), float.NaN);
                    if (storey > 0)
                        band.Block(
                            new(width + 0.08f, 0.14f, depth + 0.08f),
                            style.Trim,
                            At(0, storey * StoreyHeight - 0.07f, 0)
                        );
                }
                // Upper floors get a balcony over the door, with an iron rail and a pot of flowers.
                if (storeys > 1 && band.Holds(StoreyHeight))
                {
                    float y = StoreyHeight - 0.12f;
                    float w = DoorWidth + 1.4f;
                    model.Block(new(w, 0.14f, 0.9f), style.Trim, At(door, y, d2 + 0.45f));
                    model.Block(
                        new(w, 0.06f, 0.06f),
                        Paint.MetalDark,
                        At(door, y + 1.0f, d2 + 0.87f)
                    );
                    for (float x = -w / 2 + 0.05f; x <= w / 2; x += 0.3f)
                        model.Block(
                            new(0.035f, 1.0f, 0.035f),
                            Paint.MetalDark,
                            At(door + x, y + 0.14f, d2 + 0.87f)
                        );
                    model.Block(
                        new(0.5f, 0.3f, 0.3f),
                        Paint.TerracottaDark,
                        At(door - w / 2 + 0.4f, y + 0.14f, d2 + 0.6f)
                    );
                    model.Ball(0.25f, Paint.Leaf, At(door - w / 2 + 0.4f, y + 0.55f, d2 + 0.6f));
                    model.Block(
                        new(0.9f, 2.2f, 0.06f),
                        Paint.Window,
                        At(door, StoreyHeight, d2 + 0.01f)
                    );
                }
                if (!band.Holds(0f))
                    return model;
                // A floor of worn tiles inside.
                model.Plane(
                    new(width - 2 * t, depth - 2 * t),
                    Paint.Paving.Shade(0.9f),
                    At(0, 0.02f, 0)
                );
                // Furniture, seen when the roof fades: a rug, a dresser on the back wall, a table by a side wall.
                model.Plane(new(2.6f, 1.8f), Paint.CanvasRed.Shade(0.8f), At(0, 0.03f, 0.4f));
                foreach ((Vector3 size, Vector3 centre) in Furniture(width, depth))
                    model.Block(size, Paint.TimberDark, At(centre.X, 0, centre.Z), 0.02f);
                model.Block(
                    new(1.4f, 0.06f, 0.5f),
                    Paint.Plaster,
                    At(-width / 2 + t + 1.2f, 1.4f, -depth / 2 + t + 0.28f)
                );
                model.Block(
                    new(0.3f, 0.4f, 0.3f),
                    Paint.TerracottaLight,
                    At(width / 2 - t - 0.5f, 0.8f, -0.6f)
                );
                return model;
            }
        );

    /// <summary>
    /// A straight wall from a to b (ground points (x, z)), with a plinth and, at the top, a cornice; the band keeps
    /// the heights its part holds.
    /// </summary>
    private static void Wall(
        Band band,
        Vector2 a,
        Vector2 b,
        float bottom,
        float top,
        HouseStyle style,
        bool plinth = true
    )
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 0.01f)
            return;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI - 90f;
        Vector2 mid = (a + b) / 2;
        Matrix4x4 place = At(mid.X, 0, mid.Y, yaw);
        band.Block(new(length, top - bottom, WallThickness), style.Walls, At(0, bottom, 0) * place);
        if (plinth)
            band.Block(new(length + 0.02f, 0.45f, WallThickness + 0.06f), style.Trim, place);
        band.Block(
            new(length + 0.04f, 0.16f, WallThickness + 0.1f),
            style.Trim,
            At(0, top - 0.16f, 0) * place
        );
    }

    /// <summary>A row of shuttered windows along a face of the given length; the face lies at z = 0, facing +z.</summary>
    private static void Windows(
        Band band,
        float length,
        float sill,
        HouseStyle style,
        Matrix4x4 face,
        float skipAt
    )
    {
        int count = Math.Max(1, (int)((length - 1.2f) / 2.6f));
        float step = length / count;
        for (int i = 0; i < count; i++)
        {
            float x = -length / 2 + step * (i + 0.5f);
            if (!float.IsNaN(skipAt) && MathF.Abs(x - skipAt) < DoorWidth / 2 + 0.9f)
                continue;
            band.Block(new(0.9f, 1.3f, 0.06f), Paint.Window, At(x, sill, 0.01f) * face);
            band.Block(new(1.1f, 0.1f, 0.2f), style.Trim, At(x, sill - 0.1f, 0.06f) * face);
            band.Block(new(1.0f, 0.08f, 0.08f), style.Trim, At(x, sill + 1.3f, 0.03f) * face);
            for (int s = -1; s <= 1; s += 2)
                band.Block(
                    new(0.42f, 1.3f, 0.05f),
                    style.Shutters,
                    At(x + s * 0.68f, sill, 0.04f, yaw: s * 12f) * face
                );
        }
    }

    /// <summary>A house's roof; a chapel's or a shed's goes without the chimney that a home has.</summary>
    public static Mesh RoofMesh(float width, float depth, HouseStyle style, bool chimney = true) =>
        MeshCache.Get(
            $"Roof{width}x{depth}/{Array.IndexOf(HouseStyle.All, style)}{(chimney ? "" : "/bare")}",
            () =>
                style.Shape switch
                {
                    RoofShape.Gable => Gable(width, depth, style, chimney),
                    RoofShape.Hip => Hip(width, depth, style, chimney),
                    _ => Flat(width, depth, style),
                }
        );

    /// <summary>Two tiled slopes over plastered gable ends; the ridge runs along z.</summary>
    private static Model Gable(float width, float depth, HouseStyle style, bool chimney)
    {
        const float overhang = 0.4f;
        float rise = MathF.Min(width * 0.32f, 2.6f);
        var model = new Model().Sweep(
            [new(-width / 2, 0), new(width / 2, 0), new(0, rise)],
            depth,
            style.Walls
        );
        float half = width / 2 + overhang;
        float slant = MathF.Sqrt(
            half * half
                + (rise + overhang * rise / (width / 2)) * (rise + overhang * rise / (width / 2))
        );
        float pitch = MathF.Atan2(rise, width / 2) * 180f / MathF.PI;
        var slope = new Model().Block(new(slant, 0.14f, depth + 2 * overhang), style.Roof);
        // Courses of tiles: a slightly darker lip every half metre down the slope.
        for (float s = 0.45f; s < slant - 0.2f; s += 0.55f)
            slope.Block(
                new(0.07f, 0.05f, depth + 2 * overhang),
                style.Roof.Shade(0.85f),
                At(-slant / 2 + s, 0.14f, 0)
            );
        // Each slope hangs from the ridge down to its eave.
        model.Add(
            slope,
            At(-slant / 2, 0, 0)
                * Matrix4x4.CreateRotationZ(pitch * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(0, rise, 0)
                * Matrix4x4.CreateScale(-1, 1, 1)
        );
        model.Add(
            slope,
            At(-slant / 2, 0, 0)
                * Matrix4x4.CreateRotationZ(pitch * MathF.PI / 180f)
                * Matrix4x4.CreateTranslation(0, rise, 0)
        );
        model.Box(
            new(0.3f, 0.2f, depth + 2 * overhang),
            style.Roof.Shade(0.8f),
            At(0, rise + 0.12f, 0)
        );
        if (chimney)
            Chimney(model, width * 0.25f, rise * 0.5f, -depth * 0.25f, rise);
        return model;
    }

    /// <summary>Four slopes rising to a short ridge, with an overhanging eave.</summary>
    private static Model Hip(float width, float depth, HouseStyle style, bool chimney)
    {
        const float overhang = 0.45f;
        float rise = MathF.Min(MathF.Min(width, depth) * 0.3f, 2.4f);
        float w = width + 2 * overhang;
        float d = depth + 2 * overhang;
        float ridge = MathF.Max(w, d) - MathF.Min(w, d);
        bool alongZ = d >= w;
        // A four-sided pyramid stretched to the footprint, with its top pulled out into a ridge.
        var model = new Model().Block(new(w, 0.16f, d), style.Roof.Shade(0.8f));
        float side = MathF.Min(w, d);
        var pyramid = new Model().Prism(side * 0.7071f, rise, 4, style.Roof, null, topRadius: 0f);
        for (int i = -1; i <= 1; i += 2)
            model.Add(pyramid, alongZ ? At(0, 0.16f, i * ridge / 2) : At(i * ridge / 2, 0.16f, 0));
        if (ridge > 0.05f)
            model.Sweep(
                [new(-side / 2, 0), new(side / 2, 0), new(0, rise)],
                ridge,
                style.Roof,
                alongZ ? At(0, 0.16f, 0) : At(0, 0.16f, 0, yaw: 90)
            );
        if (chimney)
            Chimney(model, -width * 0.2f, rise * 0.4f, depth * 0.15f, rise);
        return model;
    }

    /// <summary>A flat roof with a parapet, a water tank and a vent: the look of the harbour's sheds and blocks.</summary>
    private static Model Flat(float width, float depth, HouseStyle style)
    {
        var model = new Model().Block(new(width + 0.1f, 0.2f, depth + 0.1f), style.Trim);
        model.Plane(new(width - 0.5f, depth - 0.5f), style.Roof.Shade(0.9f), At(0, 0.21f, 0));
        var parapet = new Model().Block(
            new(width + 0.1f, 0.6f, 0.25f),
            style.Walls,
            At(0, 0, depth / 2 - 0.075f)
        );
        var parapetSide = new Model().Block(
            new(0.25f, 0.6f, depth + 0.1f),
            style.Walls,
            At(width / 2 - 0.075f, 0, 0)
        );
        model
            .Add(parapet)
            .Add(parapet, Matrix4x4.CreateScale(1, 1, -1))
            .Add(parapetSide)
            .Add(parapetSide, Matrix4x4.CreateScale(-1, 1, 1));
        model.Prism(0.6f, 1.0f, 8, Paint.Metal, At(width * 0.2f, 0.2f, -depth * 0.2f));
        model.Prism(
            0.65f,
            0.15f,
            8,
            Paint.MetalDark,
            At(width * 0.2f, 1.2f, -depth * 0.2f),
            topRadius: 0.1f
        );
        model.Block(new(0.7f, 0.5f, 0.7f), Paint.Concrete, At(-width * 0.25f, 0.2f, depth * 0.15f));
        return model;
    }

    private static void Chimney(Model model, float x, float y, float z, float rise)
    {
        model.Block(new(0.6f, rise * 0.7f + 0.6f, 0.6f), Paint.PlasterShade, At(x, y, z));
        model.Block(new(0.75f, 0.12f, 0.75f), Paint.StoneDark, At(x, y + rise * 0.7f + 0.6f, z));
    }
}
