/*
 * Pairs a player with a step named by text; a null StepId is written as nil.
 */
using MessagePack;
using Zarn.GameServerCommonProtocol.Messaging.DataSerialization;

namespace Zarn.GameServerProtocol.Messages;

/// <summary>A tutorial step starts.</summary>
[MessagePackObject]
[GameMessage]
public sealed class StartTutorialStep
{
    [Key(0)]
    public byte PlayerId;

    [Key(1)]
    public string? StepId;
}
