using System;
using System.Collections;
using EngineDI;
using Initialization.Tasks.Matchmaker;
using Tasks.Base;
using Zarn.EngineTools;
using Zarn.GameServerClientCommon;
using Zarn.GameServerClientRelayEngine;
using Zarn.Tasks;

namespace Tasks.GameServer.Relay;

/// <summary>Starts connecting to the game server and completes at once, so matchmaking runs meanwhile.</summary>
public class ConnectToGameServer : AutoCompletedTask
{
    [Dependency]
    private IGameServer _GameServer;

    [Dependency]
    private IPlayerAccount _AccountInfoService;

    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        // The relay asks for the sign-in's ticket; a match hosted in process has no relay settings.
        for (var level = _Container; level is not null; level = level.ParentContainer)
            if (level.IsRegistred<RelayConnectionSettings>())
            {
                level.Resolve<RelayConnectionSettings>()!.Ticket = _AccountInfoService.RelayTicket;
                break;
            }
        _GameServer.Connect(_AccountInfoService.PlayerId, () => { }, _ => { }, true);
    }
}

/// <summary>Waits until the game server is connected, then one frame more.</summary>
public class WaitForGameServerConnection : TimeoutTask
{
    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    [Dependency]
    private IGameServer _GameServer;

    private Tarvex.Engine.Routines.Routine? _Routine;

    public WaitForGameServerConnection(float secondsTimeout)
        : base(secondsTimeout) { }

    protected override void RunTimeoutTask() => _Routine = _FrameEventProvider.StartRoutine(Wait());

    // The wait would otherwise go on polling after the time-out has failed the step.
    protected override void TaskFailedByTimeout() => _Routine?.Stop();

    private IEnumerator Wait()
    {
        while (!_GameServer.Connected)
            yield return null;
        yield return null;
        Complete();
    }
}

/// <summary>Creates the match's room when this client hosts it, else joins it.</summary>
public class CreateOrJoinRoom : TimeoutTask
{
    [Dependency]
    private IGameServer _GameServer;

    [Dependency]
    private MatchmakerMatchInfo _MatchInfo;

    public CreateOrJoinRoom(float secondsTimeout)
        : base(secondsTimeout) { }

    protected override void RunTimeoutTask()
    {
        if (_MatchInfo.LocalPlayerIsRoomCreator)
            _GameServer.CreateRoom(
                _MatchInfo.RoomName,
                Complete,
                (code, message) => Fail(new RoomCreationFailedException(code, message))
            );
        else
            _GameServer.JoinRoom(
                _MatchInfo.RoomName,
                Complete,
                (code, message) => Fail(new RoomJoinFailedException(code, message))
            );
    }

    /// <summary>The game server's refusal, with its code and message.</summary>
    public class RelayRoomException : Exception
    {
        private readonly string? _Code;
        private readonly string? _Message;

        public RelayRoomException(string? code, string? message)
            : base("CreateOrJoinRoom code: " + code + " message: " + message)
        {
            _Code = code;
            _Message = message;
        }

        public string? Code => _Code;

        public string? ServerMessage => _Message;

        public override string ToString() =>
            "CreateOrJoinRoom code: " + _Code + " message: " + _Message;
    }

    public class RoomCreationFailedException : RelayRoomException
    {
        public RoomCreationFailedException(string? code, string? message)
            : base(code, message) { }
    }

    public class RoomJoinFailedException : RelayRoomException
    {
        public RoomJoinFailedException(string? code, string? message)
            : base(code, message) { }
    }
}

/// <summary>
/// Registers every room config of the match in the match container under its own class, so that client services
/// read the values the room reads.
/// </summary>
public class RegisterGameServerConfigs : AutoCompletedTask
{
    [Dependency]
    private ClientConfigsService _ClientConfigsService;

    [Dependency]
    private Container _Container;

    protected override void AutoCompletedRun()
    {
        foreach (var config in _ClientConfigsService.Configs)
        {
            if (config != null)
                _Container.RegisterInstance(config, config.GetType(), null);
        }
    }
}
