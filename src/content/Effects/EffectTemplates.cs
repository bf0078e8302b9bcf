/*
 * Builds the match's visual effects in code and registers a factory for each under a path.
 * Register pairs the paths with the private builders, and game code asks ShotPaths or the path
 * constants which effect to use, so both sides must agree on the weapon classes covered. Most
 * builders make a root that carries a playback component and hang one emitter per visual layer
 * beneath it. Trace instead assembles a small mesh bullet with a trail, whose materials come from
 * a cache shared by all tracers.
 */
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.GameServerProtocol.Configs;
using Zarn.VisualEffects;
using static Tarvex.Content.Effects.Particles;
using static Tarvex.Content.Modelling.Scenery;

namespace Tarvex.Content.Effects;

/// <summary>
/// The effect templates of the match: per weapon class a muzzle flash, a tracer and an impact; the grenade's
/// explosion; and the bursts of a chest or crate opening, a level-up and a heal. Each comes from a pool and plays
/// when it is told to, never as it appears.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Part of every path below, so changing it moves registration and lookup together; only paths
    /// written out by hand elsewhere would be left behind.
    /// </summary>
    public const string Folder = "Prefabs/Effects/";
    public const string ContainerOpenPath = Folder + "ContainerOpen";
    public const string LevelUpPath = Folder + "LevelUp";
    public const string HealPath = Folder + "HealEffect";
    public const string HitSplatPath = Folder + "BloodSplat";

    /// <summary>
    /// Flame and Ember are used as a pair, the first as a particle's starting colour and the second
    /// as the one it ends on, so sparks cool from yellow to red.
    /// </summary>
    private static readonly Color Flame = new(1f, 0.78f, 0.36f);
    private static readonly Color Ember = new(1f, 0.36f, 0.08f);
    /// <summary>
    /// The fourth value is opacity. Smoke and dust start partly transparent, and the emitters that
    /// use them end on the same colour at zero opacity, so the puffs thin out instead of vanishing
    /// at once.
    /// </summary>
    private static readonly Color Gunsmoke = new(0.55f, 0.53f, 0.5f, 0.45f);
    private static readonly Color Dust = new(0.78f, 0.7f, 0.58f, 0.6f);

    /// <summary>
    /// The enum member's name becomes the last part of the path, for example
    /// Prefabs/Effects/Muzzle/SMG, so renaming a member changes its path. These helpers answer for
    /// any class, whether or not Register adds an effect there: TracePath(WeaponClass.Grenade)
    /// gives a path that Register does not fill. Use ShotPaths to learn which ones apply.
    /// </summary>
    public static string MuzzlePath(WeaponClass weaponClass) => Folder + "Muzzle/" + weaponClass;

    public static string TracePath(WeaponClass weaponClass) => Folder + "Trace/" + weaponClass;

    public static string ImpactPath(WeaponClass weaponClass) => Folder + "Impact/" + weaponClass;

    /// <summary>The classes that fire bullets, with the size of their flash (1 for a pistol).</summary>
    private static readonly (WeaponClass Class, float Size)[] Guns =
    [
        (WeaponClass.Handgun, 0.8f),
        (WeaponClass.SMG, 0.9f),
        (WeaponClass.AssaultRifle, 1.05f),
        (WeaponClass.Machinegun, 1.25f),
        (WeaponClass.SniperRifle, 1.4f),
        (WeaponClass.Shotgun, 1.5f),
    ];

    /// <summary>The three shot effects of a weapon class, or none for a class that shows nothing there.</summary>
    public static (string Muzzle, string Trace, string Impact) ShotPaths(WeaponClass weaponClass) =>
        weaponClass switch
        {
            WeaponClass.Melee => ("", "", ImpactPath(WeaponClass.Melee)),
            WeaponClass.Grenade or WeaponClass.Special => (MuzzlePath(weaponClass), "", ""),
            _ => (MuzzlePath(weaponClass), TracePath(weaponClass), ImpactPath(weaponClass)),
        };

    /// <summary>
    /// Has to cover every path that ShotPaths can return. A class that falls to the default arm
    /// there needs a row in Guns, which supplies its muzzle, trace and impact; Melee has only an
    /// impact, Grenade and Special only a muzzle. A new weapon class therefore needs either a Guns
    /// row or its own arm in ShotPaths with matching entries here.
    /// </summary>
    public static void Register(AssetRegistry assets)
    {
        foreach ((WeaponClass weaponClass, float size) in Guns)
        {
            // The lambdas capture size, and the loop makes new variables for each pass, so each
            // factory keeps the size of its own weapon class even if it runs long after the loop
            // has ended.
            assets.Add(MuzzlePath(weaponClass), () => Template.Build(() => Muzzle(size)));
            assets.Add(TracePath(weaponClass), () => Template.Build(() => Trace(size)));
            assets.Add(ImpactPath(weaponClass), () => Template.Build(() => Impact(size)));
        }
        assets.Add(ImpactPath(WeaponClass.Melee), () => Template.Build(Punch));
        // A thrown grenade and a rocket both show their bang where they land.
        assets.Add(MuzzlePath(WeaponClass.Grenade), () => Template.Build(Explosion));
        // Registered separately from the grenade's, so the two paths can be given different
        // explosions without touching ShotPaths.
        assets.Add(MuzzlePath(WeaponClass.Special), () => Template.Build(Explosion));
        assets.Add(ContainerOpenPath, () => Template.Build(ContainerOpen));
        assets.Add(LevelUpPath, () => Template.Build(LevelUp));
        assets.Add(HealPath, () => Template.Build(Heal));
        assets.Add(HitSplatPath, () => Template.Build(HitSplat));
    }

    /// <summary>A short star of flame at the muzzle, a few sparks forward and a wisp of smoke.</summary>
    private static SceneObject Muzzle(float size)
    {
        // Size scales the flash, the smoke and the spread of the sparks as well as their number.
        // The cast drops the fraction: an SMG at 0.9 gets 4 sparks from 4.5 and a shotgun at 1.5
        // gets 7 from 7.5, thrown in a cone of 21 degrees against 12.6. A size below 0.2 would
        // leave no sparks at all.
        SceneObject root = EffectRoot("Muzzle");
        // Used where an effect starts at once; the effects that mark where a shot lands carry
        // DelayedParticleEffect instead.
        root.AddComponent<ParticleEffect>();
        return root.With(
            Emitter(
                "Flash",
                new Burst(2, 0.5f, 0.06f, 0.55f * size, Flame, Ember)
                {
                    Space = ParticleSpace.Local,
                    Grow = Grows(0.6f, 1.2f),
                }
            ),
            Emitter(
                "Sparks",
                new Burst(
                    (int)(5 * size),
                    ParticleCurve.Between(7f, 14f),
                    ParticleCurve.Between(0.06f, 0.14f),
                    0.07f,
                    Flame,
                    Ember
                )
                {
                    Mode = ParticleRenderMode.Stretched,
                    Angle = 14f * size,
                }
            ),
            Emitter(
                "Smoke",
                new Burst(
                    3,
                    ParticleCurve.Between(0.4f, 1.2f),
                    ParticleCurve.Between(0.35f, 0.6f),
                    0.25f * size,
                    Gunsmoke,
                    Gunsmoke with
                    {
                        A = 0f,
                    }
                )
                {
                    // Negative gravity makes the wisp drift upward, while drag slows its first
                    // push and it swells as it fades.
                    Material = Smoke,
                    Grow = Grows(0.8f, 2.4f),
                    Drag = 2f,
                    Gravity = -0.05f,
                }
            )
        );
    }

    /// <summary>
    /// A bright slug with a thin trail that flies to where the shot lands: warm for the local player's side, red for
    /// the others.
    /// </summary>
    private static SceneObject Trace(float size)
    {
        // The root holds the trail and the BulletEffect that runs it, and the visible slug is a
        // child object. BulletEffect is handed every part it needs below, so a part added or
        // renamed here must also be assigned to it.
        SceneObject root = Node("Trace", "Particles");
        BulletEffect bullet = root.AddComponent<BulletEffect>();
        TrailRenderer trail = root.AddComponent<TrailRenderer>();
        // The trail remembers only 0.08 seconds of flight and narrows to a fifth of its width,
        // while its colour runs out to zero opacity, so it tapers away behind the slug.
        trail._Time = 0.08f;
        trail._StartWidth = 1f;
        trail._EndWidth = 0.2f;
        trail._StartColor = new Color(1f, 0.9f, 0.6f, 0.9f);
        trail._EndColor = new Color(1f, 0.6f, 0.3f, 0f);
        // Glow is the shared particle material from Particles, not the local object named glow
        // further down.
        trail._SharedMaterials = [Glow];
        trail._CastShadows = false;
        bullet._TrailRenderer = trail;
        // This range is the one thing in the tracer that follows the weapon: a handgun at 0.8 gets
        // 0.048 to 0.08, a shotgun 0.09 to 0.15. The time range below and the slug itself are the
        // same for all guns.
        bullet._WidthVariationRange = new Vector2(0.06f, 0.1f) * size;
        bullet._TimeVariationRange = new Vector2(0.05f, 0.08f);

        // Both blocks are white so that the material alone decides the tint; that lets one mesh
        // serve for either side. They are longest along z, the direction of flight, and the halo
        // is larger in each dimension, so it wraps the slug.
        Mesh slug = new Modelling.Model()
            .Block(new Vector3(0.07f, 0.07f, 0.5f), Color.White)
            .Build("TraceSlug");
        Mesh halo = new Modelling.Model()
            .Block(new Vector3(0.2f, 0.2f, 0.8f), Color.White)
            .Build("TraceHalo");
        SceneObject core = Node("Core", "Particles")
            .Model(slug, TraceMaterial(Ally), castShadows: false);
        SceneObject glow = Node("Glow", "Particles")
            .Model(halo, TraceMaterial(AllyGlow), castShadows: false);
        // Groups slug and halo so that BulletEffect can handle the pair as one object, apart from
        // the root with its trail.
        SceneObject body = Node("Bullet", "Particles").With(core, glow);
        root.With(body);
        bullet._Bullet = body;
        // The renderers are passed along with both sets of materials so that the look can be
        // switched per shot. The prefab starts out in the default set, so a change to the starting
        // look means editing both the models above and the default materials here.
        bullet._CoreRenderer = core.GetComponent<MeshRenderer>();
        bullet._GlowRenderer = glow.GetComponent<MeshRenderer>();
        bullet._DefaultCoreMaterial = TraceMaterial(Ally);
        bullet._DefaultGlowMaterial = TraceMaterial(AllyGlow);
        bullet._EnemyCoreMaterial = TraceMaterial(Enemy);
        bullet._EnemyGlowMaterial = TraceMaterial(EnemyGlow);
        return root;
    }

    private static readonly Color Ally = new(1f, 0.95f, 0.7f);
    /// <summary>
    /// The glow colours are about half transparent and more saturated than the cores, which leaves
    /// a pale centre with a coloured edge around it.
    /// </summary>
    private static readonly Color AllyGlow = new(1f, 0.7f, 0.25f, 0.5f);
    private static readonly Color Enemy = new(1f, 0.75f, 0.7f);
    private static readonly Color EnemyGlow = new(1f, 0.2f, 0.12f, 0.55f);

    /// <summary>
    /// Keyed by colour value, so equal colours share one material. The four colours above are the
    /// only keys asked for, which limits it to four entries however many gun classes build a
    /// tracer.
    /// </summary>
    private static readonly System.Collections.Generic.Dictionary<Color, Material> TraceMaterials =
        new();

    /// <summary>
    /// Returns the cached material for the colour, making it on the first request. Callers receive
    /// the shared instance: changing its colour or blend afterwards would alter every tracer that
    /// uses it and leave the cache key out of date.
    /// </summary>
    private static Material TraceMaterial(Color color)
    {
        if (!TraceMaterials.TryGetValue(color, out Material? material))
        {
            // Additive blending brightens what lies behind, so core and halo add up where they
            // overlap. Depth writing is off because otherwise the halo, which encloses the slug,
            // could hide it.
            material = new Material(Shader.Find(Shader.Unlit), "Effects/Trace")
            {
                Blend = BlendMode.Additive,
                RenderQueue = 3100,
                DepthWrite = false,
                Color = color,
            };
            TraceMaterials[color] = material;
        }
        return material;
    }

    /// <summary>Sparks thrown back toward the shooter and a puff of dust where a bullet lands.</summary>
    private static SceneObject Impact(float size)
    {
        // The flash and the dust grow with size, and so does the number of sparks, rounded down: 9
        // * 0.8 gives 7 for a handgun, 9 * 1.5 gives 13 for a shotgun. Their spread stays at 55
        // degrees for all guns, unlike at the muzzle.
        SceneObject root = EffectRoot("Impact");
        // Punch and Explosion carry the same component, since they too are played at the place a
        // shot or blow lands.
        root.AddComponent<DelayedParticleEffect>();
        return root.With(
            // Seen from high above, a hit needs a bright puff to read as one; the sparks alone are a few pixels.
            Emitter(
                "Flash",
                new Burst(1, 0f, 0.12f, 0.5f * size, Flame, Ember) { Grow = Grows(0.6f, 1.4f) }
            ),
            Emitter(
                "Sparks",
                new Burst(
                    (int)(9 * size),
                    ParticleCurve.Between(3f, 8f),
                    ParticleCurve.Between(0.12f, 0.3f),
                    0.1f,
                    Flame,
                    Ember
                )
                {
                    Mode = ParticleRenderMode.Stretched,
                    Angle = 55f,
                    Gravity = 1.2f,
                }
            ),
            Emitter(
                "Dust",
                new Burst(
                    4,
                    ParticleCurve.Between(0.5f, 1.6f),
                    ParticleCurve.Between(0.3f, 0.55f),
                    0.22f * size,
                    Dust,
                    Dust with
                    {
                        A = 0f,
                    }
                )
                {
                    // Dust leaves at a wide angle and is braked hard by drag, so it hangs close to
                    // the hit while it swells and fades.
                    Material = Smoke,
                    Angle = 60f,
                    Grow = Grows(0.6f, 2f),
                    Drag = 3f,
                }
            )
        );
    }

    /// <summary>A fist or a crowbar landing: a white ring of air and a couple of stars.</summary>
    private static SceneObject Punch()
    {
        // Takes no size, because Melee is the only class that uses it and has no row in Guns.
        SceneObject root = EffectRoot("Punch");
        root.AddComponent<DelayedParticleEffect>();
        var white = new Color(1f, 0.97f, 0.9f, 0.9f);
        return root.With(
            Emitter(
                "Ring",
                new Burst(1, 0f, 0.16f, 0.5f, white, white with { A = 0f })
                {
                    // The ring is a single particle with no speed: the impression of a wave comes
                    // only from it growing from 0.4 to 1.8 while it fades over 0.16 seconds.
                    Grow = Grows(0.4f, 1.8f),
                    Space = ParticleSpace.Local,
                }
            ),
            Emitter(
                "Stars",
                new Burst(5, ParticleCurve.Between(2f, 4f), 0.22f, 0.12f, Flame, Ember)
                {
                    Angle = 70f,
                    Drag = 4f,
                }
            )
        );
    }

    /// <summary>A fireball that swells and rises, sparks all round, dark smoke and a scorch on the ground.</summary>
    private static SceneObject Explosion()
    {
        // The layers are timed to follow one another: the fireball is gone within 0.45 seconds,
        // the smoke starts 0.05 late and lasts until 1.65 at most, and the scorch fades over 2.2.
        // The scorch therefore sets how long the whole effect needs before it can be reused.
        SceneObject root = EffectRoot("Explosion");
        root.AddComponent<DelayedParticleEffect>();
        // This is a colour; Smoke with a capital, used below, is the material from Particles.
        var smoke = new Color(0.28f, 0.26f, 0.24f, 0.7f);
        var scorch = new Color(0.08f, 0.07f, 0.06f, 0.55f);
        return root.With(
            Emitter(
                "Fireball",
                new Burst(
                    9,
                    ParticleCurve.Between(1f, 3.5f),
                    ParticleCurve.Between(0.25f, 0.45f),
                    ParticleCurve.Between(1.2f, 2f),
                    new Color(1f, 0.85f, 0.45f),
                    new Color(0.9f, 0.25f, 0.05f)
                )
                {
                    Shape = ParticleShapeKind.Sphere,
                    Radius = 0.6f,
                    Grow = Grows(0.5f, 1.6f),
                    Drag = 3f,
                }
            ),
            Emitter(
                "Sparks",
                new Burst(
                    24,
                    ParticleCurve.Between(8f, 16f),
                    ParticleCurve.Between(0.25f, 0.6f),
                    0.09f,
                    Flame,
                    Ember
                )
                {
                    Mode = ParticleRenderMode.Stretched,
                    Shape = ParticleShapeKind.Sphere,
                    Radius = 0.3f,
                    Gravity = 1.5f,
                    Drag = 1.5f,
                }
            ),
            Emitter(
                "Smoke",
                new Burst(
                    10,
                    ParticleCurve.Between(0.8f, 2.2f),
                    ParticleCurve.Between(0.9f, 1.6f),
                    ParticleCurve.Between(1f, 1.6f),
                    smoke,
                    smoke with
                    {
                        A = 0f,
                    }
                )
                {
                    // Rises on slightly negative gravity, and the short delay lets the fireball
                    // show first before the smoke covers it.
                    Material = Smoke,
                    Angle = 40f,
                    Radius = 0.8f,
                    Grow = Grows(0.7f, 2.6f),
                    Drag = 1.2f,
                    Gravity = -0.08f,
                    Delay = 0.05f,
                }
            ),
            Emitter(
                "Scorch",
                new Burst(1, 0f, 2.2f, 3.2f, scorch, scorch with { A = 0f })
                {
                    // One motionless particle laid flat on the ground. World space keeps the mark
                    // where the blast happened.
                    Material = Smoke,
                    Mode = ParticleRenderMode.Horizontal,
                    Space = ParticleSpace.World,
                }
            )
        );
    }

    /// <summary>Splinters, dust and a few glints: a chest swinging open or a crate breaking.</summary>
    private static SceneObject ContainerOpen()
    {
        var timber = new Color(0.62f, 0.45f, 0.27f);
        // Given as both start and end colour, so the glints keep their colour for their whole
        // life, while splinters and dust fade out.
        var glint = new Color(1f, 0.86f, 0.45f);
        // From the middle of a chest or crate; the pool puts the root where the thing stood.
        var lift = new Vector3(0f, 0.5f, 0f);
        // Each of the three emitters is lifted separately, since a height set on the root would be
        // lost when the pool places it. Splinters and dust burst from a sphere and need no
        // direction; only the glints leave in a cone, so they alone are turned to point up.
        SceneObject root = EffectRoot("ContainerOpen");
        root.AddComponent<ParticleEffect>();
        return root.With(
            Emitter(
                    "Splinters",
                    new Burst(
                        14,
                        ParticleCurve.Between(2.5f, 6f),
                        ParticleCurve.Between(0.45f, 0.8f),
                        ParticleCurve.Between(0.08f, 0.18f),
                        timber,
                        timber.WithAlpha(0f)
                    )
                    {
                        Material = Smoke,
                        Shape = ParticleShapeKind.Sphere,
                        Radius = 0.4f,
                        Gravity = 1.6f,
                    }
                )
                .At(lift),
            Emitter(
                    "Dust",
                    new Burst(
                        6,
                        ParticleCurve.Between(0.6f, 1.5f),
                        ParticleCurve.Between(0.5f, 0.9f),
                        0.5f,
                        Dust,
                        Dust with
                        {
                            A = 0f,
                        }
                    )
                    {
                        // Strong drag stops the dust soon after it leaves the sphere, so it stays
                        // around the container as a swelling cloud.
                        Material = Smoke,
                        Shape = ParticleShapeKind.Sphere,
                        Radius = 0.5f,
                        Grow = Grows(0.6f, 2f),
                        Drag = 2.5f,
                    }
                )
                .At(lift),
            Emitter(
                    "Glints",
                    new Burst(
                        10,
                        ParticleCurve.Between(1f, 2.5f),
                        ParticleCurve.Between(0.5f, 0.9f),
                        0.14f,
                        glint,
                        glint
                    )
                    {
                        Angle = 35f,
                        Drag = 2f,
                        Gravity = -0.2f,
                    }
                )
                .At(lift)
                .Turned(new Vector3(-90f, 0f, 0f))
        );
    }

    /// <summary>A column of golden sparkles rising round the unit, with a flash at its feet.</summary>
    private static SceneObject LevelUp()
    {
        // Used in both directions: the ring goes from white to transparent gold, the sparkles from
        // gold to white.
        var gold = new Color(1f, 0.84f, 0.3f);
        // At 0.8 opacity this is also the sparkles' final colour, so they do not fade to nothing
        // but end when their life does.
        var white = new Color(1f, 0.97f, 0.85f, 0.8f);
        SceneObject root = EffectRoot("LevelUp");
        root.AddComponent<ParticleEffect>();
        // The sparkles start with a burst of 10, and a rate of 24 a second over 0.8 seconds adds
        // about 19 more, which makes a column instead of a single puff. Ring and sparkles both use
        // local space, so they stay with the effect's root if it moves. The quarter turn about x
        // points the narrow cone upward.
        return root.With(
            Emitter(
                    "Ring",
                    new Burst(1, 0f, 0.5f, 1.2f, white, gold.WithAlpha(0f))
                    {
                        Mode = ParticleRenderMode.Horizontal,
                        Grow = Grows(0.3f, 2.4f),
                        Space = ParticleSpace.Local,
                    }
                )
                // Just above the ground, so the flat ring does not fight with it; on the emitter, because the
                // pool places the root exactly where the effect is played.
                .At(0f, 0.05f, 0f),
            Emitter(
                    "Sparkles",
                    new Burst(
                        10,
                        ParticleCurve.Between(1.2f, 2.6f),
                        ParticleCurve.Between(0.7f, 1.2f),
                        ParticleCurve.Between(0.08f, 0.16f),
                        gold,
                        white
                    )
                    {
                        Shape = ParticleShapeKind.Cone,
                        Angle = 8f,
                        Radius = 0.6f,
                        Rate = 24f,
                        Duration = 0.8f,
                        Drag = 0.5f,
                        Space = ParticleSpace.Local,
                    }
                )
                .Turned(new Vector3(-90f, 0f, 0f))
                .At(0f, 0.05f, 0f)
        );
    }

    /// <summary>
    /// A dark red spray thrown the way the shot went, and a short puff at the hit: more drops, faster, for a
    /// heavier hit.
    /// </summary>
    private static SceneObject HitSplat()
    {
        // The drops keep this hue and only lose opacity, so they do not change colour as they
        // fall.
        var blood = new Color(0.62f, 0.07f, 0.09f, 0.95f);
        var puff = new Color(0.85f, 0.2f, 0.2f, 0.55f);
        // Held in a variable, unlike the other emitters, because a controller has to be added to
        // it before it goes under the root.
        SceneObject spray = Emitter(
            "Spray",
            new Burst(
                8,
                ParticleCurve.Between(2f, 4f),
                ParticleCurve.Between(0.25f, 0.45f),
                ParticleCurve.Between(0.07f, 0.14f),
                blood,
                blood with
                {
                    A = 0f,
                }
            )
            {
                // Strong gravity pulls the drops down within their short life, giving a spray that
                // arcs instead of flying straight.
                Material = Smoke,
                Angle = 30f,
                Gravity = 2f,
            }
        );
        // Sits on the spray only, so the strength of a hit changes the drops and not the puff,
        // which keeps its 2 particles.
        EmissionController sprayEmission = spray.AddComponent<EmissionController>();
        // These limits bound what a hit can ask for: 3 to 14 drops, either side of the 8 in the
        // burst above, and a speed setting from 0.7 to 1.5. Keep each minimum below its maximum.
        sprayEmission._MinEmission = 3;
        sprayEmission._MaxEmission = 14;
        sprayEmission._MinSpeed = 0.7f;
        sprayEmission._MaxSpeed = 1.5f;
        // The spray and the puff hang under a silent root, so that playing the effect starts both.
        SceneObject root = EffectRoot("BloodSplat");
        root.AddComponent<BloodSplatEffect>();
        root.AddComponent<FakeParent>();
        return root.With(
            spray,
            Emitter(
                "Puff",
                new Burst(2, 0.3f, 0.18f, 0.35f, puff, puff with { A = 0f })
                {
                    // Two slow, short-lived particles that swell and fade in 0.18 seconds, over
                    // before most of the spray has landed.
                    Material = Smoke,
                    Grow = Grows(0.6f, 1.6f),
                }
            )
        );
    }

    /// <summary>Green crosses of light drifting up from a unit that is being healed.</summary>
    private static SceneObject Heal()
    {
        // Ends at zero opacity, so motes that are still in the air when the heal stops can fade
        // out by themselves.
        var green = new Color(0.45f, 1f, 0.55f);
        // Each 0.6 second run gives a burst of 4 and then about 6 more at 10 a second. The emitter
        // is turned to send them upward and raised 0.3 on itself, not on the root, as in LevelUp.
        // Local space makes the motes follow the healed unit when it moves.
        SceneObject root = Node("HealEffect", "Particles")
            .With(
                Emitter(
                        "Motes",
                        new Burst(
                            4,
                            ParticleCurve.Between(0.6f, 1.2f),
                            ParticleCurve.Between(0.6f, 1f),
                            ParticleCurve.Between(0.12f, 0.2f),
                            green,
                            green.WithAlpha(0f)
                        )
                        {
                            Angle = 10f,
                            Radius = 0.45f,
                            Rate = 10f,
                            Duration = 0.6f,
                            Space = ParticleSpace.Local,
                        }
                    )
                    .Turned(new Vector3(-90f, 0f, 0f))
                    .At(0f, 0.3f, 0f)
            );
        // Played while a heal runs and stopped when it ends, its motes left to fade.
        root.AddComponent<FadingParticleEffect>();
        return root;
    }
}
