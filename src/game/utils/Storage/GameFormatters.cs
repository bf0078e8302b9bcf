using MessagePack;

namespace Tarvex.Game;

/// <summary>
/// The formatters generated at build time for the client's own stored records, under a name of this assembly's
/// so that they do not clash with the resolvers of the libraries it uses.
/// </summary>
[GeneratedMessagePackResolver]
internal partial class GameFormatters { }
