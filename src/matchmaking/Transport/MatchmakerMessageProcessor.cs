using System;
using System.Collections.Generic;
using System.Threading;
using ServerShared;

namespace HarbekLib.MatchmakerShared;

/// <summary>A registered stream and its process-wide id.</summary>
public sealed class MatchmakerMessageStreamContext : IEquatable<MatchmakerMessageStreamContext>
{
    private static long _LastId;

    public MatchmakerMessageStreamContext(MatchmakerMessageStream stream)
    {
        Stream = stream;
        Id = Interlocked.Increment(ref _LastId);
    }

    public MatchmakerMessageStream Stream { get; }

    public long Id { get; }

    public bool Equals(MatchmakerMessageStreamContext? other) =>
        other is not null && other.Id == Id;

    public override bool Equals(object? obj) => Equals(obj as MatchmakerMessageStreamContext);

    public override int GetHashCode() => Id.GetHashCode();
}

/// <summary>
/// Owns any number of matchmaker streams, reads each on a thread of its own, hands every message to the callbacks
/// registered for its exact class and writes their replies back to the same stream.
/// </summary>
/// <remarks>
/// A message of a class nobody registered for, a frame that is no message, or a message whose callbacks all failed
/// without a reply ends that stream only. Callbacks run on the reader threads.
/// </remarks>
public class MatchmakerMessageProcessor : IDisposable
{
    private readonly Dictionary<Type, CallbackList> _callbacks = new();
    private readonly List<Thread> _threads = new();
    private readonly Dictionary<long, MatchmakerMessageStreamContext> _streams = new();
    private int _disposed;

    public MatchmakerMessageProcessor() { }

    public MatchmakerMessageProcessor(MatchmakerMessageStream stream) => AddSource(stream);

    /// <summary>Raised on a pool thread with a stream's id once its reader has ended and it is gone.</summary>
    public event Action<long> OnClose = delegate { };

    /// <summary>At least one stream is registered.</summary>
    public bool CanWrite
    {
        get
        {
            lock (_streams)
                return _streams.Count > 0;
        }
    }

    protected bool Disposed => Volatile.Read(ref _disposed) != 0;

    /// <summary>Registers the stream and starts its reader; a stream that arrives after disposal is closed at once.</summary>
    /// <returns>The stream's id, or null when it was closed.</returns>
    public long? AddSource(MatchmakerMessageStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var context = new MatchmakerMessageStreamContext(stream);
        lock (_streams)
        {
            // Checked under the lock that Dispose empties the map with, so no stream slips in after it.
            if (Disposed)
            {
                stream.Dispose();
                return null;
            }
            _streams.Add(context.Id, context);
        }
        var thread = new Thread(() => ReadLoop(context))
        {
            IsBackground = true,
            Name = "MatchmakerMessageProcessor",
        };
        lock (_threads)
            _threads.Add(thread);
        thread.Start();
        return context.Id;
    }

    /// <summary>Calls <paramref name="callback"/> with every message of exact class T and the id of its stream.</summary>
    /// <returns>A guard whose disposal unregisters the callback.</returns>
    public IObjectScopeGuard RegisterCallback<T>(Func<T, long, MatchmakerMessage?> callback)
        where T : MatchmakerMessage
    {
        ArgumentNullException.ThrowIfNull(callback);
        CallbackList list;
        lock (_callbacks)
            if (!_callbacks.TryGetValue(typeof(T), out list!))
                _callbacks.Add(typeof(T), list = new CallbackList());
        Func<MatchmakerMessage, long, MatchmakerMessage?> untyped = (message, from) =>
            callback((T)message, from);
        list.Add(untyped);
        return new ObjectScopeGuard<Func<MatchmakerMessage, long, MatchmakerMessage?>>(
            untyped,
            list.Remove
        );
    }

