using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using HarbekLib.ServerShared;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using S;

namespace Tarvex.Game.Tests.Backend;

/// <summary>
/// A backend on loopback that keeps one player's state, replays the command batches it receives (skipping serial
/// numbers it has already applied, as a real backend does) and answers as the test's script says.
/// </summary>
internal sealed class ScriptedBackend : IDisposable
{
    public static readonly Guid Player = new("6f1c2a3b-4d5e-4f60-8a7b-9c0d1e2f3a4b");
    public static readonly DateTime Clock = new(2026, 6, 1, 17, 0, 0, DateTimeKind.Utc);

    private readonly HttpListener _Listener = new();
    private readonly Thread _Thread;
    private readonly object _Gate = new();

    public ScriptedBackend()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _Listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        _Listener.Start();
        Core = new SharedLogicCore(
            new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(Player),
            GameDefinitions.Make()
        );
        _Thread = new Thread(Serve) { IsBackground = true };
        _Thread.Start();
    }

    public int Port { get; }

    public string Url => "http://127.0.0.1:" + Port + "/api";

    /// <summary>The player's state as the backend keeps it; read only under <see cref="Locked"/>.</summary>
    public SharedLogicCore Core { get; }

    /// <summary>Every call received: its method, header, serial numbers of the batch it carried and its payload.</summary>
    public readonly List<(string Method, Request Header, int[] Serials, byte[]? Data)> Calls =
        new();

    /// <summary>Answers a GET of a path with a status and a text; none makes it a 404.</summary>
    public Func<string, (int Status, string Body)?>? Documents;

    /// <summary>Unsigned posts (the log server's addresses): the method and the body as text.</summary>
    public readonly List<(string Method, string Body)> RawCalls = new();

    /// <summary>Answers a call instead of the usual answer; null keeps the usual one.</summary>
    public Func<string, Request, Response?>? Script;

    /// <summary>Changes the usual answer of a call before it goes out.</summary>
    public Action<string, Response>? Amend;

    /// <summary>The answer data of a call, where the usual answer has none.</summary>
    public Func<string, byte[]?>? AnswerData;

    /// <summary>How many answers of a method are lost after the call was handled.</summary>
    public readonly Dictionary<string, int> LoseAnswers = new();

    /// <summary>While set, every connection is dropped before the call is read: the backend cannot be reached.</summary>
    public volatile bool Unreachable;

    public T Locked<T>(Func<T> read)
    {
        lock (_Gate)
            return read();
    }

    public int CallsOf(string method) => Locked(() => Calls.Count(c => c.Method == method));

    private void Serve()
    {
        while (_Listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = _Listener.GetContext();
            }
            catch (Exception exception)
                when (exception
                        is HttpListenerException
                            or ObjectDisposedException
                            or InvalidOperationException
                )
            {
                return;
            }
            try
            {
                Handle(context);
            }
            catch (Exception exception)
            {
                Console.Error.WriteLine("scripted backend: " + exception);
                context.Response.Abort();
            }
        }
    }

    private void Handle(HttpListenerContext context)
    {
        if (Unreachable)
        {
            context.Response.Abort();
            return;
        }
        if (context.Request.HttpMethod == "GET")
        {
            var document =
                Documents?.Invoke(context.Request.Url!.AbsolutePath) ?? (404, "not here");
            context.Response.StatusCode = document.Status;
            context.Response.OutputStream.Write(System.Text.Encoding.UTF8.GetBytes(document.Body));
            context.Response.Close();
            return;
        }
        using var body = new MemoryStream();
        context.Request.InputStream.CopyTo(body);
        var signed = body.ToArray();
        var method = context.Request.Url!.AbsolutePath.Split('/').Last();
        byte[] answer;
        bool lose;
        lock (_Gate)
        {
            var response = new Response
            {
                ResponseCode = ResponseCode.OK,
                Timestamp = Clock.Ticks,
                SessionId = 77,
            };
            byte[]? data = null;
            if (method.EndsWith(".ashx", StringComparison.Ordinal))
            {
                RawCalls.Add((method, System.Text.Encoding.UTF8.GetString(signed)));
                response = new Response { ResponseCode = ResponseCode.OK };
            }
            else if (!MessageCoder.CheckSignature(signed))
                response = new Response { ResponseCode = ResponseCode.BAD_SIGNATURE };
            else
            {
                var collection = Serializer.Deserialize<DataCollection>(
                    MessageCoder.GetData(signed)
                );
                var header = Serializer.Deserialize<Request>(collection.Request!);
                var batch =
                    collection.Data is { Length: > 0 } && method == "ProcessCommandsBatchRequest"
                        ? Serializer.Deserialize<CommandBatch>(collection.Data)
                        : null;
                Calls.Add(
                    (
                        method,
                        header,
                        batch?.commandsList?.Select(c => c.SerialNumber).ToArray() ?? [],
                        collection.Data
                    )
                );
                if (Script?.Invoke(method, header) is { } scripted)
                    response = scripted;
                else if (method == "InitRequest")
                {
                    response.PlayerId = Player.ToByteArray();
                    response.ShortId = 41;
                    data = Core.SerializedState;
                }
                else if (batch is not null)
                {
                    try
                    {
                        Core.ApplyCommands(batch.commandsList!);
                    }
                    catch (SharedLogicException lost)
                    {
                        response = new Response
                        {
                            ResponseCode = ResponseCode.LOST_COMMANDS,
                            DebugInfo = lost.Message,
                            ActualUserProfile = Core.SerializedState,
                        };
                    }
                    if (
                        response.ResponseCode == ResponseCode.OK
                        && Core.GetStateControlHash()
                            != header.ProcessCommandsBatchRequest?.hashCode
                    )
                        response = new Response
                        {
                            ResponseCode = ResponseCode.HASH_CHECK_FAILED,
                            ActualUserProfile = Core.SerializedState,
                        };
                }
            }
            Amend?.Invoke(method, response);
            data ??= AnswerData?.Invoke(method);
            answer = Serializer.Serialize(
                new DataCollection { Response = Serializer.Serialize(response), Data = data }
            );
            lose = LoseAnswers.TryGetValue(method, out var left) && left > 0;
            if (lose)
                LoseAnswers[method] = left - 1;
        }
        if (lose)
        {
            context.Response.Abort();
            return;
        }
        context.Response.StatusCode = 200;
        context.Response.OutputStream.Write(answer);
        context.Response.Close();
    }

    public void Dispose()
    {
        _Listener.Stop();
        _Listener.Close();
        _Thread.Join(TimeSpan.FromSeconds(5));
    }
}
