using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using LiteNetLib;
using Tarvex.Relay.Wire;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;
using Zarn.GameServerLogic.Services.Connection;
using Zarn.GameServerLogic.Services.Inventory;
using Zarn.GameServerLogic.Services.State;
using Zarn.GameServerLogic.Services.Views;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Relay;

/// <summary>
/// One named room of the relay: its seats by actor number, the owners of its views, and the room logic it hosts.
/// Every call into the room logic is caught here, so a fault in one room is logged and touches nothing else.
/// </summary>
internal sealed class RelayRoom : IGlobalContext
{
    public const byte ClientToRoomCode = 11;
    public const byte RoomToClientCode = 10;

    private readonly RelayServer _Server;
    private readonly ILogger _Logger;
    private readonly Dictionary<int, Seat> _Seats = new();
    private readonly Dictionary<string, int> _ActorByUser = new();
    private readonly Dictionary<int, int> _Owners = new();
    private readonly RelayRoomTimers _Timers;
    private RoomContext? _Context;
    private ViewRules? _ViewRules;
    private GameStateService? _GameState;
    private InventoryService? _Inventory;
    private readonly FinishReports _Reported = new();
    private Whereabouts? _Whereabouts;
    private HashSet<string> _Players = new();
    private int _NextActorNr = 1;
    private int _Master;

    public RelayRoom(RelayServer server, string name, int emptyTtlMs, ILogger logger)
    {
        _Server = server;
        Name = name;
        EmptyTtlMs = emptyTtlMs;
        _Logger = logger;
        _Timers = new RelayRoomTimers(() => server.ClockMs);
    }

    public string Name { get; }

    public int EmptyTtlMs { get; }

    public IReadOnlyDictionary<string, byte[]> Properties { get; private set; } =
        new Dictionary<string, byte[]>();

    /// <summary>When the last active player went; null while someone is in.</summary>
    public long? EmptySinceMs { get; private set; }

    public RelayRoomTimers Timers => _Timers;

    public RoomContext? Context => _Context;

    public int ActiveCount => _Seats.Values.Count(s => s.Connection != null);

    /// <summary>Builds the room logic from the creator's properties; an exception means the room was not made.</summary>
    public void Create(RelayConnection creator, Dictionary<string, byte[]> properties)
    {
        Properties = properties;
        var table = new Hashtable();
        foreach (var pair in properties)
            table[pair.Key] = pair.Value;

        var seat = AddSeat(creator);
        var context = new RoomContext();
        context.Setup(
            this,
            _Server.Options.ServicesProvider(),
            _Logger,
            _Timers,
            _Server.Options.ServerConfiguration(),
            new MessageDataSerializer()
        );
        if (_Server.Options.ShotDamage is { } stats)
            context.Container.RegisterInstance(stats);
        _Context = context;
        context.OnCreateGame(creator.RoomUserId!, seat.ActorNr, table);
        _ViewRules = context.Container.Resolve<ViewRules>();
        _Whereabouts = context.Container.Resolve<Whereabouts>();
        if (_Server.Options.ShotDamage is { } known)
            CheckLevels(context, known);
        if (_Server.Options.KitOf is { } kitOf)
            CheckKits(context, kitOf);
        _GameState = context.Container.Resolve<GameStateService>();
        _Inventory = context.Container.Resolve<InventoryService>();
        _Players = new HashSet<string>(
            context
                .Container.Resolve<PlayersConfig>()
                ?.Players?.Select(p => p.Id!)
                .Where(id => id != null)
                ?? Enumerable.Empty<string>()
        );
        _Master = seat.ActorNr;
        SendJoined(seat);
    }

