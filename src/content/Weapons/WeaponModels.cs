/*
 * Builds each weapon's mesh out of boxes, rods, prisms and outlines, and tells where its shots
 * leave it. Of goes through MeshCache, and on a miss Build picks the builder for the id; most gun
 * builders lay out their parts and end in Handle, which adds the slanted grip. Weapons.Build takes
 * both the mesh and the MuzzleOf point for one id, so a changed barrel length needs the matching
 * muzzle changed too. The two switches treat an unknown id differently: Build throws, while
 * MuzzleOf falls back to a point just ahead of the hand.
 */
using System;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using static Tarvex.Content.Modelling.Place;

namespace Tarvex.Content.Weapons;

/// <summary>
/// Weapon models, each of its own outline. The origin is where the right hand grips, +z is the way it fires and
/// the handle runs down -y; a gun's fore grip sits as far ahead as its pose's reach. Sizes are a little larger
/// than life, so that a gun reads from the match camera.
/// </summary>
public static class WeaponModels
{
    private static readonly Color Gun = Color.FromHex("#3A3D42");
    private static readonly Color GunLight = Color.FromHex("#5B6066");
    private static readonly Color Wood = Color.FromHex("#8A5A36");
    private static readonly Color Olive = Color.FromHex("#5E6B3A");
    private static readonly Color Orange = Color.FromHex("#F08A24");
    /// <summary>
    /// Darker partner of Paint.Gold: the trim of the golden SMG and the colour of the drum on its
    /// magazine.
    /// </summary>
    private static readonly Color GoldDeep = Color.FromHex("#C99A1E");

    /// <summary>The model of a weapon id, built once.</summary>
    public static Mesh Of(string id) => MeshCache.Get("Weapon" + id, () => Build(id));

    /// <summary>Where the muzzle is, in the model's space.</summary>
    public static System.Numerics.Vector3 MuzzleOf(string id) =>
        id switch
        {
            "Pistol" or "TutorialPistol" => new(0f, 0.06f, 0.24f),
            "MobPistol" => new(0f, 0.06f, 0.32f),
            "MobPistolNeutral" => new(0f, 0.07f, 0.27f),
            "SMG" or "MobGoldSMG" => new(0f, 0.05f, 0.42f),
            "MachineGun" => new(0f, 0.06f, 0.78f),
            "Shotgun" => new(0f, 0.07f, 0.72f),
            "SniperRifle" => new(0f, 0.06f, 1.02f),
            "HeavyGun" => new(0f, 0.02f, 0.86f),
            "RPG" => new(0f, 0.1f, 1f),
            "Crowbar" => new(0f, 0f, 0.62f),
            _ => new(0f, 0f, 0.06f),
        };

    /// <summary>
    /// Makes a new Model on each call, so callers that want the shared mesh go through Of. Variants
    /// reuse a builder with other colours and chain extra parts onto what it returns. The golden
    /// SMG's drum, for example, is turned by yaw 90 to lie across the gun and sits at z 0.14, the
    /// same as the magazine. The tutorial grenade's stick runs from z -0.18 to -0.02, just inside
    /// the shell, whose back is at -0.025.
    /// </summary>
    public static Model Build(string id) =>
        id switch
        {
            "Pistol" => Pistol(Gun, Gun.Shade(0.7f)),
            "TutorialPistol" => Pistol(Color.FromHex("#4C83C7"), Orange)
                .BevelBox(new(0.09f, 0.09f, 0.06f), 0.02f, Orange, At(0, 0.05f, 0.23f)),
            "MobPistol" => LongPistol(),
            "MobPistolNeutral" => Revolver(),
            "SMG" => Smg(Gun, GunLight),
            "MobGoldSMG" => Smg(Paint.Gold, GoldDeep)
                .Rod(0.12f, 0.1f, 10, GoldDeep, At(0, -0.16f, 0.14f, yaw: 90)),
            "MachineGun" => Rifle(),
            "Shotgun" => Shotgun(),
            "SniperRifle" => Sniper(),
            "HeavyGun" => Minigun(),
            "RPG" => Launcher(),
            "Crowbar" => Crowbar(),
            "Grenade" => Grenade(Olive),
            "TutorialGrenade" => Grenade(Orange).Rod(0.02f, 0.16f, 6, Wood, At(0, 0, -0.1f)),
            "Fist" => Wraps(),
            _ => throw new ArgumentException($"No weapon is called \"{id}\".", nameof(id)),
        };

