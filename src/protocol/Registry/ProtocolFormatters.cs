using MessagePack;

namespace Tarvex.Protocol.Registry;

/// <summary>The record formatters generated at build time for the types of this assembly.</summary>
[GeneratedMessagePackResolver]
internal partial class ProtocolFormatters { }
