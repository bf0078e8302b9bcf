using System;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace HarbekLib.MatchmakerShared;

/// <summary>
/// The client's connection to the matchmaker: connects in the background, six attempts at least 100 ms apart,
/// alternating IPv4 and IPv6 from IPv4, and adds the connected stream as its only source. It does not reconnect.
/// </summary>
public sealed class AsyncTcpMatchmakerClient : MatchmakerMessageProcessor
{
    private const int Retries = 5;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    private readonly string _host;
    private readonly int _port;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _connecting;
    private TcpClient? _client;

    public AsyncTcpMatchmakerClient(string host, int port)
    {
        _host = host;
        _port = port;
        _connecting = Task.Run(ConnectAsync);
    }

    /// <summary>Stops connecting, closes the stream and waits for the reader.</summary>
    public override void Dispose()
    {
        if (Disposed)
            return;
        _stop.Cancel();
        // The attempt in flight ends at once on cancellation; one that connected meanwhile finds the processor
        // disposed and closes its stream.
        _connecting.Wait();
        base.Dispose();
        _stop.Dispose();
    }

    private async Task ConnectAsync()
    {
        var family = AddressFamily.InterNetwork;
        for (var triesLeft = Retries; ; triesLeft--)
        {
            _client = new TcpClient(family);
            try
            {
                await _client.ConnectAsync(_host, _port, _stop.Token).ConfigureAwait(false);
                _client.NoDelay = true;
                _client.Client.SetSocketOption(
                    SocketOptionLevel.Socket,
                    SocketOptionName.KeepAlive,
                    true
                );
                AddSource(new MatchmakerMessageStream(_client));
                return;
            }
            catch (OperationCanceledException)
            {
                _client.Dispose();
                return;
            }
            // Any failure counts as a failed attempt: an IPv6 socket given an IPv4 literal does not fail with a
            // socket error, and nothing may escape this background work.
            catch (Exception e)
            {
                _client.Dispose();
                if (triesLeft == 0)
                {
                    MatchmakerLog.Error(
                        $"Connecting to {_host}:{_port} failed after {Retries + 1} attempts: {e.Message}"
                    );
                    return;
                }
                MatchmakerLog.Warning(
                    $"{triesLeft}: Connect error to {_host}:{_port} over {family}: {e.Message}"
                );
            }
            family = triesLeft % 2 == 1 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            try
            {
                await Task.Delay(RetryDelay, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}

/// <summary>A blocking connection: IPv4 first, then IPv6, whose failure reaches the caller.</summary>
public sealed class TcpMatchmakerClient : MatchmakerMessageProcessor
{
    private readonly TcpClient _client;

    /// <remarks>The IPv6 attempt's failure reaches the caller as it is: for an IPv4 literal that is not a socket error.</remarks>
    public TcpMatchmakerClient(string host, int port)
    {
        try
        {
            _client = new TcpClient(AddressFamily.InterNetwork);
            _client.Connect(host, port);
        }
        catch (SocketException)
        {
            _client?.Dispose();
            _client = new TcpClient(AddressFamily.InterNetworkV6);
            _client.Connect(host, port);
        }
        _client.NoDelay = true;
        _client.Client.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
        AddSource(new MatchmakerMessageStream(_client));
    }
}