    /// <summary>
    /// Adds the grip to the given model and returns that model. The centre lies 0.4 of the length
    /// below the origin, so a tenth of the grip rises above the hand and joins the body: at 0.14 it
    /// spans y 0.014 down to -0.126 before the tilt.
    /// </summary>
    private static Model Handle(Model m, Color paint, float length = 0.14f) =>
        m.BevelBox(
            new(0.06f, length, 0.08f),
            0.015f,
            paint,
            At(0, -length * 0.4f, -0.02f, pitch: -14)
        );

    /// <summary>
    /// Base for three of the ids. The body ends at z 0.22 and the rubber tip at 0.24, which is the
    /// muzzle depth MuzzleOf gives for the plain pistol.
    /// </summary>
    private static Model Pistol(Color body, Color grip)
    {
        var m = new Model()
            .BevelBox(new(0.07f, 0.08f, 0.28f), 0.015f, body, At(0, 0.05f, 0.08f))
            .Box(new(0.04f, 0.03f, 0.03f), Paint.Rubber, At(0, 0.06f, 0.225f))
            .Box(new(0.02f, 0.04f, 0.08f), body.Shade(0.7f), At(0, -0.01f, 0.07f));
        return Handle(m, grip);
    }

    /// <summary>
    /// Lengthens the shared pistol instead of drawing a new one: the added barrel starts at z 0.18,
    /// inside the body, so no gap shows. Changes to Pistol therefore show here as well.
    /// </summary>
    private static Model LongPistol() =>
        Pistol(Color.FromHex("#4A4F55"), Wood)
            .Rod(0.02f, 0.16f, 6, Gun, At(0, 0.06f, 0.26f))
            .Box(new(0.05f, 0.03f, 0.05f), Gun, At(0, 0.1f, 0.0f));

    /// <summary>
    /// Does not build on Pistol, since a round cylinder takes the place of the flat body.
    /// </summary>
    private static Model Revolver()
    {
        // The barrel runs from z 0.07 to 0.27 and starts inside the cylinder, which ends at 0.08.
        // The last small box also ends at 0.27, flush with the muzzle.
        var m = new Model()
            .Rod(0.024f, 0.2f, 6, Paint.Steel, At(0, 0.07f, 0.17f))
            .Rod(0.055f, 0.08f, 6, Paint.Steel.Shade(0.85f), At(0, 0.05f, 0.04f))
            .Box(new(0.05f, 0.06f, 0.1f), Paint.Steel, At(0, 0.06f, -0.02f))
            .Box(new(0.015f, 0.03f, 0.02f), Paint.Steel, At(0, 0.1f, 0.26f));
        return Handle(m, Wood, 0.15f);
    }

    /// <summary>
    /// The trim colour covers the barrel, magazine, stock and handle, so two colours are enough to
    /// repaint the whole gun.
    /// </summary>
    private static Model Smg(Color body, Color trim)
    {
        var m = new Model()
            .BevelBox(new(0.08f, 0.1f, 0.34f), 0.015f, body, At(0, 0.04f, 0.12f))
            .Rod(0.022f, 0.12f, 6, trim, At(0, 0.05f, 0.34f))
            .Box(new(0.05f, 0.2f, 0.06f), trim, At(0, -0.1f, 0.14f, pitch: 8))
            .Box(new(0.03f, 0.05f, 0.2f), trim, At(0, 0.02f, -0.16f))
            .Box(new(0.06f, 0.08f, 0.03f), trim, At(0, 0.0f, -0.26f));
        return Handle(m, trim);
    }

