/*
 * Checks when the AI service makes, ticks and drops the brains of bots. A brain needs two things,
 * in either order: a control snapshot naming the local player as controller, and a spawned unit.
 * The service under test is a subclass whose builders give each brain a tree with one counting
 * task, which tests reach through the live agents. Signals announcing a brain's arrival or loss
 * are collected in a list, and logged errors in another.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using EngineDI;
using Features.AI;
using Features.GameEnd;
using Features.Health;
using Features.Shooting;
using Features.UnitStatus;
using Features.Weapons;
using Tarvex.Game.Tests.Frame;
using Tarvex.Game.Tests.World;
using Xunit;
using Zarn.BehaviourTree;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.Utils.Logger;
using Zarn.Utils.Reactive;

namespace Tarvex.Game.Tests.AI;

/// <summary>
/// The AI service over the units fixture: the local player "P", the bot leader "B" (1), the guard "G" (3) and the
/// companion "C" (4); each bot tree holds one task that counts its ticks, and the leader's can be made to throw.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class AIServiceTests : IDisposable
{
    private readonly UnitsFixture _Units = new();
    private readonly AIConfig _Config = Tarvex.Engine.Resources.DataAsset.Create<AIConfig>();
    private readonly GameEndService _GameEnd = new();
    private readonly HealthService _Health = new();
    private readonly Logger _Logger = new();
    private readonly List<BotAIControllerUpdatedSignal> _Announced = new();
    private readonly CountingAIService _Service = new();

    public AIServiceTests()
    {
        var c = _Units.World.Container;
        // All switches start on, so a test turns off only the one it is about.
        _Config._AIEnabled =
            _Config._GuardsEnabled =
            _Config._CompanionsEnabled =
            _Config._LeadersEnabled =
                true;
        // Registered before the loads below, because BuildUp injects from what the container
        // already holds. Each loaded service is registered in turn, so later ones can receive it.
        c.RegisterInstance(_Config);
        c.RegisterInstance(_GameEnd);
        c.RegisterInstance<ILogger>(_Logger);
        c.RegisterInstance(new ShootingService());
        c.RegisterInstance(new WeaponSelectionService());
        c.RegisterInstance(c);
        Load(_Health);
        Load(new UnitStatusService());
        Load(new BotsTargetsService());
        Load(_Service);
        _Units.World.Bus.Subscribe<BotAIControllerUpdatedSignal>(_Announced.Add, this);
    }

    /// <summary>
    /// The service is unloaded first, while the world it was injected from still exists.
    /// </summary>
    public void Dispose()
    {
        _Service.Unload();
        _Units.Dispose();
    }

    private void Load<T>(T service)
        where T : Zarn.Services.ILoadableService
    {
        // Injection comes before Load so that Load can use the injected members. Registration uses
        // the runtime type, which for _Service is CountingAIService.
        _Units.World.Container.BuildUp((object)service);
        service.Load();
        _Units.World.Container.RegisterInstance(service, service.GetType());
    }

    /// <summary>
    /// Delivers one snapshot listing the given bots. Controller 0 is the local player "P", and the
    /// relay id 7 comes back as ActorNr in the announced signal.
    /// </summary>
    private void Control(params (byte Bot, byte Controller, UnitType Type)[] bots) =>
        _Units.World.Controls.ReceiveSnapshotDataUpdate(
            bots.Select(b => new BotSnapshot
                {
                    BotPlayerId = b.Bot,
                    ControllerPlayerId = b.Controller,
                    RelayId = 7,
                    UnitType = (byte)b.Type,
                })
                .ToList(),
            0
        );

    /// <summary>
    /// Units are spawned by string id, but health is keyed by the short id, so the id is translated
    /// here. A health of 0 makes the unit count as dead.
    /// </summary>
    private void Spawn(string id, UnitType type, int health = 1000)
    {
        _Units.Units.SpawnUnit(id, Vector3.Zero, type);
        _Health.AddHealthState(
            _Units.World.Ids.GetShortId(id),
            DamageableType.Player,
            new HealthState(new ReactiveProperty<int>(health))
        );
    }

    /// <summary>
    /// Works only while the bot has a brain; for another id the dictionary lookup throws.
    /// </summary>
    private int Ticks(string id) => _Service.Counters[id].Ticks;

    [Fact]
    public void A_bot_gets_a_brain_when_it_is_controlled_here_and_spawned_in_either_order()
    {
        // The unit alone is not enough: no snapshot has said who controls it yet.
        Spawn("B", UnitType.Leader);
        Assert.Empty(_Service.Agents);

        Control((1, 0, UnitType.Leader), (3, 2, UnitType.NeutralGuard));
        var brain = Assert.Single(_Service.Agents).Value;
        var signal = Assert.Single(_Announced);
        Assert.Equal(("B", "P", 7), (signal.BotId, signal.ControllerId, signal.ActorNr));
        // One object serves as both the movement and the shooting controller.
        Assert.Same(brain, signal.UnitMovementController);
        Assert.Same(brain, signal.UnitShootController);

        // The guard is another client's: its spawn makes nothing here.
        Spawn("G", UnitType.NeutralGuard);
        Assert.Single(_Service.Agents);

        // Fetched before control moves to player 2, because Counters covers live agents only and
        // the task could not be found afterwards.
        var task = _Service.Counters["B"];
        Control((1, 2, UnitType.Leader), (3, 2, UnitType.NeutralGuard));
        Assert.Empty(_Service.Agents);
        Assert.True(task.Disposed);
        // Losing control is announced too, with no controller but with the unit, which stays in
        // the world.
        Assert.Null(_Announced[^1].UnitMovementController);
        Assert.Same(_Units.Units.GetPlayerUnit("B"), _Announced[^1].Unit);
    }

    [Fact]
    public void Control_that_arrives_before_the_unit_makes_the_brain_on_spawn()
    {
        Control((3, 0, UnitType.NeutralGuard));
        Assert.Empty(_Announced);
        Spawn("G", UnitType.NeutralGuard);
        Assert.Equal("G", Assert.Single(_Announced).BotId);
        // The relay id from the earlier snapshot is remembered until the spawn.
        Assert.Equal(7, _Announced[0].ActorNr);
        Assert.Equal(UnitType.NeutralGuard, _Service.Agents["G"].UnitType);
    }

    /// <summary>
    /// The numbers are the ticks expected of leader, guard and companion after one update. "ai off"
    /// stops all three, while "companions off" and "guard dead" each stop just one, giving 1, 1, 0
    /// and 1, 0, 1.
    /// </summary>
    [Theory]
    [InlineData("all on", 1, 1, 1)]
    [InlineData("ai off", 0, 0, 0)]
    [InlineData("companions off", 1, 1, 0)]
    [InlineData("guard dead", 1, 0, 1)]
    public void Brains_tick_only_through_their_gates(
        string gate,
        int leader,
        int guard,
        int companion
    )
    {
        if (gate == "ai off")
            _Config._AIEnabled = false;
        if (gate == "companions off")
            _Config._CompanionsEnabled = false;
        Control((1, 0, UnitType.Leader), (3, 0, UnitType.NeutralGuard), (4, 0, UnitType.Companion));
        Spawn("B", UnitType.Leader);
        Spawn("G", UnitType.NeutralGuard, health: gate == "guard dead" ? 0 : 1000);
        Spawn("C", UnitType.Companion);

        // Called directly instead of stepping frames, so an open gate gives exactly one tick.
        _Service.UpdateAll();

        Assert.Equal((leader, guard, companion), (Ticks("B"), Ticks("G"), Ticks("C")));
    }

    [Fact]
    public void A_brain_that_throws_is_logged_and_the_others_still_tick()
    {
        Control((1, 0, UnitType.Leader), (3, 0, UnitType.NeutralGuard));
        Spawn("B", UnitType.Leader);
        Spawn("G", UnitType.NeutralGuard);
        _Service.Counters["B"].Throws = true;

        _Units.Host.Frames(3);

        // Two ticks show that the guard keeps running in a later frame, after the leader has
        // already thrown once.
        Assert.True(Ticks("G") >= 2);
        Assert.Contains(_Logger.Errors, line => line.Contains("bot B"));
    }

    [Fact]
    public void A_brain_reports_the_published_destination_and_aim_and_zero_without_them()
    {
        Control((1, 0, UnitType.Leader));
        Spawn("B", UnitType.Leader);
        var brain = (DefaultUnitBotController)_Service.Agents["B"];
        // Both interfaces have a TargetForward, and they draw on different data, so each is read
        // through its own cast.
        var movement = (Features.Networking.IUnitMovementController)brain;
        var shoot = (Features.Networking.IUnitShootController)brain;
        Assert.Equal(
            (Vector3.Zero, Vector3.Zero, Vector3.Zero),
            (movement.DestinationPoint, movement.TargetForward, shoot.TargetForward)
        );

        // The test writes what a tree's tasks would publish. Movement and aim get different axes,
        // Z and X, so swapped sources would fail the asserts.
        var board = brain.BehaviourTree.Blackboard!;
        board.Set(
            UnitBlackboardConstants.MovementBotData,
            new MovementData
            {
                TargetPosition = new Vector3(4, 0, 2),
                MovementDirection = Vector3.UnitZ,
            }
        );
        board.Set(
            UnitBlackboardConstants.ShootBotData,
            new ShootTargetData { AimDirection = Vector3.UnitX }
        );
        Assert.Equal(new Vector3(4, 0, 2), movement.DestinationPoint);
        Assert.Equal(Vector3.UnitZ, movement.TargetForward);
        Assert.Equal(Vector3.UnitX, shoot.TargetForward);
        // An aim direction alone does not turn Aiming on.
        Assert.False(shoot.Aiming);
        // The test never wrote this entry: the brain's board already carries the bot's own unit.
        Assert.Same(
            _Units.Units.GetPlayerUnit("B"),
            board.Get<BasicBotData>(UnitBlackboardConstants.BasicBotData)!.Unit
        );
    }

    private sealed class Logger : ILogger
    {
        public readonly List<string> Errors = new();

        public void Log(object message) { }

        public void LogWarning(object message) { }

        public void LogError(object message) => Errors.Add(message.ToString() ?? "");
    }

    internal sealed class CountingTask : Task, IDisposable
    {
        public int Ticks;
        public bool Throws;
        public bool Disposed;

        public override void Init() { }

        public override void Begin() { }

        public override TaskStatus Run()
        {
            // Throws before counting, so a failed run does not show up in Ticks.
            if (Throws)
                throw new InvalidOperationException("broken brain");
            Ticks++;
            // Running reports the task as unfinished, so the tree has no result to act on.
            return TaskStatus.Running;
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>Builds one counting task per tree and keeps it by bot, in the order brains are made.</summary>
    private sealed class CountingBuilder : BotControllerBehaviourBuilder
    {
        public readonly List<CountingTask> Made = new();

        public override BehaviourTree Build()
        {
            var tree = new BehaviourTree
            {
                Blackboard = new Blackboard(typeof(UnitBlackboardConstants)),
            };
            Made.Add(tree.AddChild<CountingTask>());
            return tree;
        }
    }

    private sealed class CountingAIService : AIService
    {
        private readonly CountingBuilder _Builder = new();

        /// <summary>
        /// Rebuilt from Agents on each read, so a bot that lost its brain is missing from it.
        /// Single throws unless the tree holds exactly one counting task.
        /// </summary>
        public Dictionary<string, CountingTask> Counters
        {
            get
            {
                var counters = new Dictionary<string, CountingTask>();
                foreach (var (id, agent) in Agents)
                    counters[id] = ((DefaultUnitBotController)agent)
                        .BehaviourTree.Tasks.OfType<CountingTask>()
                        .Single();
                return counters;
            }
        }

        /// <summary>
        /// These overrides share one builder, so the unit type does not change the tree's shape.
        /// Build still makes a new tree per call, which keeps the counts of different bots apart.
        /// </summary>
        public override BotControllerBehaviourBuilder GetNeutralGuardBuilder() => _Builder;

        public override BotControllerBehaviourBuilder GetPlayerGuardBuilder() => _Builder;

        public override BotControllerBehaviourBuilder GetCompanionBuilder() => _Builder;

        public override BotControllerBehaviourBuilder GetPlayerBuilder() => _Builder;
    }
}
