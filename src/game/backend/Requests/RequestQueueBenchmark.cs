using System.Collections.Generic;
using System.IO;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.ServerShared;
using HarbekLib.UniversalSerializer;
using HarbekLib.Utils;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Scenes;
using TimeSource = Tarvex.Engine.Timing.Time;

namespace HarbekLib.ServerClientUtils;

/// <summary>
/// A developer component: replays the request bodies recorded in "requests.bin" against the backend, ten passes
/// of them under the player a fresh sign-in gives, and logs how long that took.
/// </summary>
/// <remarks>It takes the client config of the container that is current when it starts.</remarks>
public class RequestQueueBenchmark : Behaviour
{
    [Authored]
    internal int _passes = 10;

    private RequestQueue _queue;
    private List<byte[]> _recorded = new();
    private int _total;
    private int _donePasses;
    private int _waiting;
    private float _started;

    protected override void Start()
    {
        var outer = ContainerHolder.Container;
        var container = new Container();
        if (outer.Resolve<Config>() is { } config)
            container.RegisterInstance<Config>(config);
        if (outer.Resolve<SaveSystem.IStorage>() is { } storage)
            container.RegisterInstance<SaveSystem.IStorage>(storage);
        ContainerHolder.Container = container;
        container.RegisterEngineSingleton<UpdateProvider>(persistent: true);
        container.RegisterSingleton<RequestQueue>();
        _queue = container.Resolve<RequestQueue>()!;
        _queue.OnFailed += (answer, _) =>
        {
            Log.Warning(answer?.ResponseCode.ToString() ?? "no answer");
            Answered();
        };
        _recorded = File.Exists(RequestQueue.RequestsLogPath)
            ? Serializer
                .Deserialize<BenchmarkRequest?>(File.ReadAllBytes(RequestQueue.RequestsLogPath))
                ?.SerializedRequest
                ?? new List<byte[]>()
            : new List<byte[]>();
        _started = TimeSource.RealTime;
        Pass();
    }

    private void Pass()
    {
        Preferences.SetInt("PlayerId", -1);
        _queue.SendRequest(
            "InitRequest",
            new Request { InitRequest = new InitRequest() },
            OnSignedIn
        );
    }

    private void OnSignedIn(Response response, DataCollection collection)
    {
        _total += _recorded.Count;
        if (_recorded.Count == 0)
        {
            Finish();
            return;
        }
        for (var i = 0; i < _recorded.Count; i++)
        {
            var body = Serializer.Deserialize<DataCollection>(MessageCoder.GetData(_recorded[i]));
            var header = Serializer.Deserialize<Request>(body.Request!);
            header.UserId = response.PlayerId;
            body.Request = Serializer.Serialize(header);
            _waiting++;
            _queue.SendRequestSerialized(
                MessageCoder.AddSignature(Serializer.Serialize(body)),
                (_, _) => Answered()
            );
        }
    }

    // Every replayed body is answered once, through its handler or, for a failing code, the failure event.
    private void Answered()
    {
        if (_waiting == 0 || --_waiting > 0)
            return;
        Finish();
    }

    private void Finish()
    {
        if (++_donePasses < _passes)
        {
            Pass();
            return;
        }
        Log.Info("Total requests: " + _total);
        Log.Info("Spent time: " + (TimeSource.RealTime - _started));
    }
}