    /// <summary>
    /// The handle comes last and in gun grey, apart from the olive body.
    /// </summary>
    private static Model Rifle()
    {
        // The extruded part is a four-point outline that widens from 0.10 to 0.12 along its 0.26
        // length and is 0.06 thick.
        var m = new Model()
            .BevelBox(new(0.08f, 0.11f, 0.46f), 0.015f, Olive, At(0, 0.04f, 0.14f))
            .Box(new(0.09f, 0.09f, 0.2f), Gun, At(0, 0.04f, 0.3f))
            .Rod(0.02f, 0.26f, 6, Gun, At(0, 0.06f, 0.64f))
            .Box(new(0.05f, 0.05f, 0.1f), Gun, At(0, 0.12f, 0.1f))
            .Box(new(0.05f, 0.2f, 0.07f), Gun, At(0, -0.1f, 0.12f, pitch: 18))
            .Extrude(
                [new(-0.05f, 0f), new(0.05f, 0f), new(0.06f, -0.26f), new(-0.06f, -0.26f)],
                0.06f,
                Olive,
                At(-0.03f, 0.06f, -0.06f, roll: 90, pitch: 0)
            );
        return Handle(m, Gun);
    }

    private static Model Shotgun()
    {
        // Two rods lie one above the other: the upper reaches z 0.71, close to the muzzle at 0.72,
        // and the lower stops at 0.63. Their surfaces overlap slightly, as the upper one's
        // underside is at y 0.05 and the lower one's top at 0.056.
        var m = new Model()
            .Rod(0.03f, 0.62f, 8, Gun, At(0, 0.08f, 0.4f))
            .Rod(0.026f, 0.5f, 8, GunLight, At(0, 0.03f, 0.38f))
            .BevelBox(new(0.08f, 0.08f, 0.14f), 0.02f, Wood, At(0, 0.03f, 0.3f))
            .BevelBox(new(0.07f, 0.1f, 0.18f), 0.015f, Gun, At(0, 0.05f, 0.04f))
            .BevelBox(new(0.07f, 0.12f, 0.28f), 0.02f, Wood, At(0, 0.0f, -0.2f, pitch: -8));
        return Handle(m, Wood);
    }

    private static Model Sniper()
    {
        // The wider rod at the tip ends at z 1.02, exactly the muzzle depth. The glass is wider
        // than the scope tube and overlaps its front end, from 0.225 to 0.24, so it shows as a
        // rim. The two thin legs mirror each other in x and roll; change them together.
        var m = new Model()
            .BevelBox(new(0.08f, 0.09f, 0.52f), 0.015f, Olive, At(0, 0.03f, 0.12f))
            .Rod(0.02f, 0.52f, 6, Gun, At(0, 0.06f, 0.74f))
            .Rod(0.035f, 0.08f, 6, Gun, At(0, 0.06f, 0.98f))
            .Rod(0.035f, 0.28f, 8, Paint.Rubber, At(0, 0.15f, 0.1f))
            .Rod(0.045f, 0.05f, 8, Paint.Glass, At(0, 0.15f, 0.25f))
            .Box(new(0.02f, 0.22f, 0.02f), Gun, At(0.04f, -0.06f, 0.44f, roll: 20))
            .Box(new(0.02f, 0.22f, 0.02f), Gun, At(-0.04f, -0.06f, 0.44f, roll: -20))
            .BevelBox(new(0.07f, 0.14f, 0.3f), 0.02f, Olive, At(0, -0.01f, -0.24f));
        return Handle(m, Gun);
    }

