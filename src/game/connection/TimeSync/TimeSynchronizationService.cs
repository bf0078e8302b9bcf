using System;
using System.Globalization;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Timing;
using Zarn.GameServerClientCommon;
using Zarn.GameServerCommonProtocol.Messaging.CommonMessages;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.Utils.Extensions;

namespace Features.GameServer.TimeSynchronization;

/// <summary>
/// The client's estimate of the room's millisecond tick count: made once per match entry from one request and
/// answer, then carried on with the local tick count.
/// </summary>
/// <remarks>
/// The lag is the room's wall clock to the local one when the room's answer time lies within the local send and
/// arrival times; otherwise the clocks disagree and half the measured round trip is used.
/// </remarks>
public class TimeSynchronizationService
{
    private static readonly Action Nothing = () => { };

    [Dependency]
    private IMessageSender _MessageSender;

    private int? _ServerTimestamp;
    private int _TickCountOnTimestampSync;
    private DateTime _TimeBeforeFetch;
    private int _TimestampBeforeFetch;

    /// <summary>Raised after every estimate.</summary>
    public event Action OnTimeSynchronized = Nothing;

    public bool TimeSynchronized => _ServerTimestamp.HasValue;

    /// <exception cref="InvalidOperationException">No estimate has been made yet.</exception>
    public int CurrentServerTimestamp
    {
        get
        {
            if (_ServerTimestamp is not { } timestamp)
                throw new InvalidOperationException("the room time has not been synchronized yet");
            return unchecked(
                timestamp + _TickCountOnTimestampSync.TimeStampsAbsIncrement(Time.TickCount)
            );
        }
    }

    public void SynchronizeTime()
    {
        _TimeBeforeFetch = Time.UtcNow;
        _TimestampBeforeFetch = Time.TickCount;
        _MessageSender.SendMessage(new FetchTimestamp(), false);
    }

    public void OnServerTimestampUpdate(int serverTimestamp, DateTime serverTime)
    {
        var now = Time.UtcNow;
        var tick = Time.TickCount;
        var fallback = !ValidateServerTime(_TimeBeforeFetch, serverTime, now);
        var lag = fallback
            ? _TimestampBeforeFetch.TimeStampsAbsIncrement(tick) / 2
            : (int)(now - serverTime).TotalMilliseconds;
        _ServerTimestamp = unchecked(serverTimestamp + lag);
        _TickCountOnTimestampSync = Time.TickCount;
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "time synchronization complete, lag is {0} fallback {1}\ntime before fetch {2} server time {3} current time{4}",
                lag,
                fallback,
                _TimeBeforeFetch,
                serverTime,
                now
            )
        );
        OnTimeSynchronized();
    }

    /// <summary>True when the room's answer time lies between the local send and arrival times, both included.</summary>
    public static bool ValidateServerTime(
        DateTime timeBeforeFetch,
        DateTime serverTime,
        DateTime currentTime
    ) => timeBeforeFetch <= serverTime && serverTime <= currentTime;
}

/// <summary>Takes the room's answer to the time request.</summary>
public class ServerTimestampUpdateMessageHandler : MessageHandler<UpdateServerTimestamp>
{
    [Dependency]
    private TimeSynchronizationService _TimeSynchronizationService;

    public override void MessageReceived(UpdateServerTimestamp message, MessageHeader header) =>
        _TimeSynchronizationService.OnServerTimestampUpdate(
            message.ServerTimestamp,
            DateTime.FromFileTimeUtc(message.ServerFileTimeUTC)
        );
}
