/*
 * Checks how MessageHandlerProcessor brings a message to the handler for its class. Processor
 * builds a container with a fixed set of handler types and a Journal, ShootHandler writes what it
 * sees into that Journal, and the tests read the lines afterwards.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Xunit;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Messages;

namespace Tarvex.Room.Tests.Frame;

public sealed class HandlerDispatchTests
{
    public sealed class Journal
    {
        public List<string> Lines { get; } = new();
    }

    public abstract class JournalHandler<T> : MessageHandler<T>
    {
        [Dependency]
        protected Journal _Journal;
    }

    public sealed class ShootHandler : JournalHandler<PlayerShoot>
    {
        /// <summary>
        /// No Version is registered when the container is built, so this stays null until a test
        /// registers one; the written line shows which state the handler saw.
        /// </summary>
        [Dependency]
        private Version _Seen;

        public override void MessageReceived(PlayerShoot message, MessageHeader header) =>
            _Journal.Lines.Add(
                $"{GetHashCode()} shot by {header.UserId}, seen {_Seen?.ToString() ?? "nothing"}"
            );
    }

    public sealed class SecondShootHandler : MessageHandler<PlayerShoot>
    {
        public override void MessageReceived(PlayerShoot message, MessageHeader header) { }
    }

    /// <summary>
    /// Resolve gives null when the processor cannot be built, and the null-forgiving operator does
    /// not check for that, so the second item of the tuple can be null.
    /// </summary>
    private static (Container, MessageHandlerProcessor, Journal) Processor(params Type[] handlers)
    {
        var journal = new Journal();
        var container = new Container();
        container.RegisterInstance(container).RegisterInstance(journal);
        container.RegisterInstance<IMessageHandlerSet>(new MessageHandlerSet(handlers));
        container.RegisterSingleton<MessageHandlerProcessor>();
        return (container, container.Resolve<MessageHandlerProcessor>()!, journal);
    }

    [Fact]
    public void One_handler_instance_serves_every_message_and_sees_later_registrations()
    {
        // The abstract JournalHandler is in the set too, and does not count as a second handler
        // for PlayerShoot.
        var (container, processor, journal) = Processor(
            typeof(JournalHandler<PlayerShoot>),
            typeof(ShootHandler)
        );
        processor.ProcessMessage(typeof(PlayerShoot), new PlayerShoot(), new MessageHeader(1, "a"));
        container.RegisterInstance(new Version(1, 2));
        processor.ProcessMessage(typeof(PlayerShoot), new PlayerShoot(), new MessageHeader(2, "b"));

        // The hash code at the start of a line stands for the instance. Finding it in both lines
        // shows that one handler served both messages, while its dependency went from nothing to
        // 1.2 in between.
        var instance = journal.Lines[0].Split(' ')[0];
        Assert.Equal(
            new[] { $"{instance} shot by a, seen nothing", $"{instance} shot by b, seen 1.2" },
            journal.Lines
        );
    }

    [Fact]
    public void A_message_without_a_handler_in_the_set_is_dropped()
    {
        var (_, processor, journal) = Processor(typeof(ShootHandler));
        processor.ProcessMessage(typeof(PlayerThrow), new PlayerThrow(), new MessageHeader(1, "a"));
        Assert.Empty(journal.Lines);
    }

    [Fact]
    public void Two_handlers_for_one_message_class_refuse_to_build() =>
        Assert.Null(Processor(typeof(ShootHandler), typeof(SecondShootHandler)).Item2);
}
