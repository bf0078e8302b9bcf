using System;

namespace Zarn.GameServerClientCommon;

/// <summary>
/// The game server of one match as the match-entry steps see it: the relay room online, the in-process host
/// offline. Every step after the choice of host talks to it only through this and <see cref="IMessageSender"/>.
/// </summary>
public interface IGameServer
{
    void Connect(string userId, Action callback, Action<string> failedCallback, bool autoReconnect);

    /// <summary>Joins the named room; a failure gives the server's code and message.</summary>
    void JoinRoom(string roomName, Action callback, Action<string, string> failCallback);

    /// <summary>Creates the named room with the match's room configs; a failure gives a code and a message.</summary>
    void CreateRoom(string roomName, Action callback, Action<string, string> failCallback);

    void Disconnect();

    bool Connected { get; }
}

/// <summary>How client services send a room message.</summary>
public interface IMessageSender
{
    void SendMessage<T>(T message, bool reliable);
}