    /// <summary>Seats a player, or gives a returning one back their seat; null on success, else the refusal.</summary>
    public (short Code, string Message)? Join(RelayConnection connection)
    {
        if (!_Players.Contains(connection.RoomUserId!))
            return (RelayErrorCodes.NotAllowed, "the user is not a player of this room");

        Seat seat;
        if (_ActorByUser.TryGetValue(connection.RoomUserId!, out var actorNr))
        {
            seat = _Seats[actorNr];
            var stale = seat.Connection;
            if (stale != null && stale != connection)
            {
                // A client that lost its line comes back on a new one before the old one timed out here.
                _Logger.Log($"room {Name}: actor {actorNr} replaces its stale connection");
                stale.Room = null;
                Guard("leave", () => _Context!.OnLeave(stale.RoomUserId!, actorNr));
                stale.Peer.Disconnect();
            }
            seat.Connection = connection;
            seat.Ready = false;
            connection.Room = this;
            connection.ActorNr = actorNr;
        }
        else
            seat = AddSeat(connection);

        EmptySinceMs = null;
        SendJoined(seat);
        ToOthers(
            seat.ActorNr,
            w => w.Op(RelayOpcode.PlayerJoined).Int(seat.ActorNr).String(seat.UserId)
        );
        Guard("join", () => _Context!.OnJoin(connection.RoomUserId!, seat.ActorNr));
        UpdateMaster();
        return null;
    }

    /// <summary>The player goes, by leaving or by a lost line; the seat and its actor number stay.</summary>
    public void Leave(RelayConnection connection)
    {
        if (!_Seats.TryGetValue(connection.ActorNr, out var seat) || seat.Connection != connection)
            return;
        seat.Connection = null;
        seat.Ready = false;
        seat.Backlog.Clear();
        connection.Room = null;
        ToOthers(
            seat.ActorNr,
            w => w.Op(RelayOpcode.PlayerLeft).Int(seat.ActorNr).String(seat.UserId)
        );
        Guard("leave", () => _Context!.OnLeave(connection.RoomUserId!, seat.ActorNr));
        UpdateMaster();
        if (ActiveCount == 0)
            EmptySinceMs = _Server.ClockMs;
    }

    /// <summary>The player's client left for good: the room ends its match and hands over what it wrote.</summary>
    public void Quit(RelayConnection connection) =>
        Guard(
            "quit",
            () => _Context?.Container.Resolve<LeaverService>()?.Quit(connection.RoomUserId!)
        );

    public void RaiseEvent(
        RelayConnection sender,
        byte code,
        byte channel,
        bool reliable,
        List<int>? targets,
        byte[]? content
    )
    {
        if (code == ClientToRoomCode)
        {
            if (content == null)
                return;
            try
            {
                _Context!.OnRaiseEvent(code, content, sender.RoomUserId!, sender.ActorNr);
            }
            catch (Exception exception)
            {
                // A message the room cannot read is the sender's fault: counted, and a short line now and then.
                var reason =
                    exception.Message.Length > 120 ? exception.Message[..120] : exception.Message;
                _Server.NoteMalformed(
                    $"room {Name}: message from actor {sender.ActorNr} dropped: {exception.GetType().Name}: {reason}"
                );
            }
            return;
        }
        if (code == RoomToClientCode)
        {
            _Logger.LogWarning(
                $"room {Name}: actor {sender.ActorNr} raised a room event of its own; dropped"
            );
            return;
        }
        var frame = Frame(w =>
            w.Op(RelayOpcode.Event).Byte(code).Int(sender.ActorNr).NullableBytes(content)
        );
        foreach (var seat in Receivers(targets))
        {
            if (seat.ActorNr != sender.ActorNr)
                Send(
                    seat,
                    frame,
                    channel,
                    reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable
                );
        }
    }

    /// <summary>The room logic's messages: code 10 from actor 0, to the listed actors that are here.</summary>
    public void BroadcastMessage(
        byte[] serializedMessage,
        List<int> receivers,
        bool reliable,
        byte channelId
    )
    {
        var frame = Frame(w =>
            w.Op(RelayOpcode.Event).Byte(RoomToClientCode).Int(0).Bytes(serializedMessage)
        );
        var channel = Math.Min(channelId, (byte)(RelayLimits.EventChannels - 1));
        foreach (var seat in Receivers(receivers))
            Send(
                seat,
                frame,
                channel,
                reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable
            );
    }

