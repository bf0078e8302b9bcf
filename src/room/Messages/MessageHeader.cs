namespace Zarn.GameServerCommonProtocol.Messaging.Processing;

/// <summary>The sender of a received room message.</summary>
public readonly record struct MessageHeader(int ActorNr, string UserId)
{
    public override string ToString() => $"ActorNr:{ActorNr} UserId:{UserId}";
}
