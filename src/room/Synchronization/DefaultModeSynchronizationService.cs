/*
 * Supplies the message end of snapshot synchronization. The service wraps each player's update,
 * prepared by its base class, in a message that names the snapshot and its base. The player's
 * acknowledgement comes back through SnapshotReceivedMessageHandler, which hands it to the
 * tracker, and that id becomes the base of the player's next update. FetchTimestampMessageHandler
 * stands apart from this loop and answers clock requests from ITimerProvider, the source of the
 * update timestamps too.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using FerroxPlugin.MessageHandlers;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerCommonLogic.Services.Synchronization;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Messages;
using Zarn.GameServerProtocol.Snapshots.Main;

namespace Zarn.GameServerLogic.Services.Synchronization
{
    /// <summary>Sends the room snapshot as <see cref="TestGameModeSnapshotUpdate"/>, reliably on channel 0.</summary>
    public sealed class DefaultModeSynchronizationService<TSnapshotType>
        : SynchronizationService<TSnapshotType>
        where TSnapshotType : class, new()
    {
        [Dependency]
        private IMessageBroadcaster _MessageBroadcaster;

        /// <summary>
        /// The base class calls this after storing the capture, so _CurrentSnapshotId is already
        /// the id of the state being sent. The diff may also be a whole snapshot.
        /// </summary>
        public override void BroadcastDiff(
            TSnapshotType diff,
            string playerId,
            int? lastReceivedSnapshotId
        )
        {
            // The type constraint admits any class, so a service closed over another snapshot type
            // fails here at its first update.
            if (diff is not DefaultModeSnapshot snapshot)
                throw new NotSupportedException($"{diff.GetType().Name} not supported!");
            // SourceSnapshotId is null while the player has acknowledged nothing.
            var message = new TestGameModeSnapshotUpdate
            {
                CheckpointsModeSnapshot = snapshot,
                SourceSnapshotId = lastReceivedSnapshotId,
                SnapshotId = _CurrentSnapshotId,
                Timestamp = _TimerProvider.TickCount,
            };
            _MessageBroadcaster.BroadcastMessage(
                message,
                new List<int> { _PlayersConnectionService.PlayerActorNr(playerId) },
                true,
                0
            );
        }
    }
}

namespace Zarn.GameServerCommonLogic.Services.Synchronization.MessageHandlers
{
    /// <summary>Records a player's acknowledgement of a snapshot.</summary>
    public sealed class SnapshotReceivedMessageHandler : MessageHandler<SnapshotReceived>
    {
        [Dependency]
        private ISnapshotReceivedTracker _ISnapshotReceivedTracker;

        /// <summary>
        /// The player is taken from the header, and that id must match the connected player ids for
        /// the acknowledgement to be found. Without a tracker it is dropped.
        /// </summary>
        public override void MessageReceived(SnapshotReceived message, MessageHeader header) =>
            _ISnapshotReceivedTracker?.OnPlayerReceivedSnapshot(header.UserId, message.SnapshotId);
    }
}

namespace FerroxPlugin.MessageHandlers
{
    /// <summary>Answers a clock request with the room's tick count and wall clock.</summary>
    public sealed class FetchTimestampMessageHandler : MessageHandler<FetchTimestamp>
    {
        [Dependency]
        private IMessageBroadcaster _MessageBroadcaster;

        [Dependency]
        private ITimerProvider _TimerProvider;

        /// <summary>
        /// Only the asking actor gets the reply, sent unreliably, unlike the snapshots.
        /// </summary>
        public override void MessageReceived(FetchTimestamp message, MessageHeader header) =>
            _MessageBroadcaster.BroadcastMessage(
                new UpdateServerTimestamp
                {
                    ServerTimestamp = _TimerProvider.TickCount,
                    ServerFileTimeUTC = _TimerProvider.UtcNow.ToFileTimeUtc(),
                },
                new List<int> { header.ActorNr },
                false,
                0
            );
    }
}
