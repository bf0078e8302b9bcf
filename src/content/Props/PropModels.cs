/*
 * Builds the meshes of small town props by adding boxes, blocks, prisms and swept or turned
 * profiles to a Model. Each public method hands MeshCache a key and a factory; the key carries the
 * argument the factory depends on, so a new parameter must go into the key too, or different
 * shapes would share one entry. The crate is laid out around its centre, while the barrel, fence
 * and chests are built upward from y = 0. ArchProfile supplies the curve for the strongbox lid.
 */
using System;
using System.Numerics;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Props;

/// <summary>The models of the small things of the town: what breaks, what opens, what is picked up.</summary>
public static class PropModels
{
    /// <summary>A slatted timber crate: pale boards, dark frame on every edge, a brace across each side.</summary>
    public static Mesh Crate(float size = 1.2f) =>
        MeshCache.Get(
            $"Crate{size}",
            () =>
            {
                float h = size * 0.5f;
                // Bar thickness scales with the crate, so the proportions hold at other sizes: 1.2
                // gives bars of 0.12.
                float bar = size * 0.1f;
                // The body is 4% smaller than the frame, so at size 1.2 its faces lie at 0.576,
                // behind the bars' outer faces at 0.6. Equal sizes would put both surfaces in one
                // plane and make them flicker.
                var model = new Model().Box(new Vector3(size * 0.96f), Paint.TimberPale);
                // Frame: four posts, then the rims of top and bottom.
                for (int x = -1; x <= 1; x += 2)
                for (int z = -1; z <= 1; z += 2)
                    model.Box(
                        new(bar, size, bar),
                        Paint.Timber,
                        At(x * (h - bar / 2), 0, z * (h - bar / 2))
                    );
                // y picks the bottom or top rim and s the side; each pass lays one bar along x and
                // one along z, eight in total. Centres at h - bar / 2, or 0.54 for size 1.2, keep
                // the outer faces flush with the crate's limits.
                for (int y = -1; y <= 1; y += 2)
                for (int s = -1; s <= 1; s += 2)
                {
                    model.Box(
                        new(size, bar, bar),
                        Paint.Timber,
                        At(0, y * (h - bar / 2), s * (h - bar / 2))
                    );
                    model.Box(
                        new(bar, bar, size),
                        Paint.Timber,
                        At(s * (h - bar / 2), y * (h - bar / 2), 0)
                    );
                }
                // Diagonal braces on the four sides.
                float diagonal = size * 1.2f;
                // The matrices apply from left to right: tilt the brace, push it out to the face,
                // then turn it about y by 0, 90, 180 or 270 degrees. Turning before the push would
                // leave all four on the +z side. At 1.2 times the size, a tilted brace spans about
                // 0.9 of the face, so its ends rest on the frame.
                for (int side = 0; side < 4; side++)
                    model.Box(
                        new(diagonal, bar * 0.8f, bar * 0.5f),
                        Paint.TimberDark,
                        Matrix4x4.CreateRotationZ(MathF.PI / 4)
                            * Matrix4x4.CreateTranslation(0, 0, h)
                            * Matrix4x4.CreateRotationY(side * MathF.PI / 2)
                    );
                return model;
            }
        );

    /// <summary>An oil drum: bulging body, two rolled hoops, a lid with its bung.</summary>
    public static Mesh Barrel(bool red = false) =>
        MeshCache.Get(
            red ? "BarrelRed" : "Barrel",
            () =>
            {
                Color body = red ? Paint.CanvasRed : Paint.SeaGreen;
                // Profile points are radius and height from the bottom up; the radius swells from
                // 0.36 to 0.41 at mid height.
                var model = new Model().Lathe(
                    [
                        new(0.36f, 0f),
                        new(0.4f, 0.25f),
                        new(0.41f, 0.5f),
                        new(0.4f, 0.75f),
                        new(0.36f, 1.0f),
                    ],
                    12,
                    body
                );
                // The hoops' radius of 0.415 only just clears the body, which is about 0.402 wide
                // at this height. They share its 12 sides; a different count on one of them could
                // let the body's corners cut through the hoop.
                model.Prism(0.415f, 0.06f, 12, body.Shade(0.75f), At(0, 0.3f, 0));
                model.Prism(0.415f, 0.06f, 12, body.Shade(0.75f), At(0, 0.66f, 0));
                model.Prism(0.33f, 0.03f, 12, Paint.Metal, At(0, 1.0f, 0));
                // The bung sits about 0.19 off the axis, so with its radius of 0.06 it stays
                // inside the lid's 0.33.
                model.Prism(0.06f, 0.06f, 6, Paint.MetalDark, At(0.18f, 1.02f, 0.05f));
                return model;
            }
        );

