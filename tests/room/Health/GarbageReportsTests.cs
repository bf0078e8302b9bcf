/*
 * Throws random client reports at a full combat room and requires that none raises an exception or
 * logs an error. The Reports table turns three random numbers into a message, and the Report
 * generator picks a table entry, the numbers and the sending client. CsCheck joins these into
 * sequences of 1 to 60 reports, and each sequence is played into a room of its own with the clock
 * moving between reports. Both the regular and the tutorial setup are covered.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using CsCheck;
using Tarvex.Room.Tests.Support;
using Xunit;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Health;

public sealed class GarbageReportsTests
{
    private static readonly string A = MatchSetup.Leader(0);
    private static readonly string B = MatchSetup.Leader(1);

    // Every client report of the combat, item and bot services, filled from three random numbers.
    private static readonly Func<byte, byte, int, object>[] Reports =
    [
        (x, y, n) =>
            new PlayerShoot
            {
                ShooterPlayerId = x,
                TargetId = y,
                TargetTypeId = (DamageableType)(n & 3),
                Damage = n,
                HitTimestamp = n,
                Lethal = (n & 4) != 0,
            },
        (x, y, n) => new PlayerThrow { PlayerId = x, ThrowTimestamp = n },
        (x, y, n) => new UseItem { PlayerId = x, ItemType = y },
        (x, y, n) =>
            new PlayerEnteredSpawnedWeapon
            {
                PlayerId = x,
                WeaponId = y,
                TakeStartTimestamp = n,
            },
        (x, y, n) => new PlayerExitedSpawnedWeapon { PlayerId = x, WeaponId = y },
        (x, y, n) =>
            new SetWeaponDropPosition { WeaponId = x, Position = new NetworkPosition(y, 0, n) },
        (x, y, n) =>
            new PlayerEnteringVehicle
            {
                PlayerId = x,
                VehicleId = y,
                SeatId = (byte)n,
            },
        (x, y, n) => new PlayerExitingVehicle { PlayerId = x, VehicleId = y },
        (x, y, n) =>
            new PlayerEnteredDropTrigger
            {
                PlayerId = x,
                DropType = (DropType)(n & 7),
                DropId = y,
            },
        (x, y, n) =>
            new PlayerStartedOpeningContainer
            {
                PlayerId = x,
                ContainerId = y,
                OpenTimeMs = n,
                OpenStartTimestamp = n,
            },
        (x, y, n) => new PlayerCanceledOpeningContainer { PlayerId = x, ContainerId = y },
        (x, y, n) =>
            new PlayerSelectedPerk
            {
                PlayerId = x,
                PerkId = y,
                Level = n,
            },
        (x, y, n) =>
            new StartTutorialStep
            {
                PlayerId = x,
                StepId = (n & 1) == 0 ? "ClearSecondRegion" : null,
            },
        (x, y, n) => new StartCombatMessage { Combatants = [x, y] },
        (x, y, n) => new FinishCombatMessage { Combatants = [x, y] },
        (x, y, n) => new RetreatMessage { PlayerId = x },
        (x, y, n) => new DroneMoveMessage { DroneId = x },
        (x, y, n) =>
            new DroneShootMessage
            {
                DroneId = x,
                TargetId = y,
                TargetTypeId = (DamageableType)(n & 3),
                Damage = n,
                HitTimestamp = n,
            },
    ];

    /// <summary>
    /// Static fields are initialized in the order they are written, so this must stay below
    /// Reports, whose length sets the index range; a factory added to the table is then drawn
    /// without a change here. Ids from 0 to 24 mix ones that exist with ones that do not. The
    /// number n runs below zero and serves as damage, time, level, seat and flag bits: n = 5 gives
    /// target type 1 (5 &amp; 3) and lethal true (5 &amp; 4), and n = 300 gives seat 44 after the
    /// cast to byte.
    /// </summary>
    private static readonly Gen<(int report, byte x, byte y, int n, bool fromB)> Report =
        Gen.Select(
            Gen.Int[0, Reports.Length - 1],
            Gen.Byte[0, 24],
            Gen.Byte[0, 24],
            Gen.Int[-5, 5000],
            Gen.Bool
        );

    /// <summary>
    /// The two setups differ in game mode, and a tutorial step report is sent in both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Random_reports_from_both_clients_fail_nowhere(bool tutorial)
    {
        // Runs 300 sequences for each setup. When one fails, CsCheck looks for a smaller failing
        // one, which needs the outcome to depend on the reports alone.
        Report
            .Array[1, 60]
            .Sample(
                reports =>
                {
                    // A new room for each sequence keeps samples apart, both when a failing one is
                    // replayed and when CsCheck runs several at once.
                    using var room = CombatMatch.Started(
                        tutorial ? CombatMatch.Tutorial() : CombatMatch.Setup()
                    );
                    // Sent before the random reports, so that they have objects to hit: there is
                    // one container, one vehicle and one destructible, each with id 0, which the
                    // generator can draw.
                    room.Client(A)
                        .Send(
                            new DefaultModeSceneConfigLoaded
                            {
                                DefaultModeSceneConfig = CombatMatch.Scene(
                                    containers:
                                    [
                                        new ContainerSceneConfig
                                        {
                                            Id = 0,
                                            TypeId = "chest",
                                            MaxWeaponLevel = 2,
                                        },
                                    ],
                                    vehicles:
                                    [
                                        new VehicleSceneConfig
                                        {
                                            Id = 0,
                                            SeatsCount = 2,
                                            Health = 100,
                                        },
                                    ],
                                    destructibles:
                                    [
                                        new DestructibleSceneConfig
                                        {
                                            // The type matches the crate in the drop config of
                                            // CombatMatch, so breaking this one has a drop to look
                                            // up.
                                            Id = 0,
                                            TypeId = "crate",
                                            Health = 10,
                                        },
                                    ]
                                ),
                            }
                        );
                    // Failures are collected and not rethrown, so the rest of the sequence still
                    // runs and one sample shows all reports that failed.
                    var failures = new List<string>();
                    foreach (var (report, x, y, n, fromB) in reports)
                    {
                        // Covers the advance as well as the send, since a report may start work
                        // that fails later on a timer. The name recorded is that of the latest
                        // report, so look at the earlier ones too when tracing a failure.
                        try
                        {
                            room.Client(fromB ? B : A).Send(Reports[report](x, y, n));
                            // Lets timers run between reports. The longest sequence spans 60 times
                            // 150 ms, or 9 simulated seconds.
                            room.Advance(150);
                        }
                        catch (Exception error)
                        {
                            // Calls the factory again just to name the message type; factories
                            // have no side effects, so this does not disturb the room.
                            failures.Add(
                                $"{Reports[report](x, y, n).GetType().Name}: {error.GetType().Name} {error.Message}"
                            );
                        }
                    }
                    // Assert.Empty prints the collected entries when it fails, which is why they
                    // carry the message type and the error text.
                    Assert.Empty(failures);
                    // An error that the room catches and logs does not reach the catch above, so
                    // the log is checked separately.
                    Assert.Empty(room.Logger.Errors);
                },
                iter: 300
            );
    }
}
