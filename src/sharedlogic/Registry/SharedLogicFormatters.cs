using MessagePack;
using Tarvex.Protocol.Registry;

[assembly: StoredRecords(typeof(Tarvex.SharedLogic.Registry.SharedLogicFormatters))]

namespace Tarvex.SharedLogic.Registry;

/// <summary>
/// The record formatters generated at build time for the types of this assembly. Every record here is stored or
/// replayed, so the program's registry reads each one by the lenient rule of stored records.
/// </summary>
[GeneratedMessagePackResolver]
internal partial class SharedLogicFormatters { }