    /// <summary>
    /// Passes a view update on, stamped with the server's time, when it comes from the client the room lets write the
    /// view and moves what it shows no further than its speed allows; others are dropped. A view the room has no
    /// rule for is written by the owner last named.
    /// </summary>
    public void ViewUpdate(
        RelayConnection sender,
        int viewId,
        object?[] values,
        DeliveryMethod delivery
    )
    {
        var writer = Checked("view rule", () => _ViewRules?.MayWrite(viewId, sender.RoomUserId!));
        if (writer == false)
        {
            Refuse(
                "view writer",
                $"room {Name}: update of view {viewId} from actor {sender.ActorNr} refused: the room gave the view to another"
            );
            return;
        }
        if (
            writer == null
            && (!_Owners.TryGetValue(viewId, out var owner) || owner != sender.ActorNr)
        )
            return;
        if (Checked<bool>("view move", () => Moves(viewId, values)) == false)
        {
            Refuse(
                "view move",
                $"room {Name}: update of view {viewId} from actor {sender.ActorNr} refused: it moves further than its speed allows"
            );
            return;
        }
        var stamp = unchecked((int)_Server.ClockMs);
        var frame = Frame(w =>
            w.Op(RelayOpcode.ViewUpdateForwarded)
                .Int(viewId)
                .Int(sender.ActorNr)
                .Int(stamp)
                .Values(values)
        );
        foreach (var seat in _Seats.Values)
        {
            if (seat.ActorNr != sender.ActorNr && seat.Connection != null)
                Send(seat, frame, RelayLimits.ViewChannel, delivery);
        }
    }

    /// <summary>Claims refused in this room: views written or handed over against the room's rules, jumps.</summary>
    public int Refused { get; private set; }

    /// <summary>Names the view's owner, when the room's rules let that actor write it; others are refused.</summary>
    public void SetOwner(RelayConnection sender, int viewId, int owner)
    {
        if (
            Checked(
                "view rule",
                () =>
                    _ViewRules?.MayOwn(
                        viewId,
                        _Seats.TryGetValue(owner, out var seat) && seat.Connection != null
                            ? seat.RoomUserId
                            : ""
                    )
            ) == false
        )
        {
            Refuse(
                "view owner",
                $"room {Name}: actor {sender.ActorNr} named actor {owner} owner of view {viewId}: refused, the room gave the view to another"
            );
            return;
        }
        // The table is sent whole on every join, so a client may not grow it without bound.
        if (!_Owners.ContainsKey(viewId) && _Owners.Count >= RelayLimits.MaxEntries)
        {
            _Logger.LogWarning(
                $"room {Name}: actor {sender.ActorNr} named too many views; dropped"
            );
            return;
        }
        _Owners[viewId] = owner;
        ToOthers(sender.ActorNr, w => w.Op(RelayOpcode.ViewOwnerChanged).Int(viewId).Int(owner));
    }

    // What the update says of where its unit or vehicle is: a leader's and a companion's stream begin with their
    // position, a guard's with where it goes (or nothing), a vehicle's with its position; (x, z) at 300 m full scale.
    private bool Moves(int viewId, object?[] values)
    {
        if (_ViewRules == null || _Whereabouts is not { } where)
            return true;
        var ground =
            values.Length >= 2 && values[0] is short x && values[1] is short z
                ? Whereabouts.Decode(x, z)
                : (System.Numerics.Vector2?)null;
        if (ground is not { } at)
            return true;
        if (_ViewRules.UnitOf(viewId) is { } unit)
        {
            if (!where.StreamsPosition(unit))
            {
                where.ReportGoal(unit, at);
                return true;
            }
            return where.ReportUnit(unit, at);
        }
        return _ViewRules.VehicleOf(viewId) is not { } vehicle || where.ReportVehicle(vehicle, at);
    }

    private void Refuse(string kind, string line)
    {
        Refused++;
        _Server.NoteRefusal(kind, line);
    }

    // A rule that fails is no reason to drop what it checks: the fault is logged and the rule taken as silent.
    private T? Checked<T>(string what, Func<T?> rule)
        where T : struct
    {
        try
        {
            return rule();
        }
        catch (Exception exception)
        {
            _Server.NoteRefusal(
                what,
                $"room {Name}: {what} failed: {exception.GetType().Name}: {exception.Message}"
            );
            return null;
        }
    }

    public void RunTimers()
    {
        _Timers.RunDue(e => _Logger.LogError($"room {Name}: timer failed: {e}"));
        Guard("report", ReportFinished);
    }