    /// <summary>A run of picket fence, <paramref name="length"/> long along x: two posts, two rails, pickets.</summary>
    public static Mesh Fence(float length = 2.4f) =>
        MeshCache.Get(
            $"Fence{length}",
            () =>
            {
                var model = new Model();
                float h = length * 0.5f;
                // Pulling each post in by half its 0.14 width ends the fence exactly at -h and h,
                // so runs placed one length apart meet without overlapping.
                for (int s = -1; s <= 1; s += 2)
                    model.Block(
                        new(0.14f, 1.15f, 0.14f),
                        Paint.TimberDark,
                        At(s * (h - 0.07f), 0, 0),
                        0.02f
                    );
                model.Box(new(length, 0.08f, 0.06f), Paint.Timber, At(0, 0.32f, 0.06f));
                model.Box(new(length, 0.08f, 0.06f), Paint.Timber, At(0, 0.82f, 0.06f));
                // One picket per full 0.2 of length: 2.4 gives 12, and anything shorter than 0.2
                // gives none.
                int pickets = (int)(length / 0.2f);
                for (int i = 0; i < pickets; i++)
                {
                    // Spreads the pickets evenly between points 0.16 in from both ends; for 2.4
                    // that is -1.04 to 1.04 in steps of about 0.19. Math.Max avoids a division by
                    // zero when there is a single picket, which then stands at the left inset.
                    float x = -h + 0.16f + i * ((length - 0.32f) / Math.Max(1, pickets - 1));
                    model.Block(new(0.09f, 0.95f, 0.035f), Paint.TimberPale, At(x, 0.05f, 0.11f));
                    // A four-sided prism with no top radius makes the pointed tip. Its radius is
                    // half the diagonal of a 0.09 square, matching the picket's width, and the 45
                    // degree turn lines its sides up with the picket.
                    model.Prism(
                        0.064f,
                        0.08f,
                        4,
                        Paint.TimberPale,
                        At(x, 1.0f, 0.11f, yaw: 45),
                        topRadius: 0f
                    );
                }
                return model;
            }
        );

    /// <summary>
    /// A chest of a kind: 0 a timber strongbox with iron straps, 1 a sea-green metal case, 2 a big supply locker.
    /// </summary>
    public static Mesh Chest(int kind) =>
        MeshCache.Get(
            $"Chest{kind}",
            () =>
            {
                var model = new Model();
                switch (kind)
                {
                    case 0:
                        model.Block(new(1.1f, 0.55f, 0.7f), Paint.Timber, bevel: 0.03f);
                        // The sweep runs the arch over the body's 1.1 length; the yaw of 90 lays
                        // that length along x, and y = 0.55 rests it on the body.
                        model.Sweep(
                            ArchProfile(0.7f, 0.2f),
                            1.1f,
                            Paint.TimberPale,
                            At(0, 0.55f, 0, yaw: 90)
                        );
                        // The straps reach 0.76, just above the lid's crest at 0.75, and stand
                        // 0.02 out at front and back, so they show over both body and lid.
                        for (int s = -1; s <= 1; s += 2)
                            model.Block(
                                new(0.08f, 0.76f, 0.74f),
                                Paint.MetalDark,
                                At(s * 0.35f, 0, 0)
                            );
                        // The lock spans heights 0.43 to 0.61, across the seam at 0.55.
                        model.Box(new(0.16f, 0.18f, 0.06f), Paint.Gold, At(0, 0.52f, 0.36f));
                        break;
                    case 1:
                        model.Block(new(0.9f, 0.42f, 0.55f), Paint.SeaGreenDark, bevel: 0.04f);
                        model.Block(new(0.94f, 0.06f, 0.59f), Paint.MetalDark, At(0, 0.3f, 0));
                        model.Block(new(0.3f, 0.05f, 0.08f), Paint.MetalDark, At(0, 0.42f, 0));
                        for (int s = -1; s <= 1; s += 2)
                            model.Box(
                                new(0.1f, 0.12f, 0.05f),
                                Paint.Steel,
                                At(s * 0.25f, 0.3f, 0.29f)
                            );
                        model.Box(new(0.22f, 0.14f, 0.02f), Paint.Marking, At(0, 0.16f, 0.28f));
                        break;
                    // Any kind other than 0 or 1 gets the locker, though each number is still
                    // cached under its own key.
                    default:
                        model.Block(new(1.4f, 0.8f, 0.8f), Paint.MetalDark, bevel: 0.05f);
                        model.Block(new(1.3f, 0.12f, 0.72f), Paint.Gold, At(0, 0.8f, 0), 0.03f);
                        for (int s = -1; s <= 1; s += 2)
                            model.Block(new(0.1f, 0.84f, 0.84f), Paint.Steel, At(s * 0.5f, 0, 0));
                        model.Box(new(0.3f, 0.24f, 0.04f), Paint.Gold, At(0, 0.5f, 0.41f));
                        break;
                }
                return model;
            }
        );

    /// <summary>The lid of a strongbox: a half-round hump of the given width and rise.</summary>
    private static Vector2[] ArchProfile(float width, float rise)
    {
        // Six segments need seven points, as both ends of the arc are included.
        const int steps = 6;
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // The angle goes from 0 to pi, so the points run from +width / 2 over the crest to
            // -width / 2. For 0.7 by 0.2 they start at (0.35, 0), pass (0, 0.2) at i = 3 and end
            // at about (-0.35, 0).
            float a = MathF.PI * i / steps;
            points[i] = new Vector2(MathF.Cos(a) * width * 0.5f, MathF.Sin(a) * rise);
        }
        return points;
    }
}
