using System.Collections.Generic;

namespace Zarn.GameServerCommonLogic.Context;

/// <summary>The host of a room: delivers serialized envelopes to actors.</summary>
public interface IGlobalContext
{
    void BroadcastMessage(
        byte[] serializedMessage,
        List<int> receivers,
        bool reliable,
        byte channelId
    );
}

/// <summary>The room services' way to send a message.</summary>
public interface IMessageBroadcaster
{
    void BroadcastMessage(object messageData, List<int> receivers, bool reliable, byte channelId);
}

/// <summary>A room service: created by a services provider, injected, then initialized once in service order.</summary>
public interface IService
{
    void Initialize();
}

/// <summary>The room services of a match: the common ones, then those of its game mode.</summary>
public interface IServicesProvider
{
    IReadOnlyList<IService> Services { get; }

    IReadOnlyDictionary<byte, List<IService>> GameplayServicesMap { get; }
}

/// <summary>The user who created the room, the only one whose scene facts the room takes.</summary>
public sealed record RoomCreator(string UserId, int ActorNr);
