/*
 * Maps icon paths to drawing routines and turns those routines into sprites. When the type
 * initialises, Build fills Drawings with delegates and paints nothing; Register then hands the
 * registry a factory per path, and that factory calls Draw to run the routine on a fresh canvas.
 * The routines combine Shape values in a 0 to 1 square with y upwards, and paint from back to
 * front, since later paint covers earlier paint. IconCanvas.Draw adds an outline and a drop
 * shadow, while Fill lays flat detail on top. No state is shared between drawings apart from the
 * read-only palette.
 */
using System;
using System.Collections.Generic;
using Tarvex.Content.Modelling;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.UI;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using static Tarvex.Content.Icons.Shape;

namespace Tarvex.Content.Icons;

/// <summary>
/// The interface's drawn icons, each a few shapes on a 128-pixel canvas, registered as sprites at
/// "Sprites/Icons/" + group + "/" + name and drawn the first time they are asked for.
/// </summary>
public static class IconLibrary
{
    /// <summary>
    /// Ends in a slash because PathOf and Register join it straight to the rest. The keys of
    /// Drawings leave it out.
    /// </summary>
    public const string Folder = "Sprites/Icons/";

    /// <summary>
    /// The palette is shared, so a changed value recolours several icons at once. Build itself
    /// reads none of these colours; the drawing delegates look them up when they run.
    /// </summary>
    private static readonly Color White = Color.FromHex("#F4F1EA");
    private static readonly Color Gold = Color.FromHex("#F2C230");
    private static readonly Color GoldDark = Color.FromHex("#C28E12");
    private static readonly Color Gem = Color.FromHex("#5FC8F0");
    private static readonly Color GemDark = Color.FromHex("#2F86C4");
    private static readonly Color Red = Color.FromHex("#E5483A");
    private static readonly Color Green = Color.FromHex("#6CC255");
    private static readonly Color Blue = Color.FromHex("#4F8BE8");
    private static readonly Color Steel = Color.FromHex("#B9C0C6");
    private static readonly Color SteelDark = Color.FromHex("#6D757C");
    private static readonly Color Olive = Color.FromHex("#7D8B45");
    private static readonly Color Orange = Color.FromHex("#F08A24");
    private static readonly Color Violet = Color.FromHex("#A46BE0");
    private static readonly Color Wood = Color.FromHex("#A86E42");

    /// <summary>Every icon by its path below <see cref="Folder"/>, with the drawing that makes it.</summary>
    public static IReadOnlyDictionary<string, Action<IconCanvas>> Drawings { get; } = Build();

    /// <summary>
    /// Only joins text and does not check that a drawing exists: "Items" and "Money" give
    /// "Sprites/Icons/Items/Money".
    /// </summary>
    public static string PathOf(string group, string name) => Folder + group + "/" + name;

    /// <summary>
    /// Relies on the enum's text being the same text Build used for its key, so renaming a member
    /// moves both together. A value with no declared member turns into a number, for which the enum
    /// loop in Build makes no entry.
    /// </summary>
    public static string ItemPath(GameItemType item) => PathOf("Items", item.ToString());

    public static string PerkPath(PerkType perk) => PathOf("Perks", perk.ToString());