    // Every person the room gave a place is told to the backend, with the money it ended with: its reward.
    private void ReportFinished()
    {
        if (
            _Server.Options.MatchFinished is not { } report
            || _GameState == null
            || _Inventory == null
        )
            return;
        foreach (var id in _GameState.FinishedPlayers)
        {
            if (!_Players.Contains(id) || IsBot(id) || !Guid.TryParse(id, out var player))
                continue;
            _Reported.Note(
                player,
                _Inventory.GetItemCount(id, (byte)GameItemType.Money),
                _Server.ClockMs,
                (_, soft) =>
                {
                    _Logger.Log($"room {Name}: {id} finished with {soft} to claim");
                    report(player, soft);
                },
                (_, before, soft) =>
                {
                    _Logger.Log($"room {Name}: {id} finished with {soft} to claim, not {before}");
                    _Server.Options.MatchResultRaised?.Invoke(player, before, soft);
                }
            );
        }
    }

    private bool IsBot(string id) =>
        _Context?.Container.Resolve<PlayersConfig>()?.Players?.Find(p => p?.Id == id)?.IsBot
        ?? true;

    // Every unit, bot or person, comes at a level the game has stats for, with a weapon it has stats for: a client
    // that builds a unit at a level with none fails its match.
    private static void CheckLevels(
        RoomContext context,
        Zarn.GameServerLogic.Services.Shooting.ShotDamageStats stats
    )
    {
        static bool Has<T>(
            Zarn.GameServerLogic.Services.Shooting.LevelledValues<T> values,
            int level
        )
            where T : struct, IComparable<T> =>
            level >= values.FirstLevel && level - (long)values.FirstLevel < values.Values.Length;

        foreach (var player in context.Container.Resolve<PlayersConfig>()?.Players ?? [])
        {
            if (player?.Id is not { } id)
                continue;
            if (
                player.CharacterId is not { } character
                || !stats.Characters.TryGetValue(character, out var boost)
                || !Has(boost.Boost, player.StartLevel)
            )
                throw new InvalidOperationException(
                    $"player {id} comes as {player.CharacterId} {player.StartLevel}, which has no stats"
                );
        }
        foreach (var start in context.Container.Resolve<WeaponsConfig>()?.PlayersStartWeapons ?? [])
            if (
                start?.WeaponTypeId is not { } weapon
                || !stats.Weapons.TryGetValue(weapon, out var levels)
                || !Has(levels, start.WeaponLevel)
            )
                throw new InvalidOperationException(
                    $"player {start?.PlayerId} comes with {start?.WeaponTypeId} {start?.WeaponLevel}, which has no stats"
                );
    }

    // What each person brings is what the backend holds: the character, no higher than its level, and the weapon.
    private static void CheckKits(
        RoomContext context,
        Func<Guid, HarbekLib.SharedLogic.EquippedKit?> kitOf
    )
    {
        var weapons = context.Container.Resolve<WeaponsConfig>();
        foreach (var player in context.Container.Resolve<PlayersConfig>()?.Players ?? [])
        {
            if (player?.Id is not { } id || player.IsBot)
                continue;
            if (!Guid.TryParse(id, out var guid) || kitOf(guid) is not { } kit)
                throw new InvalidOperationException(
                    $"player {id} has no account to bring a kit from"
                );
            var start = weapons?.PlayersStartWeapons?.Find(w => w?.PlayerId == id);
            var weapon = start?.WeaponTypeId;
            var expected = kit.WeaponTypeId ?? weapons?.EmptyWeaponId;
            if (
                player.CharacterId != kit.CharacterId
                || player.StartLevel > kit.CharacterLevel
                || (start != null && (weapon != expected || start.WeaponLevel > kit.WeaponLevel))
            )
                throw new InvalidOperationException(
                    $"player {id} brings {player.CharacterId} {player.StartLevel} with {weapon} {start?.WeaponLevel}, not what the backend holds"
                );
        }
    }

    /// <summary>Closes a room whose creation failed; the half-built logic may fail to close, and is let go.</summary>
    public void DisposeUnmade()
    {
        try
        {
            _Context?.Dispose();
        }
        catch (Exception) { }
        _Context = null;
        Dispose();
    }

