/*
 * Builds and drives the match that the tagging and revival tests share. The constructor writes
 * both configurations into the setup, then creates a room whose service list has a recording
 * synchronization service and the two extra mode services. Load brings the humans in, and Start
 * also runs the first timer tick; most actions need a started match. Tag, Untag and Kill send
 * messages through the client entitled to speak for the acting leader, while the remaining helpers
 * read machines and snapshot entries. Leaders are given by index and translated to ids here.
 */
using System.Collections.Generic;
using System.Linq;
using GameServerCommonProtocol.Snapshots;
using Tarvex.Room.Tests.Support;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerLogic;
using Zarn.GameServerLogic.Services.AI;
using Zarn.GameServerLogic.Services.Revival;
using Zarn.GameServerLogic.Services.Synchronization;
using Zarn.GameServerLogic.Services.Tagging;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots;

namespace Tarvex.Room.Tests.Tagging;

/// <summary>The snapshot of a game mode with tagging and revival: the fields these tests read.</summary>
[DiffData]
public sealed class TaggingModeSnapshot
{
    public List<TeamSnapshot>? TeamSnapshot;
    public List<HealthSnapshot>? HealthSnapshot;
    public List<LevelSnapshot>? LevelSnapshot;
    public List<TaggingSnapshot>? TaggingSnapshot;
    public List<RevivalSnapshot>? RevivalSnapshot;
}

/// <summary>Keeps every snapshot the room captured for a player instead of sending it.</summary>
public sealed class RecordingSynchronizationService : SynchronizationService<TaggingModeSnapshot>
{
    /// <summary>
    /// Entries stay in the order they were captured, one per player and capture, so the last one is
    /// the newest.
    /// </summary>
    public List<(string PlayerId, TaggingModeSnapshot Snapshot)> Broadcast { get; } = new();

    /// <summary>
    /// The base method is not called, so these snapshots end in the list and do not reach a client.
    /// The diff is stored as received, and the last acknowledged id plays no part.
    /// </summary>
    public override void BroadcastDiff(
        TaggingModeSnapshot diff,
        string playerId,
        int? lastReceivedSnapshotId
    ) => Broadcast.Add((playerId, diff));
}

/// <summary>
/// A regular match whose lists also hold the revival and tagging services, with its own snapshot. Leaders 0 and 1 are
/// human (actors 1 and 2), 2 and 3 are bots that the humans' clients simulate once loading has ended.
/// </summary>
public sealed class TaggingMatch : System.IDisposable
{
    /// <summary>
    /// Both services tick at this rate, and the tests step the clock by it. Changing it shifts the
    /// tolerances in the tests, such as 5000 to 5200 ms for a 5 s revival.
    /// </summary>
    public const int TimerRateMs = 100;

    /// <summary>
    /// Times are in seconds, unlike the timer rate and the clock, which are in milliseconds. The
    /// flags apply to all players alike.
    /// </summary>
    public TaggingMatch(
        float taggingTime = 2f,
        bool canTagDead = true,
        bool canTagLiving = true,
        bool canBeTagged = true,
        float startingRevivalTime = 5f,
        float revivalTimeStep = 2f,
        float maxRevivalTime = 8f
    )
    {
        // Both configurations must be in Extra before Create is called, because that is when the
        // setup is turned into room properties.
        Setup = MatchSetup.Regular(humans: 2, regions: 1);
        var leaders = Setup.RealPlayers;
        Setup.Extra["Tagging"] = new TaggingConfig
        {
            TimerRateMs = TimerRateMs,
            TaggingData = Setup
                .Players.Select(p => new PlayerTaggingInfo
                {
                    PlayerId = p.Id,
                    // Region units take no part: they get no machine.
                    TaggingEnabled = leaders.Contains(p.Id!),
                    CanBeTagged = canBeTagged,
                    CanTagDead = canTagDead,
                    CanTagLiving = canTagLiving,
                    TaggingTime = taggingTime,
                })
                .ToList(),
        };
        // Region units get revival data as well, unlike tagging, which is enabled for the leaders
        // alone.
        Setup.Extra["Revival"] = new RevivalConfig
        {
            TimerRateMs = TimerRateMs,
            RevivalData = Setup
                .Players.Select(p => new PlayerRevivalInfo
                {
                    PlayerId = p.Id,
                    StartingRevivalTime = startingRevivalTime,
                    RevivalTimeStep = revivalTimeStep,
                    MaxRevivalTime = maxRevivalTime,
                })
                .ToList(),
        };
        // The clock begins at 1000, so after Start it stands at 1100. A timestamp set further back
        // than that is negative.
        Room = new RoomFixture(Setup, Provider(), startTick: 1000).Create();
    }

    public MatchSetup Setup { get; }

    public RoomFixture Room { get; }

    public TaggingService Tagging => Room.Service<TaggingService>();

    public RevivalService Revival => Room.Service<RevivalService>();

