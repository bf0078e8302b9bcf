namespace Zarn.GameServerCommonProtocol.Messaging.PersistentData;

/// <summary>
/// A message delivered with acknowledgement: the sender's message layer numbers it and repeats it until the
/// receiver answers with the same id.
/// </summary>
public interface IPersistentMessage
{
    /// <summary>Always serialized at key 0.</summary>
    int Id { get; set; }
}
