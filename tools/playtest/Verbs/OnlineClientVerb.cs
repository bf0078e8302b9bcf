using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.CommandLine;
using System.Globalization;
using System.Linq;
using System.Threading;
using Features.Game;
using Features.Health;
using Features.LocalPlayerInfo;
using Features.Menu.Main;
using Features.Regions;
using Features.Teams;
using Features.UI;
using Initialization.Tasks.Matchmaker;
using Tarvex.Desktop;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Inputs;
using Tarvex.Game.World.Units;
using Tarvex.Playtest.Running;
using Tarvex.Relay.Client;
using Zarn.GameServerClientRelayEngine;
using Zarn.GameServerProtocol.Configs;
using Zarn.GameServerProtocol.Constants;

namespace Tarvex.Playtest.Verbs;

/// <summary>
/// One client of the online verb, in a process of its own: the real game against the servers it is pointed at,
/// from a finished-tutorial profile on the backend, played in real time by the scripted player through one regular
/// match. It samples what it sees at the relay clock's marks, tells the verb on standard output when it has played
/// its seconds, and on "stop" from standard input writes its account as the last line.
/// </summary>
public static class OnlineClientVerb
{
    public const string Name = "online-client";

    /// <summary>The line written once the seconds are played; the client then idles until told to stop.</summary>
    public const string PlayedLine = "played";

    public const string StopLine = "stop";

    /// <summary>Told mid-match, the client quits the game as a player who leaves.</summary>
    public const string LeaveLine = "leave";

    /// <summary>The line written when the match has started, with the client's actor number in its room after it.</summary>
    public const string StartedLine = "started";

    /// <summary>Seconds into the match at which the players are read: everyone has spawned and been named.</summary>
    public const double PlayersAfter = 5;

    /// <summary>Wall seconds from the start to the countdown before the run counts as stuck.</summary>
    public const double LoadLimit = 180;

    /// <summary>Wall seconds the client idles after playing before it stops without being told.</summary>
    public const double IdleLimit = 120;

    public static Command Command(Func<ParseResult, PlaytestOptions> options)
    {
        var server = new Option<string>("--server") { Required = true };
        var ports = new Option<string>("--ports")
        {
            Required = true,
            Description = "BACKEND,MATCHMAKER,RELAY",
        };
        var seconds = new Option<double>("--seconds") { DefaultValueFactory = _ => 60 };
        var loss = new Option<float>("--loss");
        var lag = new Option<int>("--lag");
        var cutAt = new Option<double>("--cut-at")
        {
            Description = "Seconds into the match at which the line is cut.",
        };
        var cutFor = new Option<double>("--cut-for")
        {
            Description = "Seconds the line stays cut; 0 cuts nothing.",
        };
        var relayRestart = new Option<bool>("--relay-restart")
        {
            Description =
                "The relay restarts during the match: answer its dialog and return to the menu.",
        };
        var command = new Command(Name, "One client of the online verb (started by it).")
        {
            Hidden = true,
        };
        command.Options.Add(server);
        command.Options.Add(ports);
        command.Options.Add(seconds);
        command.Options.Add(loss);
        command.Options.Add(lag);
        command.Options.Add(cutAt);
        command.Options.Add(cutFor);
        command.Options.Add(relayRestart);
        command.SetAction(parsed =>
        {
            ServicePorts? parsedPorts = ParsePorts(parsed.GetValue(ports)!);
            if (parsedPorts is null)
            {
                Console.Error.WriteLine(
                    "--ports takes three port numbers: BACKEND,MATCHMAKER,RELAY"
                );
                return 2;
            }
            var launch = new GameLaunch(parsed.GetValue(server), Scripted: true)
            {
                Ports = parsedPorts,
            };
            return Play(
                options(parsed),
                launch,
                parsed.GetValue(seconds),
                new LineConditions(
                    parsed.GetValue(loss),
                    parsed.GetValue(lag),
                    parsed.GetValue(cutAt),
                    parsed.GetValue(cutFor),
                    parsed.GetValue(relayRestart)
                )
            );
        });
        return command;
    }

    public static ServicePorts? ParsePorts(string text)
    {
        string[] parts = text.Split(',');
        var numbers = new int[3];
        if (parts.Length != 3)
            return null;
        for (int i = 0; i < 3; i++)
            if (
                !int.TryParse(
                    parts[i],
                    NumberStyles.None,
                    CultureInfo.InvariantCulture,
                    out numbers[i]
                ) || numbers[i] is < 1 or > 65535
            )
                return null;
        return new ServicePorts(numbers[0], numbers[1], numbers[2]);
    }

