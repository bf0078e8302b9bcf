/*
 * Delivers server mail to callbacks registered by message type. The first Subscribe hooks Update
 * to the frame event, and the last Unsubscribe or Unload unhooks it. In between, Update adds up
 * frame time and calls CheckMessagesNow, whose answer arrives in OnInboxReceived. There the type
 * name picks the entry in _MailSubscribers, the JSON body is read into that entry's type, and its
 * event is raised.
 */
using System;
using System.Collections.Generic;
using System.Text;
using System.Text.Json;
using EngineDI;
using HarbekLib.ServerClientUtils;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Timing;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.Mailing;

/// <summary>
/// Typed server mail by subscription: polls the inbox with "GetServerInbox" every half second while anyone
/// subscribes, and hands each message to the subscribers of its type.
/// </summary>
public class BackendMailingService : IUnloadableService
{
    public const float CheckRate = 0.5f;

    // Exact member names win over names that differ only in case.
    private static readonly JsonSerializerOptions AnyCase = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
    };

    [Dependency]
    private RequestQueue _RequestQueue;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    /// <summary>
    /// Keyed by the type's short name without namespace, which must equal the server's MessageType
    /// including case; subscribed types therefore need distinct short names.
    /// </summary>
    private readonly Dictionary<string, IMailSubscribers> _MailSubscribers = new(
        StringComparer.Ordinal
    );
    /// <summary>
    /// True while Update is hooked to the frame event, so that it is hooked only once.
    /// </summary>
    private bool _Updating;
    private float _TimerProgress;

    public interface IMailSubscribers
    {
        void HandleMailReceived(object mail);

        Type MailType { get; }

        int SubscribersCount { get; }
    }

    public sealed class MailSubscribers<T> : IMailSubscribers
    {
        public event Action<T>? OnMailReceived;

        /// <summary>
        /// The event is null without handlers, which gives 0; a callback added twice counts twice.
        /// </summary>
        public int SubscribersCount => OnMailReceived?.GetInvocationList().Length ?? 0;

        public Type MailType => typeof(T);

        /// <summary>
        /// The cast holds because OnInboxReceived reads the body into MailType, which is this T.
        /// </summary>
        public void HandleMailReceived(object mail) => OnMailReceived?.Invoke((T)mail);
    }

    public void Subscribe<T>(Action<T> callback)
    {
        var key = typeof(T).Name;
        if (_MailSubscribers.TryGetValue(key, out var entry))
            ((MailSubscribers<T>)entry).OnMailReceived += callback;
        else
        {
            var subscribers = new MailSubscribers<T>();
            subscribers.OnMailReceived += callback;
            _MailSubscribers[key] = subscribers;
        }
        RefreshCheckTimerStatus();
    }

    public void Unsubscribe<T>(Action<T> callback)
    {
        var key = typeof(T).Name;
        if (!_MailSubscribers.TryGetValue(key, out var entry))
            return;
        var subscribers = (MailSubscribers<T>)entry;
        subscribers.OnMailReceived -= callback;
        // Dropping the empty entry lets the dictionary's count tell whether anyone still listens,
        // and mail of this type is then skipped unread.
        if (subscribers.SubscribersCount == 0)
            _MailSubscribers.Remove(key);
        RefreshCheckTimerStatus();
    }

    public void Unload()
    {
        // The entries stay, so a Subscribe after this hooks Update again.
        _FrameEventProvider.OnUpdate -= Update;
        _Updating = false;
    }

    private void RefreshCheckTimerStatus()
    {
        // A second hook would run Update twice a frame and make the timer count double.
        if (_MailSubscribers.Count > 0 && !_Updating)
        {
            _FrameEventProvider.OnUpdate += Update;
            _Updating = true;
        }
        else if (_MailSubscribers.Count == 0)
        {
            _FrameEventProvider.OnUpdate -= Update;
            _Updating = false;
        }
    }

    private void Update()
    {
        // The polling frame adds no time: with frames of 0.2 s the timer reads 0.2, 0.4, 0.6, and
        // the fourth frame resets it and polls.
        if (_TimerProgress < CheckRate)
        {
            _TimerProgress += Time.DeltaTime;
            return;
        }
        _TimerProgress = 0;
        CheckMessagesNow();
    }

    public void CheckMessagesNow()
    {
        // While the current request keeps failing, no further polls are queued behind it; the
        // timer goes on and tries again after the next interval.
        if (_RequestQueue.CurrentRequestFailureCount >= RequestQueue.MaxAttempsToWarning)
            return;
        _RequestQueue.SendRequest(
            "GetServerInbox",
            new Request { GetServerMessagesInbox = new GetServerMessagesInbox() },
            OnInboxReceived
        );
    }

    private void OnInboxReceived(Response response, DataCollection collection)
    {
        if (collection.Data is not { Length: > 0 } data)
            return;
        try
        {
            var inbox = Serializer.Deserialize<ServerMessagesInbox?>(data);
            var messages =
                inbox?.Messages
                ?? throw new InvalidOperationException("the inbox holds no message list");
            // The loop walks the messages and looks up the entry for each one, so a handler may
            // subscribe or unsubscribe while it runs.
            foreach (var message in messages)
            {
                if (string.IsNullOrEmpty(message.MessageType) || message.Data is null)
                    continue;
                if (!_MailSubscribers.TryGetValue(message.MessageType, out var entry))
                    continue;
                var mail = ReadMail(Encoding.UTF8.GetString(message.Data), entry.MailType);
                try
                {
                    entry.HandleMailReceived(mail);
                }
                catch (Exception exception)
                {
                    // A handler that throws costs only the rest of its own message, and the loop
                    // goes on; an unreadable body is caught further out and ends the loop.
                    Log.Error("Inbox message handlers error " + exception.Message);
                }
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error("Error with server inbox messages: " + exception.Message);
        }
    }

    /// <summary>
    /// A body holding the JSON literal null parses without error, so it is turned into an exception
    /// here and handlers get no null mail.
    /// </summary>
    private static object ReadMail(string json, Type type) =>
        JsonSerializer.Deserialize(json, type, AnyCase)
        ?? throw new JsonException("the mail is null");
}