    private static Model Minigun()
    {
        // Rod adds to the model it is called on, so the loop below can drop the return value and
        // still collect the barrels in m.
        var m = new Model();
        // Six barrels in a ring about the firing axis.
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60°: barrel 1 lands at x 0.025, y 0.063. Neighbouring centres are 0.05
            // apart, equal to the ring's radius, so barrels of radius 0.022 leave a gap of 0.006.
            // The muzzle lies on the ring's axis at y 0.02, not in any one barrel.
            float a = i * MathF.Tau / 6f;
            m.Rod(
                0.022f,
                0.6f,
                6,
                Gun,
                At(MathF.Cos(a) * 0.05f, 0.02f + MathF.Sin(a) * 0.05f, 0.56f)
            );
        }
        // The front ring's radius of 0.09 encloses the barrels, which reach 0.072 from the axis.
        // The grip is an upright block of its own, without the slant that Handle gives.
        return m.Rod(0.09f, 0.05f, 8, GunLight, At(0, 0.02f, 0.76f))
            .Rod(0.1f, 0.3f, 8, Gun, At(0, 0.02f, 0.16f))
            .BevelBox(new(0.18f, 0.16f, 0.18f), 0.03f, Olive, At(-0.14f, -0.06f, 0.12f))
            .Box(new(0.05f, 0.1f, 0.04f), Paint.Rubber, At(0, 0.13f, 0.16f))
            .Box(new(0.04f, 0.04f, 0.2f), Paint.Gold, At(-0.07f, 0.0f, 0.24f))
            .BevelBox(new(0.06f, 0.14f, 0.08f), 0.015f, Paint.Rubber, At(0, -0.05f, -0.02f));
    }

    /// <summary>
    /// The prisms need pitch 90 to point along the firing axis, whereas rods already lie along it.
    /// A top radius of 0 turns the second prism into a pointed nose. The two lower boxes are the
    /// grips, one at the right hand's origin and one 0.26 ahead.
    /// </summary>
    private static Model Launcher() =>
        new Model()
            .Rod(0.07f, 1.0f, 10, Olive, At(0, 0.1f, 0.18f))
            .Rod(0.085f, 0.1f, 10, Olive.Shade(0.8f), At(0, 0.1f, -0.3f))
            .Prism(0.1f, 0.18f, 8, Color.FromHex("#7B8451"), At(0, 0.1f, 0.7f, pitch: 90))
            .Prism(
                0.1f,
                0.16f,
                8,
                Color.FromHex("#7B8451"),
                At(0, 0.1f, 0.88f, pitch: 90),
                topRadius: 0f
            )
            .Box(new(0.05f, 0.12f, 0.06f), Gun, At(0, -0.04f, 0f))
            .Box(new(0.05f, 0.12f, 0.06f), Gun, At(0, -0.04f, 0.26f))
            .Box(new(0.04f, 0.08f, 0.1f), Gun, At(0.08f, 0.18f, 0.14f));

    private static Model Crowbar()
    {
        // The shaft starts at z -0.04, behind the origin, so it passes through the gripping hand
        // and needs no handle.
        var m = new Model()
            .Rod(0.02f, 0.6f, 6, Color.FromHex("#B8322A"), At(0, 0, 0.26f))
            .Box(
                new(0.03f, 0.03f, 0.12f),
                Color.FromHex("#B8322A"),
                At(0, 0.05f, 0.59f, pitch: -50)
            )
            .Box(new(0.05f, 0.02f, 0.04f), Paint.Steel, At(0, 0.09f, 0.62f))
            .Box(new(0.05f, 0.02f, 0.06f), Paint.Steel, At(0, -0.01f, -0.04f, pitch: 30));
        return m;
    }

    /// <summary>
    /// The outline is given as radius and height, turned in 8 steps. It starts at radius 0 to close
    /// the bottom and stops at 0.025, where the steel lever overlaps the neck: the lever begins at
    /// y 0.065, the neck ends at 0.07.
    /// </summary>
    private static Model Grenade(Color shell) =>
        new Model()
            .Lathe(
                [
                    new(0f, -0.06f),
                    new(0.05f, -0.05f),
                    new(0.065f, 0f),
                    new(0.05f, 0.05f),
                    new(0.025f, 0.07f),
                ],
                8,
                shell,
                At(0, 0, 0.04f)
            )
            .Box(new(0.02f, 0.03f, 0.09f), Paint.Steel, At(0, 0.08f, 0.02f))
            .Prism(0.02f, 0.01f, 6, Paint.Gold, At(0.03f, 0.09f, 0.05f, roll: 90));

    /// <summary>
    /// Two flat bands around the hand, the upper in another shade to set them apart. They reach z
    /// 0.0475, just short of the fallback muzzle at 0.06.
    /// </summary>
    private static Model Wraps() =>
        new Model()
            .Box(new(0.135f, 0.05f, 0.135f), Paint.Canvas, At(0, 0.02f, -0.02f))
            .Box(new(0.135f, 0.03f, 0.135f), Paint.Canvas.Shade(0.85f), At(0, 0.07f, -0.02f));
}