    public void Dispose()
    {
        if (_Context != null)
            Guard("close", _Context.Dispose);
        _Timers.StopAll();
        foreach (var seat in _Seats.Values)
        {
            if (seat.Connection != null)
                seat.Connection.Room = null;
            seat.Connection = null;
        }
    }

    private Seat AddSeat(RelayConnection connection)
    {
        var seat = new Seat(_NextActorNr++, connection.UserId!)
        {
            Connection = connection,
            RoomUserId = connection.RoomUserId!,
        };
        _Seats[seat.ActorNr] = seat;
        _ActorByUser[seat.RoomUserId] = seat.ActorNr;
        connection.Room = this;
        connection.ActorNr = seat.ActorNr;
        return seat;
    }

    // Null means everyone present, an empty list nobody; actor 0 is the room itself and is skipped.
    private IEnumerable<Seat> Receivers(List<int>? actors)
    {
        if (actors == null)
            return _Seats.Values.Where(s => s.Connection != null).ToList();
        var seats = new List<Seat>();
        foreach (var actor in actors.Distinct())
        {
            if (actor != 0 && _Seats.TryGetValue(actor, out var seat) && seat.Connection != null)
                seats.Add(seat);
        }
        return seats;
    }

    private void SendJoined(Seat seat)
    {
        var active = _Seats.Values.Where(s => s.Connection != null).ToList();
        var frame = Frame(w =>
        {
            w.Op(RelayOpcode.Joined)
                .String(Name)
                .Int(seat.ActorNr)
                .Int(LowestActive() ?? seat.ActorNr);
            w.Properties(Properties);
            w.Int(active.Count);
            foreach (var other in active)
                w.Int(other.ActorNr).String(other.UserId);
            w.Int(_Owners.Count);
            foreach (var pair in _Owners)
                w.Int(pair.Key).Int(pair.Value);
        });
        seat.Connection!.Peer.Send(frame, 0, DeliveryMethod.ReliableOrdered);
        seat.Ready = true;
        foreach (var (backlogFrame, channel, delivery) in seat.Backlog)
            seat.Connection.Peer.Send(backlogFrame, channel, delivery);
        seat.Backlog.Clear();
    }

    private void Send(Seat seat, byte[] frame, byte channel, DeliveryMethod delivery)
    {
        if (seat.Connection == null)
            return;
        // What the room says to a player before that player hears it is in the room waits for that word.
        if (!seat.Ready)
            seat.Backlog.Add((frame, channel, delivery));
        else
            seat.Connection.Peer.Send(frame, channel, delivery);
    }

    private void ToOthers(int actorNr, Action<WireWriter> write)
    {
        var frame = Frame(write);
        foreach (var seat in _Seats.Values)
        {
            if (seat.ActorNr != actorNr && seat.Connection != null)
                Send(seat, frame, 0, DeliveryMethod.ReliableOrdered);
        }
    }

    private void UpdateMaster()
    {
        var master = LowestActive();
        if (master == null || master == _Master)
            return;
        var old = _Master;
        _Master = master.Value;
        Guard("master change", () => _Context!.OnMasterChange(old, master.Value));
        ToOthers(0, w => w.Op(RelayOpcode.MasterSwitched).Int(master.Value));
    }

    private int? LowestActive() =>
        _Seats.Values.Where(s => s.Connection != null).Select(s => (int?)s.ActorNr).Min();

    private static byte[] Frame(Action<WireWriter> write)
    {
        var writer = new WireWriter();
        write(writer);
        return writer.ToArray();
    }

    private void Guard(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception exception)
        {
            _Logger.LogError($"room {Name}: {what} failed: {exception}");
        }
    }

    private sealed class Seat
    {
        public readonly int ActorNr;
        public readonly string UserId;
        public readonly List<(byte[] Frame, byte Channel, DeliveryMethod Delivery)> Backlog = new();
        public RelayConnection? Connection;
        public string RoomUserId = "";
        public bool Ready;

        public Seat(int actorNr, string userId)
        {
            ActorNr = actorNr;
            UserId = userId;
        }
    }
}