    /// <summary>
    /// Needs to run before an icon is looked up by path in this registry.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        foreach ((string path, Action<IconCanvas> draw) in Drawings)
        {
            string p = path;
            Action<IconCanvas> d = draw;
            // The canvas work sits inside the lambda, so registering creates a delegate and no
            // texture. The sprite is named by the short path, such as "Stats/Health", while the
            // registry key carries the folder too.
            assets.Add(Folder + p, () => Draw(p, d));
        }
    }

    /// <summary>
    /// Paints a new canvas and builds a new texture on each call; nothing is cached here, so
    /// repeated direct calls repeat the whole cost.
    /// </summary>
    public static Sprite Draw(string name, Action<IconCanvas> draw)
    {
        var canvas = new IconCanvas();
        draw(canvas);
        return Sprite.Of(canvas.ToTexture(name), name);
    }

    private static Dictionary<string, Action<IconCanvas>> Build()
    {
        // Ordinal comparison makes the paths case-sensitive. Fixed entries go in first and the
        // enum loops below write through the indexer, so an enum member whose name matches a fixed
        // key replaces that entry instead of throwing.
        var icons = new Dictionary<string, Action<IconCanvas>>(StringComparer.Ordinal)
        {
            // Currencies.
            ["Currencies/Soft"] = Coins,
            ["Currencies/Hard"] = c => Gemstone(c, Gem, GemDark),
            ["Currencies/Rating"] = Trophy,
            // What a shop or reward item is.
            ["Items/Weapon"] = c => Rifle(c, Steel),
            ["Items/Character"] = Person,
            ["Items/Vehicle"] = Car,
            ["Items/Currency"] = Coins,
            ["Items/Rating"] = Trophy,
            ["Items/Slot"] = Slot,
            ["Items/Perk"] = c => c.Draw(Star(0.5f, 0.5f, 0.4f, 0.17f), Violet),
            // Stats.
            ["Stats/Health"] = Heart,
            ["Stats/Armor"] = c => ShieldIcon(c, Blue),
            ["Stats/Damage"] = Burst,
            ["Stats/Speed"] = Boot,
            ["Stats/FireRate"] = Bullets,
            ["Stats/Range"] = Target,
            ["Stats/Reload"] = Reload,
            ["Stats/Capacity"] = Magazine,
            ["Stats/Level"] = c => c.Draw(Star(0.5f, 0.52f, 0.4f, 0.18f), Gold),
            // Interactions.
            ["Interactions/Tag"] = Hand,
            ["Interactions/PickUp"] = PickUp,
            ["Interactions/Open"] = Chest,
            ["Interactions/Drive"] = Wheel,
            ["Interactions/Revive"] = c => Cross(c, Green),
            ["Interactions/Capture"] = Flag,
        };
        // Walks the declared members so that a newly added item type still gets a picture: without
        // an arm of its own it falls to the gold star.
        foreach (GameItemType item in Enum.GetValues<GameItemType>())
            icons["Items/" + item] = item switch
            {
                GameItemType.Money => Cash,
                GameItemType.AidKit => AidKit,
                GameItemType.Grenade => Grenade,
                GameItemType.Armor => c => ShieldIcon(c, Steel),
                GameItemType.ArmorMedium => c => ShieldIcon(c, Blue),
                GameItemType.ArmorBig => c => ShieldIcon(c, Gold),
                _ => c => c.Draw(Star(0.5f, 0.52f, 0.42f, 0.19f), Gold),
            };
        // A weapon class without its own arm gets the rocket launcher, so a new class needs an arm
        // here if that picture would mislead.
        foreach (WeaponClass weaponClass in Enum.GetValues<WeaponClass>())
            icons["WeaponClasses/" + weaponClass] = weaponClass switch
            {
                WeaponClass.Melee => Crowbar,
                WeaponClass.Handgun => Pistol,
                WeaponClass.AssaultRifle => c => Rifle(c, Steel),
                WeaponClass.SMG => Smg,
                WeaponClass.Machinegun => Minigun,
                WeaponClass.SniperRifle => Sniper,
                WeaponClass.Shotgun => Shotgun,
                WeaponClass.Grenade => Grenade,
                _ => Rocket,
            };
        // Perk picks the delegate now, but the picture is still painted later, when the delegate
        // is run.
        foreach (PerkType perk in Enum.GetValues<PerkType>())
            icons["Perks/" + perk] = Perk(perk);
        return icons;
    }

    /// <summary>
    /// Perks not named here go to Drone, which receives the perk itself to choose colour and mark.
    /// A new perk that is not a drone therefore needs an arm, or it is shown as one.
    /// </summary>
    private static Action<IconCanvas> Perk(PerkType perk) =>
        perk switch
        {
            PerkType.PlayerDamage => Burst,
            PerkType.PlayerHealth => Heart,
            PerkType.Reload => Reload,
            PerkType.MaxArmor => c => ShieldIcon(c, Blue),
            PerkType.Speed => Boot,
            PerkType.BotDamage => c => Squad(c, Red),
            PerkType.BotHealth => c => Squad(c, Green),
            PerkType.BotWeapon => c => Squad(c, Gold),
            PerkType.GrenadeUpgrade => Grenade,
            _ => c => Drone(c, perk),
        };

    // Currencies and rewards.

    private static void Coins(IconCanvas c)
    {
        // The rear coin and its face come first, so the front coin's outline cuts across them and
        // separates the two.
        c.Draw(Circle(0.38f, 0.4f, 0.26f), GoldDark);
        c.Fill(Circle(0.38f, 0.4f, 0.19f), Gold);
        c.Draw(Circle(0.6f, 0.58f, 0.28f), Gold);
        c.Fill(Ring(0.6f, 0.58f, 0.2f, 0.035f), GoldDark);
        // Box takes half-sizes, so this bar is 0.07 wide and 0.24 tall, and stays inside the ring,
        // whose inner edge lies at 0.2 - 0.0175 = 0.1825 from the centre.
        c.Fill(Box(0.6f, 0.58f, 0.035f, 0.12f, 0.02f), GoldDark);
    }

    private static void Gemstone(IconCanvas c, Color light, Color dark)
    {
        // Drawn in the dark tone as a base; the two lighter facets below leave parts of it showing
        // as the shaded sides.
        Shape gem = Polygon(0.2f, 0.62f, 0.34f, 0.8f, 0.66f, 0.8f, 0.8f, 0.62f, 0.5f, 0.16f);
        c.Draw(gem, dark);
        c.Fill(Polygon(0.34f, 0.8f, 0.66f, 0.8f, 0.6f, 0.62f, 0.4f, 0.62f), light);
        // Shares the edge at y = 0.62 with the facet above, and stops at 0.2, short of the gem's
        // tip at 0.16, so a dark rim remains.
        c.Fill(Polygon(0.4f, 0.62f, 0.6f, 0.62f, 0.5f, 0.2f), light.Shade(1.3f));
    }

    private static void Trophy(IconCanvas c)
    {
        Shape cup = Box(0.5f, 0.62f, 0.22f, 0.2f, 0.05f).Or(Circle(0.5f, 0.46f, 0.19f));
        // Each ring is centred on a side edge of the cup (0.5 - 0.22 = 0.28), so its inner half
        // vanishes into the cup and the outer half reads as a handle.
        Shape handles = Ring(0.28f, 0.64f, 0.09f, 0.05f).Or(Ring(0.72f, 0.64f, 0.09f, 0.05f));
        // Cup, handles, stem and foot are joined before drawing, so one outline runs round the
        // whole. Drawn separately, dark lines would cross the joints.
        c.Draw(
            cup.Or(handles)
                .Or(Box(0.5f, 0.24f, 0.05f, 0.08f))
                .Or(Box(0.5f, 0.13f, 0.17f, 0.05f, 0.02f)),
            Gold
        );
        c.Fill(Star(0.5f, 0.58f, 0.1f, 0.045f), GoldDark);
    }

    private static void Cash(IconCanvas c)
    {
        // Positive degrees turn a box anticlockwise, as y points up: the rear note tilts 12
        // degrees one way, the front one 6 degrees the other.
        c.Draw(Box(0.5f, 0.42f, 0.36f, 0.2f, 0.04f, 12f), Color.FromHex("#4C9446"));
        c.Draw(Box(0.5f, 0.56f, 0.36f, 0.2f, 0.04f, -6f), Green);
        c.Fill(Circle(0.5f, 0.56f, 0.09f), Color.FromHex("#4C9446"));
    }

    private static void Slot(IconCanvas c)
    {
        // Subtracting the inner box leaves a frame 0.34 - 0.24 = 0.1 wide with a see-through
        // middle. The outline follows the inner edge as well, narrowing the hole, and the plus
        // keeps clear of it.
        c.Draw(
            Box(0.5f, 0.5f, 0.34f, 0.34f, 0.08f).Minus(Box(0.5f, 0.5f, 0.24f, 0.24f, 0.04f)),
            Steel
        );
        c.Fill(Box(0.5f, 0.5f, 0.04f, 0.14f).Or(Box(0.5f, 0.5f, 0.14f, 0.04f)), Steel);
    }

    /// <summary>
    /// Head and shoulders are 0.04 apart (0.52 against 0.48). Outlines of 0.035 from both sides
    /// close that gap, leaving a dark neckline.
    /// </summary>
    private static void Person(IconCanvas c) =>
        c.Draw(Circle(0.5f, 0.68f, 0.16f).Or(Box(0.5f, 0.28f, 0.28f, 0.2f, 0.14f)), White);

    /// <summary>
    /// The two rear figures are painted first so that the front one overlaps them; only the front
    /// one takes the accent, which is what tells the bot perks apart.
    /// </summary>
    private static void Squad(IconCanvas c, Color accent)
    {
        c.Draw(
            Circle(0.3f, 0.6f, 0.11f).Or(Box(0.3f, 0.33f, 0.17f, 0.14f, 0.09f)),
            White.Shade(0.8f)
        );
        c.Draw(
            Circle(0.7f, 0.6f, 0.11f).Or(Box(0.7f, 0.33f, 0.17f, 0.14f, 0.09f)),
            White.Shade(0.8f)
        );
        c.Draw(Circle(0.5f, 0.66f, 0.14f).Or(Box(0.5f, 0.3f, 0.22f, 0.18f, 0.12f)), accent);
    }

    private static void Car(IconCanvas c)
    {
        c.Draw(
            Box(0.5f, 0.42f, 0.4f, 0.13f, 0.06f).Or(Box(0.46f, 0.58f, 0.22f, 0.12f, 0.06f)),
            Red
        );
        // The windows end at 0.46 and start again at 0.48, leaving a red pillar 0.02 wide between
        // them.
        c.Fill(
            Box(0.38f, 0.6f, 0.08f, 0.07f, 0.02f).Or(Box(0.56f, 0.6f, 0.08f, 0.07f, 0.02f)),
            Color.FromHex("#9ED3E6")
        );
        // Wheels come last to lie over the body, and take a thinner outline than the default
        // 0.035.
        c.Draw(
            Circle(0.27f, 0.3f, 0.09f).Or(Circle(0.73f, 0.3f, 0.09f)),
            Color.FromHex("#2A2827"),
            0.02f
        );
    }

    // Stats.

    private static void Heart(IconCanvas c) =>
        c.Draw(
            Circle(0.35f, 0.6f, 0.17f)
                .Or(Circle(0.65f, 0.6f, 0.17f))
                .Or(Polygon(0.19f, 0.55f, 0.81f, 0.55f, 0.5f, 0.16f)),
            Red
        );

    /// <summary>
    /// Colour is the sole difference between shields, so icons that pass the same one, such as the
    /// armour stat and the MaxArmor perk, look identical.
    /// </summary>
    private static void ShieldIcon(IconCanvas c, Color color)
    {
        Shape shield = Polygon(
            0.2f,
            0.78f,
            0.5f,
            0.88f,
            0.8f,
            0.78f,
            0.76f,
            0.42f,
            0.5f,
            0.12f,
            0.24f,
            0.42f
        );
        c.Draw(shield, color);
        // Darkens the right half from the centre line, inset from the edge so that a rim of the
        // full colour stays visible.
        c.Fill(Polygon(0.5f, 0.8f, 0.72f, 0.72f, 0.69f, 0.44f, 0.5f, 0.22f), color.Shade(0.8f));
    }

    private static void Burst(IconCanvas c)
    {
        // Both stars have eight tips, so their angles line up and the gold tips, at 0.24, lie
        // along the orange ones, which reach 0.42.
        c.Draw(Star(0.5f, 0.5f, 0.42f, 0.22f, 8), Orange);
        c.Fill(Star(0.5f, 0.5f, 0.24f, 0.12f, 8), Gold);
    }

    private static void Boot(IconCanvas c)
    {
        c.Draw(
            Polygon(
                0.3f,
                0.84f,
                0.56f,
                0.84f,
                0.56f,
                0.42f,
                0.84f,
                0.32f,
                0.84f,
                0.18f,
                0.28f,
                0.18f
            ),
            Wood
        );
        c.Fill(Box(0.56f, 0.2f, 0.28f, 0.03f), Color.FromHex("#2A2827"));
        // Speed lines at y = 0.7, 0.56 and 0.42. Their round ends reach x = 0.2225, just short of
        // the boot's outline at 0.245.
        for (int i = 0; i < 3; i++)
            c.Fill(Line(0.06f, 0.7f - i * 0.14f, 0.2f, 0.7f - i * 0.14f, 0.045f), White);
    }

    private static void Bullets(IconCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 0.28, 0.5 and 0.72. With half-widths of 0.07 the bullets stand 0.08
            // apart, so two 0.035 outlines fit with 0.01 to spare.
            float x = 0.28f + i * 0.22f;
            c.Draw(
                Box(x, 0.36f, 0.07f, 0.2f, 0.02f)
                    .Or(Circle(x, 0.58f, 0.07f))
                    .Or(Polygon(x - 0.07f, 0.58f, x + 0.07f, 0.58f, x, 0.8f)),
                Gold
            );
            c.Fill(Box(x, 0.2f, 0.075f, 0.03f), GoldDark);
        }
    }

    private static void Target(IconCanvas c)
    {
        c.Draw(Ring(0.5f, 0.5f, 0.32f, 0.07f), Red);
        c.Fill(Circle(0.5f, 0.5f, 0.1f), Red);
        // The hair lines are filled after the ring so that they cross it in white, and stop before
        // the centre dot.
        c.Fill(
            Line(0.5f, 0.06f, 0.5f, 0.28f, 0.05f).Or(Line(0.5f, 0.72f, 0.5f, 0.94f, 0.05f)),
            White
        );
        c.Fill(
            Line(0.06f, 0.5f, 0.28f, 0.5f, 0.05f).Or(Line(0.72f, 0.5f, 0.94f, 0.5f, 0.05f)),
            White
        );
    }

    private static void Reload(IconCanvas c)
    {
        // The box removes the ring's upper right quarter. The arrowhead is joined only afterwards,
        // because it reaches into that quarter and the subtraction would cut it too.
        Shape arc = Ring(0.5f, 0.5f, 0.28f, 0.09f).Minus(Box(0.66f, 0.66f, 0.16f, 0.16f));
        c.Draw(arc.Or(Polygon(0.62f, 0.86f, 0.86f, 0.76f, 0.68f, 0.6f)), White);
    }

    private static void Magazine(IconCanvas c)
    {
        c.Draw(Polygon(0.36f, 0.86f, 0.62f, 0.86f, 0.68f, 0.14f, 0.42f, 0.14f), SteelDark);
        // Rounds sit at y = 0.72, 0.57, 0.42 and 0.27, all spanning x from 0.42 to 0.62. That span
        // fits inside the slanted body from the first to the last, so x need not follow the slant.
        for (int i = 0; i < 4; i++)
            c.Fill(Box(0.52f, 0.72f - i * 0.15f, 0.1f, 0.035f, 0.02f), Gold);
    }

    // Interactions.

    private static void Hand(IconCanvas c)
    {
        Shape palm = Box(0.5f, 0.38f, 0.2f, 0.2f, 0.08f);
        // Fingers stand at x = 0.35, 0.45, 0.55 and 0.65, the middle two raised by 0.04. They are
        // 0.09 wide at a spacing of 0.1, so a 0.01 slit, little more than one pixel at size 128,
        // shows the dark outline between them.
        for (int i = 0; i < 4; i++)
            palm = palm.Or(
                Box(
                    0.35f + i * 0.1f,
                    0.64f + (i == 1 || i == 2 ? 0.04f : 0f),
                    0.045f,
                    0.14f,
                    0.045f
                )
            );
        // The thumb is turned 35 degrees so its top leans left, and joins the palm before the
        // single Draw so that the hand gets one outline.
        palm = palm.Or(Box(0.24f, 0.44f, 0.045f, 0.13f, 0.045f, 35f));
        c.Draw(palm, Color.FromHex("#F1C7A1"));
    }

    private static void PickUp(IconCanvas c)
    {
        // Reuses the pistol, so a change to that drawing shows here as well. The arrow goes on
        // second, and its outline overlaps the slide's top edge.
        Pistol(c);
        c.Draw(
            Polygon(
                0.5f,
                0.96f,
                0.34f,
                0.8f,
                0.44f,
                0.8f,
                0.44f,
                0.68f,
                0.56f,
                0.68f,
                0.56f,
                0.8f,
                0.66f,
                0.8f
            ),
            Green,
            0.025f
        );
    }

    private static void Chest(IconCanvas c)
    {
        c.Draw(Box(0.5f, 0.36f, 0.36f, 0.2f, 0.04f).Or(Box(0.5f, 0.62f, 0.36f, 0.12f, 0.1f)), Wood);
        // The band hides the seam where lid and base overlap, and the lock is then filled over the
        // band.
        c.Fill(Box(0.5f, 0.52f, 0.36f, 0.03f), GoldDark);
        c.Fill(Box(0.5f, 0.5f, 0.06f, 0.07f, 0.02f), Gold);
    }

    private static void Wheel(IconCanvas c)
    {
        // The spokes run about 0.3 from the centre, which lands them within the rim's band of 0.28
        // to 0.36, so they meet it without poking through.
        c.Draw(
            Ring(0.5f, 0.5f, 0.32f, 0.08f)
                .Or(Circle(0.5f, 0.5f, 0.08f))
                .Or(Line(0.5f, 0.5f, 0.5f, 0.2f, 0.07f))
                .Or(Line(0.5f, 0.5f, 0.22f, 0.62f, 0.07f))
                .Or(Line(0.5f, 0.5f, 0.78f, 0.62f, 0.07f)),
            Steel
        );
    }

    private static void Cross(IconCanvas c, Color color) =>
        c.Draw(
            Box(0.5f, 0.5f, 0.12f, 0.36f, 0.04f).Or(Box(0.5f, 0.5f, 0.36f, 0.12f, 0.04f)),
            color
        );

    private static void AidKit(IconCanvas c)
    {
        c.Draw(
            Box(0.5f, 0.46f, 0.36f, 0.28f, 0.06f).Or(Box(0.5f, 0.76f, 0.12f, 0.06f, 0.03f)),
            White
        );
        c.Fill(
            Box(0.5f, 0.46f, 0.06f, 0.18f, 0.02f).Or(Box(0.5f, 0.46f, 0.18f, 0.06f, 0.02f)),
            Red
        );
    }

    private static void Flag(IconCanvas c)
    {
        c.Draw(Box(0.28f, 0.5f, 0.035f, 0.4f, 0.02f), Steel);
        // The cloth is drawn after the pole, and its outline covers the pole's right side, which
        // marks where the two meet.
        c.Draw(Polygon(0.32f, 0.88f, 0.82f, 0.76f, 0.32f, 0.56f), Red);
    }

    // Weapons, in side view with the muzzle to the right.

    private static void Pistol(IconCanvas c) =>
        c.Draw(
            Box(0.5f, 0.58f, 0.3f, 0.09f, 0.03f)
                .Or(Box(0.32f, 0.38f, 0.08f, 0.16f, 0.03f, -14f))
                .Or(Ring(0.45f, 0.44f, 0.06f, 0.03f)),
            Steel
        );

    /// <summary>
    /// Also the base of Sniper, so moving the body means checking that the scope still sits on it.
    /// </summary>
    private static void Rifle(IconCanvas c, Color color)
    {
        Shape body = Box(0.5f, 0.56f, 0.3f, 0.07f, 0.02f)
            .Or(Box(0.88f, 0.58f, 0.1f, 0.02f))
            .Or(Polygon(0.04f, 0.46f, 0.22f, 0.52f, 0.22f, 0.62f, 0.06f, 0.6f))
            .Or(Box(0.4f, 0.4f, 0.04f, 0.1f, 0.02f, -12f))
            .Or(Polygon(0.52f, 0.5f, 0.62f, 0.5f, 0.64f, 0.3f, 0.56f, 0.28f));
        c.Draw(body, color);
    }

    private static void Smg(IconCanvas c) =>
        c.Draw(
            Box(0.52f, 0.58f, 0.22f, 0.08f, 0.02f)
                .Or(Box(0.8f, 0.6f, 0.08f, 0.02f))
                .Or(Box(0.4f, 0.4f, 0.04f, 0.12f, 0.02f, -10f))
                .Or(Box(0.6f, 0.36f, 0.035f, 0.16f, 0.02f))
                .Or(Box(0.22f, 0.58f, 0.08f, 0.025f)),
            SteelDark.Shade(1.4f)
        );

    private static void Minigun(IconCanvas c)
    {
        // The barrels leave slits of 0.01 that show the outline colour, and the last box crosses
        // them near the muzzle as a clamp.
        c.Draw(
            Box(0.3f, 0.5f, 0.16f, 0.14f, 0.04f)
                .Or(Box(0.66f, 0.56f, 0.26f, 0.025f))
                .Or(Box(0.66f, 0.44f, 0.26f, 0.025f))
                .Or(Box(0.66f, 0.5f, 0.26f, 0.025f))
                .Or(Box(0.82f, 0.5f, 0.03f, 0.1f)),
            SteelDark.Shade(1.3f)
        );
        c.Fill(Box(0.3f, 0.5f, 0.06f, 0.14f), Gold);
    }

    private static void Sniper(IconCanvas c)
    {
        Rifle(c, Olive);
        // The scope's lower edge is 0.05 above the body; its 0.02 outline and the rifle's 0.035
        // together bridge that gap.
        c.Draw(Box(0.46f, 0.72f, 0.14f, 0.04f, 0.03f), Color.FromHex("#2A2827"), 0.02f);
    }

    private static void Shotgun(IconCanvas c) =>
        c.Draw(
            Box(0.58f, 0.58f, 0.34f, 0.045f, 0.02f)
                .Or(Box(0.62f, 0.5f, 0.1f, 0.04f, 0.02f))
                .Or(Polygon(0.04f, 0.42f, 0.26f, 0.54f, 0.26f, 0.62f, 0.06f, 0.56f))
                .Or(Box(0.3f, 0.5f, 0.06f, 0.08f, 0.02f)),
            Wood
        );

    /// <summary>
    /// The strokes share end points, and since Line has round ends the bends come out without
    /// notches.
    /// </summary>
    private static void Crowbar(IconCanvas c) =>
        c.Draw(
            Line(0.22f, 0.16f, 0.74f, 0.78f, 0.08f)
                .Or(Line(0.74f, 0.78f, 0.62f, 0.88f, 0.07f))
                .Or(Line(0.22f, 0.16f, 0.14f, 0.22f, 0.06f)),
            Red
        );

    /// <summary>
    /// Serves the item, the weapon class and the GrenadeUpgrade perk, so an edit changes all three.
    /// </summary>
    private static void Grenade(IconCanvas c)
    {
        c.Draw(Circle(0.5f, 0.42f, 0.26f).Or(Box(0.5f, 0.7f, 0.09f, 0.06f, 0.02f)), Olive);
        // The bands have half-length 0.26, equal to the body's radius, so they run from edge to
        // edge.
        c.Fill(
            Box(0.5f, 0.42f, 0.26f, 0.025f).Or(Box(0.5f, 0.42f, 0.025f, 0.26f)),
            Olive.Shade(0.7f)
        );
        c.Draw(Line(0.56f, 0.74f, 0.76f, 0.62f, 0.05f), Steel, 0.02f);
        c.Draw(Ring(0.38f, 0.8f, 0.06f, 0.025f), Gold, 0.015f);
    }

    private static void Rocket(IconCanvas c)
    {
        c.Draw(
            Box(0.44f, 0.5f, 0.34f, 0.07f, 0.02f)
                .Or(Box(0.36f, 0.38f, 0.04f, 0.08f))
                .Or(Box(0.52f, 0.38f, 0.04f, 0.08f)),
            Olive
        );
        // Drawn after the tube so that the warhead's outline separates it from the muzzle it
        // overlaps.
        c.Draw(
            Polygon(0.78f, 0.58f, 0.96f, 0.5f, 0.78f, 0.42f).Or(Box(0.78f, 0.5f, 0.05f, 0.08f)),
            Color.FromHex("#9AA35E")
        );
    }

    /// <summary>
    /// Colour and mark are chosen by two separate switches. A perk found only in the first, such as
    /// ShootingDrone, gets its own colour with the plain dot; one in neither gets the Gem colour
    /// and the dot, and so looks like any other unlisted perk.
    /// </summary>
    private static void Drone(IconCanvas c, PerkType perk)
    {
        Color body = perk switch
        {
            PerkType.HealingDrone => White,
            PerkType.VampireDrone => Color.FromHex("#7E2438"),
            PerkType.ShootingDrone => SteelDark.Shade(1.3f),
            PerkType.SuicideDrone => Orange,
            PerkType.ShieldDrone => Blue,
            PerkType.TurretDrone => Olive,
            PerkType.StunDrone => Gold,
            PerkType.DispellDrone => Violet,
            PerkType.StealthDrone => Color.FromHex("#4D5460"),
            PerkType.ItemDrone => Green,
            PerkType.SmokeDrone => Steel,
            PerkType.DisarmDrone => Red,
            _ => Gem,
        };
        Shape arms = Line(0.24f, 0.24f, 0.76f, 0.76f, 0.07f)
            .Or(Line(0.24f, 0.76f, 0.76f, 0.24f, 0.07f));
        Shape rotors = Circle(0.24f, 0.24f, 0.11f)
            .Or(Circle(0.76f, 0.76f, 0.11f))
            .Or(Circle(0.24f, 0.76f, 0.11f))
            .Or(Circle(0.76f, 0.24f, 0.11f));
        c.Draw(arms.Or(rotors), SteelDark);
        // Painted over the arms to hide their crossing, and before the mark, which has to lie on
        // top.
        c.Draw(Box(0.5f, 0.5f, 0.17f, 0.17f, 0.06f), body);
        // Marks must stay within the hull, which spans 0.33 to 0.67 both ways; the tallest,
        // StunDrone's, runs from 0.38 to 0.62.
        Shape mark = perk switch
        {
            PerkType.HealingDrone => Box(0.5f, 0.5f, 0.03f, 0.1f).Or(Box(0.5f, 0.5f, 0.1f, 0.03f)),
            PerkType.VampireDrone => Polygon(0.42f, 0.56f, 0.47f, 0.56f, 0.445f, 0.42f)
                .Or(Polygon(0.53f, 0.56f, 0.58f, 0.56f, 0.555f, 0.42f)),
            PerkType.SuicideDrone => Star(0.5f, 0.5f, 0.11f, 0.05f, 6),
            PerkType.ShieldDrone => Polygon(0.42f, 0.58f, 0.58f, 0.58f, 0.5f, 0.4f),
            PerkType.StunDrone => Polygon(
                0.52f,
                0.62f,
                0.44f,
                0.48f,
                0.5f,
                0.48f,
                0.47f,
                0.38f,
                0.56f,
                0.52f,
                0.5f,
                0.52f
            ),
            _ => Circle(0.5f, 0.5f, 0.06f),
        };
        c.Fill(mark, IconCanvas.Outline);
    }
}
