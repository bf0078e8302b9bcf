/*
 * Tracks acknowledged messages from sending to confirmation and filters what arrives before it
 * reaches the handlers. SendMessage stores one record per target and starts a shared timer, whose
 * passes resend overdue records. ProcessMessage consumes confirmations, which remove records, and
 * confirms and de-duplicates incoming acknowledged messages. The records also drive BadConnection,
 * raised by a resend pass and lowered by a confirmation.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.ScheduledActions;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.PersistentData;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.Utils.Extensions;
using Zarn.Utils.Reactive;

namespace Zarn.GameServerCommonProtocol.Messaging.Preprocessing;

/// <summary>The message layer's way down to a transport.</summary>
public interface INetworkMessageSender<TMessageParameters>
{
    void Send(object message, TMessageParameters parameters, bool forceDisableReliable);
}

/// <summary>
/// The acknowledgement layer in front of a transport, on both ends: acknowledged messages go out unreliably, are
/// numbered, resent every second until confirmed, and de-duplicated on arrival; every other message passes through.
/// </summary>
public abstract class MessagePreprocessor<TMessageParameters> : IDisposable
{
    [Dependency]
    protected INetworkMessageSender<TMessageParameters> NetworkMessageSender;

    [Dependency]
    protected ITimerProvider _TimerProvider;

    [Dependency]
    private IMessageProcessor _MessageProcessor;

    /// <summary>
    /// Entries are kept for the life of this object, so a copy that arrives late is still
    /// recognised. The sender is part of the key because each end numbers its messages from 0.
    /// </summary>
    private readonly HashSet<MessageUniqueId> _ReceivedMessages = new();
    private readonly List<PersistentMessageData<TMessageParameters>> _SentMessages = new();
    private readonly ReactiveProperty<bool> _BadConnection = new();
    private ITimerHandle? _CurrentTimer;
    private int _LastAllocatedId;

    public IReadonlyReactiveProperty<bool> BadConnection => _BadConnection;

    /// <summary>
    /// How often records are examined, not how often they are resent: with the defaults a resend
    /// falls due after 1000 ms and goes out at the next 100 ms check. The value is read when the
    /// timer is created, so a change does not affect a running one.
    /// </summary>
    public int ResendCheckRateMs { get; set; } = 100;

    public int ResendIntervalMs { get; set; } = 1000;

    /// <summary>Acknowledgements still awaited, one per message and target.</summary>
    public int AwaitedCount => _SentMessages.Count;

    public void SendMessage(object messageData, TMessageParameters parameters, List<int> targetIds)
    {
        if (messageData is not IPersistentMessage persistent)
        {
            NetworkMessageSender.Send(messageData, parameters, false);
            return;
        }

        // The id is written into the message itself, and the records keep that same object for
        // resending. The caller must not reuse or change it while a confirmation is awaited.
        persistent.Id = _LastAllocatedId++;
        NetworkMessageSender.Send(messageData, parameters, true);
        var now = _TimerProvider.TickCount;
        foreach (var target in targetIds)
            _SentMessages.Add(
                new PersistentMessageData<TMessageParameters>(
                    messageData,
                    parameters,
                    persistent.Id,
                    target,
                    now
                )
            );
        // One timer serves all records; a running one is kept.
        _CurrentTimer ??= _TimerProvider.CreateTimer(ResendMessages, ResendCheckRateMs, 0);
    }

    public void ProcessMessage(object messageData, string senderId, int senderActorId)
    {
        if (messageData is DeliverySuccessfulMessage delivery)
        {
            OnDelivered(delivery.MessageId, senderActorId);
            return;
        }

        if (messageData is IPersistentMessage persistent)
        {
            // Confirmed before the duplicate check, because a repeat may mean that the earlier
            // confirmation was lost. Without a new one the sender would go on resending.
            SendDeliverySuccessfulMessage(persistent.Id, senderActorId);
            if (!_ReceivedMessages.Add(new MessageUniqueId(persistent.Id, senderActorId)))
                return;
        }

        _MessageProcessor.ProcessMessage(
            messageData.GetType(),
            messageData,
            new MessageHeader(senderActorId, senderId)
        );
    }

    public virtual void Dispose() => _TimerProvider?.StopTimer(ref _CurrentTimer);

    protected abstract void SendDeliverySuccessfulMessage(int messageId, int senderActorId);

    private void OnDelivered(int messageId, int senderActorId)
    {
        _SentMessages.RemoveAll(record =>
            record.Id == messageId && record.TargetId == senderActorId
        );
        // A message that is still overdue for another target keeps the flag up. An empty list
        // lowers it.
        if (!_SentMessages.Exists(record => record.SendAmountTimes > 3))
            _BadConnection.Value = false;
        if (_SentMessages.Count == 0 && _CurrentTimer != null)
            _TimerProvider.StopTimer(ref _CurrentTimer);
    }

    private void ResendMessages()
    {
        var now = _TimerProvider.TickCount;
        // By index: a transport that answers at once may remove records while the pass runs.
        for (var i = 0; i < _SentMessages.Count; i++)
        {
            var record = _SentMessages[i];
            // Due once the interval has passed: a record stamped 5000 is skipped at 5900 and
            // resent at 6000.
            if (
                RoomTime.Reached(now, record.LastTryTimestamp)
                && TimestampExtensions.TimeStampsAbsIncrement(record.LastTryTimestamp, now)
                    >= ResendIntervalMs
            )
            {
                NetworkMessageSender.Send(record.Message, record.Parameters, true);
                // Setting the stamp also adds one to SendAmountTimes, so it must happen once per
                // send.
                record.LastTryTimestamp = now;
            }
        }
        // The record's constructor counts the first send as 1, so the count passes 3 at the third
        // resend, about three seconds after sending with the default interval.
        if (_SentMessages.Exists(record => record.SendAmountTimes > 3))
            _BadConnection.Value = true;
    }
}