    /// <summary>Sends on the only stream.</summary>
    /// <returns>1 when sent; 0 when there is not exactly one stream or the write failed.</returns>
    public int SendMessage(MatchmakerMessage message)
    {
        MatchmakerMessageStreamContext? only = null;
        lock (_streams)
            if (_streams.Count == 1)
                foreach (var context in _streams.Values)
                    only = context;
        return only is not null && only.Stream.Write(message) ? 1 : 0;
    }

    /// <returns>1 when the stream is registered and the message was written, else 0.</returns>
    public int SendMessage(MatchmakerMessage message, long dest)
    {
        MatchmakerMessageStreamContext? context;
        lock (_streams)
            _streams.TryGetValue(dest, out context);
        return context is not null && context.Stream.Write(message) ? 1 : 0;
    }

    public int SendMessage(MatchmakerMessage message, long[] dests)
    {
        var sent = 0;
        foreach (var dest in dests)
            sent += SendMessage(message, dest);
        return sent;
    }

    /// <summary>Closes a registered stream; its reader then ends.</summary>
    public void Close(long streamId)
    {
        MatchmakerMessageStreamContext? context;
        lock (_streams)
            _streams.TryGetValue(streamId, out context);
        context?.Stream.Close();
    }

    /// <summary>Closes every stream and waits for the readers. Later calls do nothing.</summary>
    public virtual void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        lock (_streams)
        {
            foreach (var context in _streams.Values)
                context.Stream.Close();
            _streams.Clear();
        }
        Thread[] readers;
        lock (_threads)
        {
            readers = _threads.ToArray();
            _threads.Clear();
        }
        foreach (var reader in readers)
            if (reader != Thread.CurrentThread)
                reader.Join();
    }

    private void ReadLoop(MatchmakerMessageStreamContext context)
    {
        MatchmakerLog.Debug($"Stream {context.Id} registered");
        try
        {
            while (context.Stream.Read() is { } message)
                foreach (var reply in Process(message, context.Id))
                    context.Stream.Write(reply);
        }
        catch (Exception e)
        {
            MatchmakerLog.Error(
                $"Stream {context.Id} from {context.Stream.Remote} failed: {e.Message}"
            );
        }
        MatchmakerLog.Debug($"Stream {context.Id} closed");
        lock (_threads)
            _threads.Remove(Thread.CurrentThread);
        lock (_streams)
            _streams.Remove(context.Id);
        context.Stream.Dispose();
        ThreadPool.QueueUserWorkItem(_ => OnClose(context.Id));
    }

    private List<MatchmakerMessage> Process(MatchmakerMessage message, long from)
    {
        CallbackList? list;
        lock (_callbacks)
            _callbacks.TryGetValue(message.GetType(), out list);
        if (list is null)
            throw new NotSupportedException(
                $"Message type '{message.GetType().FullName}' not supported"
            );
        var replies = new List<MatchmakerMessage>();
        var failed = false;
        foreach (var callback in list.Snapshot())
        {
            try
            {
                if (callback(message, from) is { } reply)
                    replies.Add(reply);
            }
            catch (Exception e)
            {
                failed = true;
                MatchmakerLog.Error($"Callback for {message.Type} failed: {e}");
            }
        }
        if (failed && replies.Count == 0)
            throw new InvalidOperationException("There was an error while processing message");
        return replies;
    }

    // Callbacks of one class. The reader walks a snapshot, so a callback may unregister itself or another.
    private sealed class CallbackList
    {
        private readonly object _Sync = new();
        private Func<MatchmakerMessage, long, MatchmakerMessage?>[] _items = Array.Empty<
            Func<MatchmakerMessage, long, MatchmakerMessage?>
        >();

        public void Add(Func<MatchmakerMessage, long, MatchmakerMessage?> callback)
        {
            lock (_Sync)
                _items = [.. _items, callback];
        }

        public void Remove(Func<MatchmakerMessage, long, MatchmakerMessage?> callback)
        {
            lock (_Sync)
                _items = Array.FindAll(_items, item => !ReferenceEquals(item, callback));
        }

        public Func<MatchmakerMessage, long, MatchmakerMessage?>[] Snapshot()
        {
            lock (_Sync)
                return _items;
        }
    }
}
