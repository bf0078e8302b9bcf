/*
 * Finds the concrete message handlers in the client assembly by reflection and requires the match
 * set to list exactly those, so a handler left out of the set fails here.
 */
using System.Linq;
using Xunit;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.Processing;

namespace Tarvex.Game.Tests.Connection;

public sealed class ClientMessageHandlersTests
{
    [Fact]
    public void A_match_runs_every_room_message_handler_the_client_has()
    {
        var written = typeof(ClientMessageHandlers)
            .Assembly.GetTypes()
            .Where(type =>
                !type.IsAbstract && MessageHandlerProcessor.HandledMessageType(type) != null
            )
            .OrderBy(type => type.FullName)
            .ToList();

        var run = ClientMessageHandlers.Match.HandlerTypes.OrderBy(type => type.FullName).ToList();

        // Two empty lists would compare equal, so this keeps the check meaningful.
        Assert.NotEmpty(written);
        Assert.Equal(written, run);
    }
}
