using System;
using System.Globalization;
using System.IO;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using Zarn.Utils.Logger;

namespace ServerShared;

/// <summary>
/// Sends counters to a metrics server as plaintext lines "path value timestamp" over TCP. While there is no
/// connection the lines wait in a queue of at most 50 000 (the oldest is dropped first), and connection attempts
/// are at least 10 seconds apart; nothing is thrown to the caller for network reasons.
/// </summary>
/// <remarks>
/// <see cref="SendStat{T}(string, T, long)"/> may be called from any thread. <c>_sync</c> guards starting a
/// connection attempt; the queue itself is the lock of every queue access.
/// </remarks>
public class GraphiteClient : StatsClient, IDisposable
{
    public const int QueueLimit = 50_000;
    public static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(10);

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _host;
    private readonly int _port;
    private readonly LimitedQueue<string> _messageQueue = new(QueueLimit);
    private readonly object _sync = new();
    private TcpClient? _client;
    private volatile bool connecting;
    private readonly TimeProvider _clock;
    private DateTimeOffset _retryTime = DateTimeOffset.MinValue;
    private bool _disposed;

    /// <summary>The logger of every instance; warnings only.</summary>
    public static ILogger Log { get; set; } = new TextLogger();

    public GraphiteClient(string host, int port)
        : this(host, port, TimeProvider.System) { }

    /// <summary>With the pause between attempts measured on <paramref name="clock"/>.</summary>
    internal GraphiteClient(string host, int port, TimeProvider clock)
    {
        _host = host;
        _port = port;
        _clock = clock;
        ValidateConnection();
    }

    /// <summary>How many lines wait for a connection.</summary>
    public int QueuedLines
    {
        get
        {
            lock (_messageQueue)
                return _messageQueue.Count;
        }
    }

    /// <summary>True only when a connection exists now; otherwise starts an attempt when one is due.</summary>
    public bool ValidateConnection()
    {
        if (_client is { Connected: true })
            return true;
        if (connecting || _retryTime > _clock.GetUtcNow())
            return false;
        lock (_sync)
        {
            DateTimeOffset now = _clock.GetUtcNow();
            if (!connecting && _retryTime <= now && !_disposed)
            {
                connecting = true;
                _retryTime = now + RetryPause;
                try
                {
                    _client?.Close();
                }
                catch (Exception)
                {
                    // A client that fails to close is replaced all the same.
                }
                _client = new TcpClient();
                ThreadPool.QueueUserWorkItem(_ => Connect());
            }
        }
        return false;
    }

    /// <summary>Connects the current client; runs on a pool thread.</summary>
    public void Connect()
    {
        try
        {
            TcpClient? client = _client;
            client?.Connect(_host, _port);
        }
        catch (Exception exception)
        {
            Log.LogWarning(_host + ":" + _port + " connection error: " + exception.Message);
        }
        finally
        {
            lock (_sync)
                connecting = false;
        }
    }

    public override void SendStat<T>(string counter, T value, long ts)
    {
        string text = value switch
        {
            float f => ((double)f).ToString(CultureInfo.InvariantCulture),
            double d => d.ToString(CultureInfo.InvariantCulture),
            _ => value?.ToString() ?? "",
        };
        string line = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", counter, text, ts);
        TcpClient? client = _client;
        if (client is null)
        {
            Log.LogWarning(string.Format("Can't send stat {0}. Client disposed", line));
            return;
        }
        if (!ValidateConnection())
        {
            lock (_messageQueue)
                _messageQueue.Enqueue(line);
            return;
        }
        try
        {
            var writer = new StreamWriter(client.GetStream(), Utf8) { NewLine = "\n" };
            lock (_messageQueue)
            {
                while (_messageQueue.Count > 0)
                {
                    writer.WriteLine(_messageQueue.Peek());
                    _messageQueue.Dequeue();
                }
            }
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception exception)
            when (exception
                    is IOException
                        or SocketException
                        or ObjectDisposedException
                        or InvalidOperationException
            )
        {
            Log.LogWarning("Can't send stat. Error: " + exception.Message);
            lock (_messageQueue)
                _messageQueue.Enqueue(line);
        }
    }

    public virtual void Dispose()
    {
        lock (_sync)
        {
            _disposed = true;
            _client?.Close();
            _client = null;
        }
        GC.SuppressFinalize(this);
    }
}
