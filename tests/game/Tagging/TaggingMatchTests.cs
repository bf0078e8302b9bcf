/*
 * Plays one match on two sides at once, the client's services and a room with the real server
 * logic, to show that what the client predicts and what the room decides come out the same. The
 * constructor creates the room from the table built by Properties and reports P as loaded. A test
 * then acts on either side and calls Play, which sends tag messages up, runs the client's frames
 * and hands the room's lists down. Without Play the two sides do not hear of each other's changes.
 * Both run on one timer source, so frames move the room as well.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Timing;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Configuration;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerCommonProtocol.ClientConfigs;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerCommonProtocol.Messaging.MessageContainer;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Signals;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;
using Zarn.MessagePackExtensions;
using Zarn.Utils.Logger;
using RoomHealth = Zarn.GameServerLogic.Services.Health.HealthService;
using RoomRevival = Zarn.GameServerLogic.Services.Revival.RevivalService;
using RoomTagging = Zarn.GameServerLogic.Services.Tagging.TaggingService;
using RoomTeams = Zarn.GameServerLogic.Services.Team.TeamService;

namespace Tarvex.Game.Tests.Tagging;

/// <summary>
/// The tagging fixture's client against a room of its match whose lists hold tagging and revival, both on the
/// host's clock: the client's tag messages reach the room as envelopes from P, and every half second the room's team,
/// health, tagging and revival lists reach the client's receivers as a snapshot would bring them.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class TaggingMatchTests : IDisposable
{
    /// <summary>
    /// Keeps the errors the room logs so that a test can assert at its end that there were none. A
    /// null message is kept as an empty string and so still counts as an error.
    /// </summary>
    private sealed class Logger : ILogger
    {
        public readonly List<string> Errors = new();

        public void Log(object message) { }

        public void LogWarning(object message) { }

        public void LogError(object message) => Errors.Add(message?.ToString() ?? "");
    }

    /// <summary>
    /// Broadcasts go nowhere, because Snapshot reads the room's state straight from its services.
    /// </summary>
    private sealed class Host : IGlobalContext
    {
        public void BroadcastMessage(
            byte[] serializedMessage,
            List<int> receivers,
            bool reliable,
            byte channelId
        ) { }
    }

    private readonly TaggingFixture _Client = new();
    private readonly RoomContext _Room = new();
    private readonly Logger _RoomLog = new();
    private readonly MessageDataSerializer _Serializer = new();
    /// <summary>
    /// Index of the first client message that Forward has not looked at. It only grows, so a tag
    /// reaches the room once however often Forward runs.
    /// </summary>
    private int _Forwarded;
    private int _NextId;

    public TaggingMatchTests()
    {
        var timers = new RoutineTimerProvider();
        _Client.World.World.Container.BuildUp(timers);
        _Room.Setup(
            new Host(),
            new RoomServices(),
            _RoomLog,
            timers,
            new FixedServerConfigurationService(new SynchronizationConfig()),
            _Serializer
        );
        // Mode index 1 in the properties is also the key under which RoomServices lists its
        // gameplay services; change one and the other has to follow.
        _Room.OnCreateGame("P", 1, Properties());
        // Gives the client's clock the same tick count that Snapshot uses as its timestamp. The
        // client weighs snapshots against the time of its own changes, so both must be on one
        // scale.
        _Client.Clock.OnServerTimestampUpdate(Time.TickCount, Time.UtcNow);
        Send(new PlayerLoaded { PlayerShortId = 0 });
    }

    public void Dispose()
    {
        _Room.Dispose();
        _Client.Dispose();
    }

    private T Room<T>()
        where T : class => _Room.Container.Resolve<T>()!;

    private void Send(object message)
    {
        // The id must be set before the message is serialized below, or the bytes would go out
        // without it.
        if (message is IPersistentMessage persistent)
            persistent.Id = _NextId++;
        var envelope = new GameMessageContainer
        {
            TypeId = _Serializer.GetMessageTypeId(message.GetType()),
            MessageData = _Serializer.Serialize(message),
        };
        _Room.OnRaiseEvent(
            11,
            SerializationExtensions.SerializeNonGeneric(typeof(GameMessageContainer), envelope),
            "P",
            1
        );
    }

    /// <summary>Seconds of frames; tag messages go over as they are sent, snapshots every half second.</summary>
    private void Play(float seconds)
    {
        // Time moves in whole half seconds, so other lengths are rounded up: 1.5 gives three
        // steps, and so would 1.2.
        for (var elapsed = 0f; elapsed < seconds; elapsed += 0.5f)
        {
            // Sends what the test did since the last step before any time passes, so that the
            // room's tagging time starts together with the client's.
            Forward();
            _Client.Run(0.5f);
            Forward();
            Snapshot();
        }
    }

    private void Forward()
    {
        var sent = _Client.Sent.Messages;
        // The index also moves past messages of other types, which are left out for good.
        for (; _Forwarded < sent.Count; _Forwarded++)
            if (sent[_Forwarded].Message is PlayerEnteredTagTrigger or PlayerExitedTagTrigger)
                Send(sent[_Forwarded].Message);
    }

    private void Snapshot()
    {
        // Read once, so that the four lists reach the client as one moment of the room.
        var now = Time.TickCount;
        _Client.World.World.Teams.ReceiveSnapshotDataRestored(Room<RoomTeams>().SnapshotData, now);
        _Client.Health.ReceiveSnapshotDataUpdate(Room<RoomHealth>().SnapshotData, now);
        _Client.Tagging.ReceiveSnapshotDataUpdate(Room<RoomTagging>().SnapshotData, now);
        _Client.Revival.ReceiveSnapshotDataRestored(Room<RoomRevival>().SnapshotData, now);
    }

    [Fact]
    public void A_tag_started_on_the_client_captures_the_bot_in_the_room_and_on_the_client()
    {
        Play(0.5f);
        _Client.Tagging.Tag("P", "B");
        // Half of the two seconds in TaggingTime, so both sides must still show a tag in progress.
        Play(1f);
        Assert.Equal(TaggingStateId.TaggedByPlayer, _Client.Tagging.GetState("B"));
        Assert.Equal((byte?)0, Room<RoomTagging>().SnapshotData[1].TaggingProgressOwnerId);

        // The tag is now 2.5 seconds old, past the 2 it needs, but the capture is only about half
        // a second old and the client still holds its own prediction.
        Play(1.5f);
        // The client predicted the capture once; the room made it and moved B to P's team.
        Assert.Single(_Client.Fired<PlayerTaggedSignal>());
        Assert.Equal(0, Room<RoomTeams>().GetPlayerTeam("B"));
        Assert.Equal(0, _Client.World.World.Teams.GetPlayerTeam("B"));
        Assert.False(_Client.Tagging.CanTag("P", "B"));

        // The room lets him be tagged again, by his old team; the client follows after its hold.
        Play(1.5f);
        // About two seconds have passed since the capture, so the client's hold of one second is
        // over and it accepts the room's Idle.
        Assert.Equal(TaggingStateId.Idle, _Client.Tagging.GetState("B"));
        Assert.True(_Client.Tagging.CanTag("Q", "B"));
        Assert.Empty(_RoomLog.Errors);
        Assert.Empty(_Client.World.Host.Errors);
    }

    [Fact]
    public void A_dead_bot_revives_in_the_room_while_the_client_ring_follows()
    {
        Play(0.5f);
        // The kill happens in the room only, so the client learns of it from the snapshot lists.
        Room<RoomHealth>().Kill(1, DamageableType.Player);
        Play(1f);
        Assert.Contains("B", _Client.Revival.DeadPlayers);
        var ring = _Client.Revival.GetProgress("B");
        // The ring runs down from 1 over the 5 seconds of the first revival. One second after the
        // kill it stands at 1 - 1/5 = 0.8, or at 0.9 if counted from the snapshot half a second
        // later; the range admits both.
        Assert.InRange(ring, 0.7f, 0.95f);

        Play(5f);
        Assert.DoesNotContain("B", _Client.Revival.DeadPlayers);
        Assert.True(Room<RoomHealth>().GetHealth(1, DamageableType.Player) > 0);
        Assert.True(_Client.Health.GetPlayerAlive("B"));
        // The first revival took 5 seconds and the step adds 2, so the next one takes 7, still
        // under the maximum of 8.
        Assert.Equal(7f, _Client.Revival.GetState("B")!.CurrentRevivalTime);
        Assert.Empty(_RoomLog.Errors);
    }

    /// <summary>
    /// Builds the table the room is created from. A player's place in ids is its short id and also
    /// picks its team and unit type, so the three arrays must keep the same length and order: B is
    /// at index 1, hence short id 1, team 1 and a Leader.
    /// </summary>
    private static Hashtable Properties()
    {
        var ids = new[] { "P", "B", "Q", "G", "C" };
        var teams = new byte[] { 0, 1, 2, 3, 3 };
        var types = new[]
        {
            UnitType.Leader,
            UnitType.Leader,
            UnitType.Leader,
            UnitType.NeutralGuard,
            UnitType.Companion,
        };
        var players = ids.Select(
                (id, i) =>
                    new BasePlayerInfo
                    {
                        Id = id,
                        ShortId = (byte)i,
                        IsBot = id is "B" or "G" or "C",
                        Team = teams[i],
                        CharacterId = "Hero",
                        StartLevel = 1,
                        Nickname = id,
                        UnitType = (byte)types[i],
                    }
            )
            .ToList();
        var configs = new object[]
        {
            new GameModeConfig { GameModeIndex = 1 },
            new LoadingConfig { LoadingTimeoutMs = 60000 },
            new PlayersConfig
            {
                Players = players,
                RealPlayers = new() { "P", "B", "Q" },
            },
            new TeamsConfig { TeamsCount = 4, PlayersInTeam = 1 },
            new HealthConfig
            {
                PlayersHealth = ids.Select(id => new PlayerHealthInfo
                    {
                        Id = id,
                        MaxHealth = new[] { 1000 },
                        RevivalHealth = 0.5f,
                    })
                    .ToList(),
                LethalCoefficient = 1,
            },
            new LevelConfig
            {
                TagReward = 20,
                Levels = new()
                {
                    new LevelInfo { Level = 1, Experience = 100 },
                },
            },
            new TaggingConfig
            {
                TimerRateMs = 30,
                TaggingData = ids.Select(id => new PlayerTaggingInfo
                    {
                        PlayerId = id,
                        TaggingEnabled = true,
                        CanBeTagged = true,
                        CanTagDead = true,
                        CanTagLiving = true,
                        TaggingTime = 2f,
                    })
                    .ToList(),
            },
            new RevivalConfig
            {
                TimerRateMs = 30,
                RevivalData = ids.Select(id => new PlayerRevivalInfo
                    {
                        PlayerId = id,
                        StartingRevivalTime = 5,
                        RevivalTimeStep = 2,
                        MaxRevivalTime = 8,
                    })
                    .ToList(),
            },
        };
        var properties = new Hashtable();
        foreach (var config in configs)
        {
            // The key is declared by an attribute on the config's class. A config type without it
            // fails here with a null reference, and of two configs with the same key only the
            // later would stay in the table.
            var key = (
                (ConfigKeyAttribute)
                    Attribute.GetCustomAttribute(config.GetType(), typeof(ConfigKeyAttribute))!
            ).Key;
            properties[key] = SerializationExtensions.SerializeNonGeneric(config.GetType(), config);
        }
        return properties;
    }

    /// <summary>The room of this match: the frame it needs and the services of tagging and revival.</summary>
    private sealed class RoomServices : IServicesProvider
    {
        /// <summary>
        /// Set by an initializer, so repeated reads return the same service instances, while each
        /// new RoomServices has its own.
        /// </summary>
        public IReadOnlyList<IService> Services { get; } =
            new List<IService>
            {
                new Zarn.GameServerLogic.Services.PlayersIds.PlayersIdsService(),
                new Zarn.GameServerLogic.Services.Connection.PlayersConnectionService(),
            };

        public IReadOnlyDictionary<byte, List<IService>> GameplayServicesMap { get; } =
            new Dictionary<byte, List<IService>>
            {
                [1] = new()
                {
                    new RoomTeams(),
                    new Zarn.GameServerLogic.Services.Inventory.InventoryService(),
                    new Zarn.GameServerLogic.Services.LevelService.LevelService(),
                    new RoomHealth(),
                    new RegionsAIService(),
                    new RoomRevival(),
                    new RoomTagging(),
                },
            };
    }
}
