/*
 * Builds a running match for the tagging tests and offers helpers to drive and inspect it. The
 * constructor order matters: message sink, clock and config go into the container first, then the
 * services are built up and registered, then loaded, and the units spawn last. Tests move time
 * with Run, feed room state through ControlBot, Kill and Entry, and read results from Signals and
 * Sent. The services share one container and one bus, those of the wrapped UnitsFixture.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Features.Armor;
using Features.GameServer.TimeSynchronization;
using Features.Health;
using Features.Revival;
using Features.Tagging;
using Features.UnitStatus;
using Tarvex.Engine.Animation;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Game.Audio;
using Tarvex.Game.Combat.Units;
using Tarvex.Game.Controls.Units.View;
using Tarvex.Game.Tests.Combat;
using Tarvex.Game.Tests.World;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Game.Tests.Tagging;

/// <summary>
/// The world fixture's match with tagging and revival loaded: the local leader "P" (short id 0, team 0), the bot
/// leader "B" (1, team 1, simulated by Q's device unless a test hands it over), the other device's leader "Q" (2,
/// team 2) and two region units. Every unit has spawned with an animator, hands and a weapon; the room clock reads
/// 10000 when the fixture is made.
/// </summary>
internal sealed class TaggingFixture : IDisposable
{
    public const int RoomStart = 10000;
    public static readonly string[] Leaders = { "P", "B", "Q" };

    public readonly UnitsFixture World;
    public readonly TimeSynchronizationService Clock = new();
    public readonly SentMessages Sent = new();
    public readonly ArmorService Armor = new();
    public readonly UnitStatusService Status = new();
    public readonly HealthService Health = new();
    public readonly RevivalService Revival = new();
    public readonly TaggingService Tagging = new();
    /// <summary>
    /// Filled by the two subscriptions in the constructor, in the order the signals fire; Fired
    /// picks out one type.
    /// </summary>
    public readonly List<object> Signals = new();

    /// <summary>
    /// The before callback runs once the services are loaded but before a unit has spawned, so a
    /// test can add its own service in time for the spawns; map is passed on to the world fixture.
    /// </summary>
    public TaggingFixture(
        float taggingTime = 2f,
        bool canTagLiving = true,
        bool canTagDead = true,
        Action<TaggingFixture>? before = null,
        Action<SceneObject>? map = null
    )
    {
        World = new UnitsFixture(map);
        var world = World.World;
        var container = world.Container;
        container.RegisterInstance<Zarn.GameServerClientCommon.IMessageSender>(Sent);
        container.BuildUp(Clock);
        Clock.SynchronizeTime();
        Clock.OnServerTimestampUpdate(RoomStart, Time.UtcNow);
        container.RegisterInstance(Clock);
        // All five units may tag and be tagged; the constructor arguments set just the time and
        // whether the dead and the living are valid targets.
        container.RegisterInstance(
            new TaggingConfig
            {
                TimerRateMs = 30,
                TaggingData = new[] { "P", "B", "Q", "G", "C" }
                    .Select(id => new PlayerTaggingInfo
                    {
                        PlayerId = id,
                        TaggingEnabled = true,
                        CanBeTagged = true,
                        CanTagDead = canTagDead,
                        CanTagLiving = canTagLiving,
                        TaggingTime = taggingTime,
                    })
                    .ToList(),
            }
        );
        world.StartTeams();
        foreach (var service in new object[] { Armor, Status, Health, Revival, Tagging })
        {
            container.BuildUp(service);
            // The loop variable is typed object, so the runtime type is passed as the key.
            // Registering inside the loop means a service finds those before it in the array when
            // it is built up.
            container.RegisterInstance(service, service.GetType(), null);
        }
        // Loading is a second pass, after all five services are registered, so a Load can count on
        // the others being there.
        Armor.Load();
        Status.Load();
        Health.Load();
        Revival.Load();
        Tagging.Load();
        before?.Invoke(this);

        world.Bus.Subscribe<PlayerTaggedSignal>(s => Signals.Add(s), this);
        world.Bus.Subscribe<PlayAudioSignal>(s => Signals.Add(s), this);
        // B's brain runs on Q's device.
        ControlBot(2);
        var x = 0;
        foreach (var id in new[] { "P", "B", "Q", "G", "C" })
        {
            // The units stand 3 metres apart: P at 0, B at 3, Q at 6, G at 9 and C at 12.
            var unit = World.Units.SpawnUnit(
                id,
                new Vector3(x++ * 3, 0, 0),
                id == "G" ? UnitType.NeutralGuard
                    : id == "C" ? UnitType.Companion
                    : UnitType.Leader
            );
            Dress(unit);
            Status.OnUnitSpawned(id);
            Health.OnUnitSpawned(id);
        }
    }

    public int Now => Clock.CurrentServerTimestamp;

    public UnitReferenceContainer Unit(string id) => World.Units.GetPlayerUnit(id)!;

    /// <summary>Hands the bot B to the device of short id <paramref name="controller"/>.</summary>
    public void ControlBot(byte controller) =>
        World.World.Controls.ReceiveSnapshotDataUpdate(
            new List<BotSnapshot>
            {
                new()
                {
                    // The list names all three bots on each call. The argument goes into B's entry
                    // alone; the guard (3) and the companion (4) stay with P's device (0).
                    BotPlayerId = 1,
                    ControllerPlayerId = controller,
                    RelayId = controller,
                    UnitType = (byte)UnitType.Leader,
                },
                new()
                {
                    BotPlayerId = 3,
                    ControllerPlayerId = 0,
                    RelayId = 1,
                    UnitType = (byte)UnitType.NeutralGuard,
                },
                new()
                {
                    BotPlayerId = 4,
                    ControllerPlayerId = 0,
                    RelayId = 1,
                    UnitType = (byte)UnitType.Companion,
                },
            },
            Now
        );

    /// <summary>Seconds of game time, one frame at a time.</summary>
    public void Run(float seconds)
    {
        // Rounded because 1/60 is not exact in binary, and a bare cast could lose a frame: 0.1 s
        // gives 6 frames, 5.1 s gives 306.
        var frames = (int)MathF.Round(seconds / FrameTime);
        World.Host.Frames(frames);
    }

    public static float FrameTime => 1f / 60f;

    /// <summary>A lethal, already landed change of the player's health as the room would report it.</summary>
    public void Kill(string id) =>
        Health.ReceiveSnapshotDataUpdate(
            new List<HealthSnapshot>
            {
                new()
                {
                    Id = World.World.Ids.GetShortId(id),
                    TypeId = Zarn.GameServerProtocol.Messages.DamageableType.Player,
                    Health = 0,
                },
            },
            Now
        );

    /// <summary>
    /// The owner is the short id of the tagging player, or null for none; Id and PlayerId both take
    /// the tagged unit's short id.
    /// </summary>
    public static TaggingSnapshot Entry(
        byte player,
        TaggingStateId state,
        float progress,
        byte? owner
    ) =>
        new()
        {
            Id = player,
            PlayerId = player,
            StateId = state,
            TaggingProgress = progress,
            TaggingProgressOwnerId = owner,
        };

    public List<T> Fired<T>() => Signals.OfType<T>().ToList();

    public List<T> SentOf<T>() => Sent.Messages.Select(m => m.Message).OfType<T>().ToList();

    /// <summary>
    /// All three signs of the tagging pose must hold at once: flag set, IK of the hands off, weapon
    /// hidden. The unit must have gone through Dress.
    /// </summary>
    public static bool Posed(UnitReferenceContainer unit) =>
        unit.AnimationMachine!.GetBool("Tagging")
        && !unit.UnitIKController!.Active
        && !unit.CurrentWeapon!.SceneObject.ActiveSelf;

    public void Dispose()
    {
        // The services are unloaded while the world they were built on still exists.
        Tagging.Unload();
        Revival.Unload();
        Health.Unload();
        World.Dispose();
    }

    /// <summary>An animator with the tagging flag, hands and a weapon in them.</summary>
    private static void Dress(UnitReferenceContainer unit)
    {
        var animator = unit.SceneObject.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Unit").Parameter(
            "Tagging",
            ParameterKind.Bool
        );
        unit._AnimationMachine = animator;
        unit._UnitIKController = unit.SceneObject.AddComponent<UnitIKController>();
        // A child object of its own, so the weapon can be switched off without the unit.
        unit.CurrentWeapon = new SceneObject(
            "Weapon",
            unit.Transform
        ).AddComponent<Features.Weapons.WeaponReferenceContainer>();
    }
}
