/*
 * Builds the small combat scene that shooting tests run in. ShootingFixture adds the shooting hub,
 * projectiles, configuration and a sound log to a CombatFixture, whose container wires them
 * together. TestWorld answers the hub's questions about units, weapons, targets and vehicles from
 * plain dictionaries and fields that tests may change, and TestShooters makes the animated units,
 * the effects and the shot rules. A test creates the fixture, puts players in with Arm and
 * obstacles or shoot targets with Box, fires, runs the match, and then reads SentShots, Sounds or
 * health.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Features.Configs;
using Features.Destructibles;
using Features.Loading;
using Features.Networking;
using Features.Shooting;
using Features.Weapons;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;
using Tarvex.Game.Controls.Units.GameCamera;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Utils;
using Zarn.GameServerProtocol.Messages;
using Zarn.Stats;
using Zarn.VisualEffects;

namespace Tarvex.Game.Tests.Combat;

/// <summary>Units that fire, and the pooled bullet traces that shots play.</summary>
internal static class TestShooters
{
    public const string TracePath = "Prefabs/Effects/TestTrace";

    /// <summary>
    /// Makes the object a unit that holds a weapon whose muzzle stands a metre above its feet, with an animator that
    /// knows the shot trigger, the arm switch and the dead flag.
    /// </summary>
    public static UnitReferenceContainer Shooter(SceneObject root)
    {
        // An existing container is kept, but the animator, weapon and muzzle are added on each
        // call, so call this once per object.
        var unit =
            root.GetComponent<UnitReferenceContainer>()
            ?? root.AddComponent<UnitReferenceContainer>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Unit")
            .Parameter("Shot", ParameterKind.Trigger)
            .Parameter("AttackSwitcher", ParameterKind.Float)
            .Parameter("Dead", ParameterKind.Bool);
        unit._AnimationMachine = animator;
        var weapon = new SceneObject("Weapon");
        weapon.Transform.SetParent(root.Transform, false);
        var view = weapon.AddComponent<WeaponReferenceContainer>();
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.SetParent(weapon.Transform, false);
        // Shots start at this height, which is why tests centre their target boxes on y = 1.
        muzzle.Transform.LocalPosition = Vector3.UnitY;
        view._ShootTransform = muzzle.Transform;
        unit.CurrentWeapon = view;
        return unit;
    }

    /// <summary>
    /// Registers the pools that shots play from, and a bullet trace template at <see cref="TracePath"/>.
    /// </summary>
    public static VisualEffectService Effects(CombatFixture combat)
    {
        // The asset path has to equal the one that a weapon names in its ProjectileTraceEffectPath
        // stat.
        combat.Match.Host.Host.Assets.Add(
            TracePath,
            Template.Build("TestTrace", root => root.AddComponent<BulletEffect>())
        );
        var container = combat.Container;
        var effects = PooledEffects.Register(container);
        // Shots shake the camera that the local unit is seen through.
        if (!container.IsRegistred<CameraReference>())
            container.RegisterInstance(new SceneObject("Camera").AddComponent<CameraReference>());
        // The camera service is injected here, so the CameraReference has to be registered before
        // this point.
        var camera = new CameraControllerService();
        container.BuildUp(camera);
        container.RegisterInstance(camera);
        return effects;
    }

    /// <summary>
    /// Registers the rules that shot controllers resolve their shots by, injected from what the container holds now.
    /// </summary>
    public static ShotResolver Resolver(Container container)
    {
        var resolver = new ShotResolver();
        container.BuildUp(resolver);
        container.RegisterInstance(resolver);
        return resolver;
    }

    /// <summary>The start fractions of the bullet traces playing now.</summary>
    public static List<float> TraceFractions()
    {
        // The search covers the whole scene, so the list mixes the traces of all shooters, and an
        // empty list means that none is playing.
        var fractions = new List<float>();
        foreach (var trace in SceneObject.FindAllOfType<BulletEffect>())
            fractions.Add(trace.StartFraction);
        return fractions;
    }
}

/// <summary>Shooters, weapons, targets and leaders of a small match; each team is led by its first player.</summary>
internal sealed class TestWorld : IShootingWorld
{
    public readonly Dictionary<string, UnitReferenceContainer> Shooters = new();
    public readonly Dictionary<string, StatsController> Weapons = new();
    /// <summary>
    /// Maps a box that a shot can strike to the short id of its player; ShootingFixture.Box fills
    /// it.
    /// </summary>
    public readonly Dictionary<SceneObject, byte> ShootTargets = new();
    /// <summary>
    /// Outgoing and Incoming are returned for whichever leader is asked about; 1 leaves the damage
    /// as it is.
    /// </summary>
    public float Outgoing = 1f;
    public float Incoming = 1f;
    public readonly TestUnits Units;

    public TestWorld(TestUnits units) => Units = units;

    /// <summary>
    /// The empty delegate lets RaiseStatsChanged run without a subscriber.
    /// </summary>
    public event Action<string> StatsChanged = delegate { };

    public UnitReferenceContainer? GetShooter(string playerId) =>
        Shooters.GetValueOrDefault(playerId);

    public UnitReferenceContainer? LocalShooter => GetShooter(CombatFixture.Local);

    public StatsController? GetPlayerWeaponStats(string playerId) =>
        Weapons.GetValueOrDefault(playerId);

    public StatsController GetCharacterStats(string playerId) => Units.Stats[playerId];

    /// <summary>
    /// Searches the map backwards, by value. With several boxes for one player the first one
    /// enumerated is returned; with none, null.
    /// </summary>
    public Transform? GetPlayerUnitShootTarget(byte shortId)
    {
        foreach (var (target, id) in ShootTargets)
            if (id == shortId)
                return target.Transform;
        return null;
    }

    public bool TryGetShootTargetPlayer(SceneObject target, out byte shortId) =>
        ShootTargets.TryGetValue(target, out shortId);

    /// <summary>
    /// No scene object counts as a vehicle here, so vehicle rules are tested by passing an id
    /// straight to the hub.
    /// </summary>
    public bool TryGetVehicleId(SceneObject target, out byte vehicleId)
    {
        vehicleId = 0;
        return false;
    }

    /// <summary>
    /// One health and one team stand for all vehicle ids; a null team means that nobody holds the
    /// vehicle.
    /// </summary>
    public int VehicleHealth = 100;
    public byte? VehicleTeam;

    public int GetVehicleHealth(byte vehicleId) => VehicleHealth;

    public byte? GetVehicleTeam(byte vehicleId) => VehicleTeam;

    public Transform? GetVehicleTransform(byte vehicleId) => null;

    /// <summary>
    /// Teams 0 to 2 are led by the player whose id equals the team number, so team 2 has leader 2;
    /// from team 3 on there is no leader.
    /// </summary>
    public byte? GetLeader(byte team) => team < 3 ? team : null;

    public float GetPlayerBotsOutgoingDamageMultiplier(byte leader) => Outgoing;

    public float GetPlayerBotsIncomingDamageMultiplier(byte leader) => Incoming;

    public void RaiseStatsChanged(string playerId) => StatsChanged(playerId);
}

/// <summary>The combat fixture with the shooting hub, its four kinds and units standing on a line along z.</summary>
internal sealed class ShootingFixture : IDisposable
{
    public readonly CombatFixture Combat = new(health: 1000);
    public readonly TestWorld World;
    public readonly ShootingService Shooting = new();
    public readonly GameLoadingService Loading = new();
    public readonly ProjectileService Projectiles = new();

    /// <summary>
    /// Walls on layer 0, units on layer 8; full damage at the effective range, half at the end of the range; a
    /// "Grenade" flies five points of a 0.3-high arc.
    /// </summary>
    public readonly ShootingConfiguration Configuration = new()
    {
        _LevelLayerMask = 1,
        _PlayerLayerMask = 1 << UnitLayer,
        _EffectiveRangeDamageDecrease = Curve.Linear(0f, 1f, 1f, 0.5f),
        _ProjectilesConfig = new ProjectilesConfiguration
        {
            _Projectiles =
            [
                new ProjectileSettings
                {
                    _Name = "Grenade",
                    _TrajectorySegmentCount = 5,
                    _TrajectoryCurve = new Curve(
                        new CurveKey(0f, 0f),
                        new CurveKey(0.5f, 0.3f),
                        new CurveKey(1f, 0f)
                    ),
                },
            ],
        },
    };

    /// <summary>
    /// Boxes created with this layer fall under _PlayerLayerMask, which is 1 &lt;&lt; 8, or 256.
    /// Box defaults to layer 0, so a target made without a layer falls under the level mask, as
    /// walls do.
    /// </summary>
    public const int UnitLayer = 8;

    /// <summary>A shooting configuration in which only walls, on layer 0, stop shots.</summary>
    public static ShootingConfiguration Walls() =>
        new()
        {
            _LevelLayerMask = 1,
            _EffectiveRangeDamageDecrease = Curve.Linear(0f, 1f, 1f, 0.5f),
        };

    /// <summary>
    /// Paths of the audio signals raised since the constructor subscribed, in order. The fixture
    /// does not clear it, so it covers the whole test.
    /// </summary>
    public readonly List<string> Sounds = new();

    /// <summary>
    /// The order matters. BuildUp injects what the container holds, so the world, effects,
    /// configuration and projectiles go in before the resolver, and the resolver before the hub.
    /// Shooting is registered early but injected and loaded last. Loading is marked as loaded
    /// because relayed shots are dropped until then. The four kinds must be registered before the
    /// first Arm, as spawning a unit whose weapon names an unknown kind throws.
    /// </summary>
    public ShootingFixture()
    {
        World = new TestWorld(Combat.Units);
        var container = Combat.Container;
        container.RegisterInstance<IShootingWorld>(World);
        TestShooters.Effects(Combat);
        container.RegisterInstance(new MessagePoolService());
        container.RegisterInstance(container);
        container.RegisterInstance(Shooting);
        container.RegisterInstance(Loading);
        container.RegisterInstance(new DestructiblesService());
        container.RegisterInstance(Configuration);
        container.BuildUp(Projectiles);
        Projectiles.Load();
        container.RegisterInstance(Projectiles);
        Loading.OnGameLoaded();
        Combat.Bus.Subscribe<PlayAudioSignal>(signal => Sounds.Add(signal.Path), Sounds);
        TestShooters.Resolver(container);
        container.BuildUp(Shooting);
        Shooting.Load();
        Shooting.RegisterShootControllerType<BulletShootController>("BulletController");
        Shooting.RegisterShootControllerType<SpreadShootController>("SpreadController");
        Shooting.RegisterShootControllerType<FistShootController>("FistController");
        Shooting.RegisterShootControllerType<GrenadeShootController>("GrenadeController");
    }

    /// <summary>
    /// Puts a player's unit at <paramref name="at"/> with a weapon of the given stats, and spawns it.
    /// </summary>
    public UnitReferenceContainer Arm(string playerId, Vector3 at, StatsController weapon)
    {
        // Spawn comes first because the next line reads the unit's object. The shooter and weapon
        // are entered in World before OnUnitSpawned, which needs the weapon's kind to pick a
        // controller.
        Combat.Spawn(playerId);
        var unit = Combat.Units.Objects[playerId];
        unit.Transform.Position = at;
        var shooter = TestShooters.Shooter(unit);
        World.Shooters[playerId] = shooter;
        World.Weapons[playerId] = weapon;
        Shooting.OnUnitSpawned(playerId);
        return shooter;
    }

    /// <summary>A solid box; when <paramref name="owner"/> is given, the shoot target of that player.</summary>
    public SceneObject Box(Vector3 at, Vector3 size, byte? owner = null, int layer = 0)
    {
        var box = new SceneObject("Box");
        // Kept inactive while it is put together, so that the collider first becomes active with
        // its final layer, position and size.
        box.SetActive(false);
        box.Layer = layer;
        box.Transform.Position = at;
        box.Transform.LocalScale = size;
        box.AddComponent<PhysicsCollider>();
        box.SetActive(true);
        // An owner of 0 is a real player; null alone makes a plain wall.
        if (owner is { } id)
            World.ShootTargets[box] = id;
        return box;
    }

    /// <summary>
    /// Filters the combat fixture's message log by type and keeps its order, so [^1] is the latest
    /// shot. A PlayerThrow is a different message and is left out.
    /// </summary>
    public List<PlayerShoot> SentShots()
    {
        var shots = new List<PlayerShoot>();
        foreach (var (message, _) in Combat.Sent.Messages)
            if (message is PlayerShoot shot)
                shots.Add(shot);
        return shots;
    }

    public void Dispose()
    {
        // Both services are unloaded while the match and container they were built on still stand,
        // so Combat goes last.
        Shooting.Unload();
        Projectiles.Unload();
        Combat.Dispose();
    }

    /// <summary>
    /// Three similar parameters set different stats: burstsCount sets BurstsCount, burst sets
    /// BurstProjectilesCount and projectiles sets ShotProjectilesCount. With the default range of
    /// 20 and effective range of 10, a hit at 15 is halfway down the fixture's damage curve, which
    /// reads 0.75 there.
    /// </summary>
    public static StatsController Weapon(
        string kind = "BulletController",
        int burstsCount = 5,
        float cooldown = 0.1f,
        float reload = 0.5f,
        int damage = 100,
        float spread = 0f,
        int projectiles = 1,
        int burst = 1,
        float range = 20f,
        float effective = 10f,
        string weaponClass = "AssaultRifle",
        string trace = "",
        float impactRadius = 0f,
        float speed = 100f,
        float slowdown = 1f,
        float slowdownDuration = 0f
    )
    {
        var stats = new Dictionary<string, StatBase>();
        // T is inferred from the argument, so the literal fixes the type of the stat: 0f stores a
        // float, while a bare 0 would store an int. Adding an id again replaces the earlier value.
        void Add<T>(string id, T value) => stats[id] = new DefaultStat<T>(id, value);
        Add("BurstControllerType", kind);
        Add("AnimationController", "");
        Add("MeleeAttachPoint", "");
        Add("IKAttachPoint", "");
        // Enum.Parse is case-sensitive here and throws ArgumentException for an unknown name.
        Add("Class", Enum.Parse<Zarn.GameServerProtocol.Configs.WeaponClass>(weaponClass));
        Add("MoveSpeedMultiplier", -0.2f);
        Add("BurstsCount", burstsCount);
        Add("ShotSoundPath", "Game/Weapons/Rifle");
        Add("ProjectileEffectPath", "");
        Add("BurstProjectilesCount", burst);
        Add("ProjectileSpeed", speed);
        Add("ImpactRadius", impactRadius);
        Add("ShotVerticalOffset", 0f);
        Add("BurstDelay", 0f);
        Add("BurstReloadTime", reload);
        Add("BurstProjectilesCooldown", 0f);
        Add("ProjectileDamage", damage);
        Add("ShotProjectilesCount", projectiles);
        Add("HorizontalSpread", spread);
        Add("BurstRange", range);
        Add("BurstCooldown", cooldown);
        Add("ProjectileTraceEffectPath", trace);
        Add("ProjectileImpactEffectPath", "");
        Add("CamShakeIntensity", 1f);
        Add("CamShakeFrequency", 1f);
        Add("CamShakeTime", 0.1f);
        Add("EffectiveBurstRange", effective);
        Add("SlowdownDebuff", slowdown);
        Add("SlowdownDebuffDuration", slowdownDuration);
        return new StatsController(stats);
    }
}
