namespace Zarn.GameServerCommonLogic.Context.Signals;

/// <summary>A user entered the room (the creator too, once every service is ready).</summary>
public readonly record struct PlayerJoinedSignal(string UserId, int ActorNr);

/// <summary>A user left the room.</summary>
public readonly record struct PlayerLeftSignal(string UserId, int ActorNr);

/// <summary>The relay moved the master role; nothing in the room acts on it.</summary>
public readonly record struct MasterClientChangedSignal(int OldId, int NewId);

/// <summary>Every room service has been initialized.</summary>
public readonly record struct ServicesLoadedSignal;

/// <summary>The room is closing: services stop their timers.</summary>
public readonly record struct ForceRoomCloseSignal;