    public RecordingSynchronizationService Sync => Room.Service<RecordingSynchronizationService>();

    public TestClient Client(int leader) => Room.Client(MatchSetup.Leader(leader));

    /// <summary>
    /// Messages, machines and snapshot entries use this short id, whereas teams are compared with
    /// the plain leader index.
    /// </summary>
    public byte Short(int leader) => Setup.ShortId(MatchSetup.Leader(leader));

    /// <summary>
    /// Message timestamps are compared with this clock, so tests derive them from it, for example
    /// Now - 3000 for a report that is 3 s late.
    /// </summary>
    public int Now => Room.Timers.TickCount;

    /// <summary>Both humans report the match loaded; leader 0 then speaks for the bots.</summary>
    public TaggingMatch Load()
    {
        // Leader 0 created the room and is already in it as actor 1, so only leader 1 joins. Actor
        // numbers follow first use, which makes leader 1 actor 2.
        Client(0).Loaded();
        Client(1).Join();
        Client(1).Loaded();
        return this;
    }

    /// <summary>Lets the first tick pass, which moves every taggable player from captured to idle.</summary>
    public TaggingMatch Start()
    {
        Load();
        Room.Advance(TimerRateMs);
        return this;
    }

    /// <summary><paramref name="tagger"/>'s client reports the start of a tag on <paramref name="target"/>.</summary>
    public void Tag(int tagger, int target, int? timestamp = null, int? from = null) =>
        Client(from ?? SpeakerFor(tagger))
            .Send(
                new PlayerEnteredTagTrigger
                {
                    TaggerId = Short(tagger),
                    PlayerId = Short(target),
                    Timestamp = timestamp ?? Now,
                }
            );

    /// <summary>
    /// The message carries no time: the tag ends at the moment the room receives it.
    /// </summary>
    public void Untag(int tagger, int target) =>
        Client(SpeakerFor(tagger))
            .Send(
                new PlayerExitedTagTrigger { TaggerId = Short(tagger), PlayerId = Short(target) }
            );

    /// <summary>A due lethal hit on <paramref name="target"/> by <paramref name="shooter"/>.</summary>
    public void Kill(int shooter, int target) =>
        Client(SpeakerFor(shooter))
            .Send(
                new PlayerShoot
                {
                    FireTimestamp = Now,
                    HitTimestamp = Now,
                    ShooterPlayerId = Short(shooter),
                    TargetId = Short(target),
                    TargetTypeId = DamageableType.Player,
                    Damage = 100000,
                    Lethal = true,
                }
            );

    /// <summary>
    /// The result of the lookup is not checked, so pass only a leader that has a machine. Tests
    /// also write to the returned machine to set up states that messages alone would not give.
    /// </summary>
    public TaggingService.TaggingStateMachine TagMachine(int leader)
    {
        Tagging.TryGetMachine(Short(leader), out var machine);
        return machine;
    }

    public RevivalService.RevivalStateMachine RevivalMachine(int leader)
    {
        Revival.TryGetMachine(Short(leader), out var machine);
        return machine;
    }

    /// <summary>
    /// Single throws when the entry is missing or doubled, so each read also checks that the player
    /// has exactly one.
    /// </summary>
    public TaggingSnapshot TagEntry(int leader) =>
        Tagging.SnapshotData.Single(entry => entry.PlayerId == Short(leader));

    public RevivalSnapshot RevivalEntry(int leader) =>
        Revival.SnapshotData.Single(entry => entry.PlayerId == Short(leader));

    public void Dispose() => Room.Dispose();

    /// <summary>Humans speak for themselves, a bot leader's controller for him.</summary>
    private int SpeakerFor(int leader)
    {
        // The controller is looked up at each send, because bots get one only once loading has
        // ended. None means the leader speaks for himself. Otherwise the controller's user id is
        // turned back into a leader index by its place in RealPlayers, so that list must stay in
        // leader order: with leader 0 as controller, bot 2 gives 0.
        var controller = Room.Service<RegionsAIService>().GetController(MatchSetup.Leader(leader));
        return controller == null ? leader : Setup.RealPlayers.IndexOf(controller);
    }

    private static IServicesProvider Provider()
    {
        var regular = new DefaultServicesProvider();
        // The regular synchronization service is replaced at its own position, so the order of the
        // common services stays as it was. If its type no longer matched, nothing would be
        // replaced and resolving Sync would throw.
        var common = regular
            .Services.Select(service =>
                service
                is DefaultModeSynchronizationService<Zarn.GameServerProtocol.Snapshots.Main.DefaultModeSnapshot>
                    ? new RecordingSynchronizationService()
                    : service
            )
            .ToList();
        // A copy is extended, which leaves the regular provider's own list unchanged. Key 1 is the
        // mode under which the list is registered again below.
        var mode = new List<IService>(regular.GameplayServicesMap[1])
        {
            new RevivalService(),
            new TaggingService(),
        };
        return new ListServicesProvider(common, 1, mode);
    }
}