    private static int Play(
        PlaytestOptions options,
        GameLaunch launch,
        double seconds,
        LineConditions line
    )
    {
        var commands = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
                commands.Add(line.Trim());
            commands.Add(StopLine);
        })
        {
            IsBackground = true,
            Name = "verb commands",
        };
        reader.Start();

        var result = new OnlineClientResult();
        string folder = PlaytestSession.NewDataFolder();
        var setupErrors = new List<string>();
        string? failure = FinishedTutorialSave.Build(folder, options.Seed, setupErrors, launch);
        return Program.Play(
            Name,
            options,
            (session, report) =>
            {
                if (failure is not null || setupErrors.Count > 0)
                {
                    report["problems"] = new[] { failure ?? "the first start logged errors" };
                    report["setupErrors"] = setupErrors;
                    report.Passed = false;
                    return;
                }
                new ClientRun(session, report, result, commands, seconds, line).Run(launch);
                report["client"] = result;
            },
            folder
        );
    }

    /// <summary>The client's simulated line: loss and lag throughout, and a cut for a while when asked.</summary>
    private sealed record LineConditions(
        float Loss,
        int Lag,
        double CutAt,
        double CutFor,
        bool RelayRestart
    )
    {
        public double CutEnd => CutAt + CutFor;
    }

    /// <summary>One client's match, from the menu to "stop".</summary>
    private sealed class ClientRun(
        PlaytestSession session,
        Report report,
        OnlineClientResult result,
        BlockingCollection<string> commands,
        double seconds,
        LineConditions line
    )
    {
        /// <summary>Seconds after a cut line is mended before the client samples again: it rejoins and catches up.</summary>
        public const double RecoverySeconds = 10;

        private readonly MatchPlayer _Play = new(session);
        private readonly RealTimePace _Pace = new();
        private readonly List<OnlineSample> _Samples = new();
        private int _LastMark = int.MinValue;

        public void Run(GameLaunch launch)
        {
            IGameStartup? startup = IGameStartup.Find(DesktopApplication.GameAssemblies);
            if (startup is null)
            {
                Fail("no game startup was found");
                return;
            }
            startup.Register(session.Host, launch);
            session.Host.Boot(startup.FirstScene, startup.Entry);
            if (!Until(() => MatchPlayer.MenuReady() is not null, LoadLimit))
            {
                Fail("the menu never took clicks");
                return;
            }
            if (
                !Until(
                    () =>
                    {
                        if (MatchPlayer.MenuReady() is { } play)
                            _Play.ClickOnce(play);
                        return MatchPlayer.CountdownOrStarted();
                    },
                    LoadLimit
                )
            )
            {
                Fail("the match never reached its countdown");
                return;
            }
            var relay = GameProbe.Service<RelayEventsProvider>()?.Client;
            if (relay is null || !relay.InRoom)
            {
                Fail("the match has no relay room");
                return;
            }
            relay.Simulation.LossPercent = line.Loss;
            relay.Simulation.LagMs = line.Lag;
            relay.StatisticsEnabled = true;
            result.Room = GameProbe.Service<MatchmakerMatchInfo>()?.RoomName;
            result.LocalPlayer = GameProbe.Service<PlayersIdsService>()?.LocalPlayerId;
            result.Actor = relay.LocalActorNumber;

            Console.WriteLine($"{StartedLine} {relay.LocalActorNumber}");
            Console.Out.Flush();
            long bytesAtStart = relay.BytesIn + relay.BytesOut;
            double wallAtStart = session.WallSeconds;
            double end = session.WallSeconds + seconds;
            Until(
                () =>
                {
                    double played = session.WallSeconds - wallAtStart;
                    relay.Simulation.Cut =
                        line.CutFor > 0 && played >= line.CutAt && played < line.CutEnd;
                    WatchWidget();
                    if (result.Players is null && played >= PlayersAfter)
                        result.Players = Players();
                    if (line.RelayRestart && LeftForMenu(relay))
                        return true;
                    if (commands.TryTake(out string? command) && command == LeaveLine)
                    {
                        result.Left = true;
                        return true;
                    }
                    _Play.Act();
                    // A cut client's view stands still until it has rejoined: it is compared once more after;
                    // once the room is lost for good, nothing more is compared.
                    bool recovering =
                        line.CutFor > 0
                        && played >= line.CutAt
                        && played <= line.CutEnd + RecoverySeconds;
                    if (!recovering && !_RoomLost)
                        Sample(relay.ServerTimestamp);
                    return false;
                },
                end - session.WallSeconds
            );
            relay.Simulation.Cut = false;
            _Play.Release();
            result.Players ??= Players();
            result.MatchBytes = relay.BytesIn + relay.BytesOut - bytesAtStart;
            result.MatchWallSeconds = Math.Round(session.WallSeconds - wallAtStart, 3);
            Console.WriteLine(PlayedLine);
            Console.Out.Flush();
            result.ActorAtEnd = relay.LocalActorNumber;
            result.Samples = _Samples;
            // A player who leaves quits the game: the session closes, and with it the line to the room.
            if (result.Left)
                return;
            // Idle until every client has played, still sampling: the first to leave would otherwise hand its
            // bots over while the others still compare.
            Until(
                () =>
                {
                    if (line.RelayRestart)
                        LeftForMenu(relay);
                    else
                        Sample(relay.ServerTimestamp);
                    return commands.TryTake(out string? command) && command == StopLine;
                },
                IdleLimit
            );
            result.ActorAtEnd = relay.LocalActorNumber;
            result.Samples = _Samples;
        }

        private bool _WidgetShown;
        private bool _RoomLost;
        private bool _DialogOpen;
        private double _LastBack;

        // Counts the bad-connection strip coming up and going away, as a player sees it.
        private void WatchWidget()
        {
            bool shown =
                GameProbe.Service<GameUISettings>()?.BadConnectionWidget is
                { ActiveInHierarchy: true };
            if (shown && !_WidgetShown)
                result.BadConnectionShown++;
            if (!shown && _WidgetShown)
                result.BadConnectionCleared++;
            _WidgetShown = shown;
        }

        // After the relay restarted: counts the dialogs that come up and answers each with its button, as a
        // player would; true once the menu takes clicks again.
        private bool LeftForMenu(RelayClient relay)
        {
            if (!relay.InRoom)
                _RoomLost = true;
            if (_Play.Window<DialogWindow>() is { SceneObject.ActiveInHierarchy: true } dialog)
            {
                if (!_DialogOpen)
                    result.Dialogs++;
                _DialogOpen = true;
                _Play.Release();
                _Play.ClickOnce(dialog._OkButton.SceneObject);
                return false;
            }
            _DialogOpen = false;
            if (MatchPlayer.MenuReady() is null)
            {
                // The menu may greet a returning player with an offer over the Play button: back out of it.
                if (
                    GameProbe.Service<MainScreenSettings>()?.MainPanel._PlayButton
                        is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true }
                    && session.WallSeconds - _LastBack > 1.5
                )
                {
                    _LastBack = session.WallSeconds;
                    session.Press(Key.Escape);
                }
                return false;
            }
            result.BackInMenu = true;
            return true;
        }

        private void Fail(string problem)
        {
            report["problems"] = new[] { problem };
            report.Passed = false;
        }

        private bool Until(Func<bool> condition, double wallSeconds)
        {
            double end = session.WallSeconds + wallSeconds;
            while (session.WallSeconds < end && !session.Host.QuitRequested)
            {
                if (condition())
                    return true;
                session.StepBy(_Pace.Next());
            }
            return condition();
        }

        // Everyone of the match as the room's players snapshot names them, with the short id, team and character
        // this client gave each.
        private static List<OnlinePlayer> Players()
        {
            var ids = GameProbe.Service<PlayersIdsService>();
            var teams = GameProbe.Service<TeamsService>();
            var roles = GameProbe.Service<TeamRoleService>();
            var configured = new Dictionary<string, BasePlayerInfo>(StringComparer.Ordinal);
            foreach (var player in GameProbe.Service<PlayersConfig>()?.Players ?? new())
                if (player.Id is not null)
                    configured.TryAdd(player.Id, player);
            var list = new List<OnlinePlayer>();
            if (ids is null || teams is null || roles is null)
                return list;
            foreach (string id in ids.PlayersIds)
                list.Add(
                    new OnlinePlayer
                    {
                        Id = id,
                        ShortId = ids.GetShortId(id),
                        Team = teams.GetPlayerTeam(id),
                        Character = configured.GetValueOrDefault(id)?.CharacterId,
                        Bot = configured.GetValueOrDefault(id)?.IsBot ?? true,
                        Leader = roles.GetUnitType(id) == UnitType.Leader,
                    }
                );
            return list.OrderBy(p => p.ShortId).ToList();
        }

        // The first frame past each mark of the relay's clock records what the client sees.
        private void Sample(int relayMs)
        {
            int mark = relayMs / OnlineSample.MarkMs;
            if (mark == _LastMark)
                return;
            _LastMark = mark;
            var regions = GameProbe.Service<RegionsService>();
            var settings = GameProbe.Service<RegionsSettings>();
            var units = GameProbe.Service<UnitConstructionService>();
            var health = GameProbe.Service<HealthService>();
            var roles = GameProbe.Service<TeamRoleService>();
            var sync = GameProbe.Service<Features.Networking.NetworkSyncService>();
            if (
                regions is null
                || settings is null
                || units is null
                || health is null
                || roles is null
            )
                return;
            var sample = new OnlineSample { Mark = mark };
            foreach (RegionSettings region in settings.Settings)
                sample.Regions[region.Id.ToString(CultureInfo.InvariantCulture)] =
                    regions.GetTeamControllingRegion(region.Id);
            foreach (var pair in units.UnitReferenceContainers)
            {
                if (roles.GetUnitType(pair.Key) != UnitType.Leader)
                    continue;
                var at = pair.Value.Position;
                sample.Leaders[pair.Key] = new OnlineLeader
                {
                    Alive =
                        health.PlayerHealthExists(pair.Key)
                        && health.GetPlayerLocallyAlive(pair.Key),
                    X = MathF.Round(at.X, 2),
                    Z = MathF.Round(at.Z, 2),
                    Owner =
                        sync?.HasUnitView(pair.Value) == true
                            ? sync.UnitView(pair.Value).View.View.OwnerActorNr
                            : 0,
                };
            }
            _Samples.Add(sample);
        }
    }
}
