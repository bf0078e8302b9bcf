using MessagePack.Resolvers;
using Tarvex.Game;
using Tarvex.Protocol.Registry;
using Zarn.Tasks;

namespace Initialization.Tasks;

/// <summary>
/// Installs the serializer's default resolver chain, with the client's generated formatters first.
/// </summary>
public sealed class MessagePackInitializationTask : AutoCompletedTask
{
    // The generated resolvers keep a process-wide list; the client's formatters join it once.
    private static bool _GameFormattersRegistered;

    protected override void AutoCompletedRun()
    {
        if (!_GameFormattersRegistered)
        {
            GeneratedResolverNormal.Register(GameFormatters.Instance);
            _GameFormattersRegistered = true;
        }
        FormatterRegistry.RegisterAndSetAsDefault();
    }
}
