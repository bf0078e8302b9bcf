using System;
using System.Collections.Generic;
using System.IO;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.SaveSystem;
using HarbekLib.ServerShared;
using HarbekLib.UniversalSerializer;
using HarbekLib.Utils;
using S;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Timing;
using Tarvex.Engine.Web;

namespace HarbekLib.ServerClientUtils;

/// <summary>
/// The client's one way to call the backend: stamps each header with the player's identity and versions, signs
/// the envelope, posts it, polls the answer once per frame, retries failed attempts every second without end, and
/// applies and dispatches what the answers carry. Also the keeper of the stored player id.
/// </summary>
/// <remarks>
/// The sequential list runs its head only; the parallel list runs every item at once. An item's handler runs at
/// most once, and only for an <c>OK</c> answer; every other accepted answer goes to <see cref="OnFailed"/>.
/// Main thread only.
/// </remarks>
public sealed class RequestQueue : IPlayerIdProvider, IDisposable
{
    public const float ConnectionTimeout = 15;
    public const int MaxAttempsToWarning = 3;
    public const float InitialDelay = 1;
    public const float NextDelayCoeff = 1;
    public const float MaxDelay = 1;
    public const string DeviceIdKey = "DeviceUniqueId";

    private static readonly Action<Response, DataCollection> NoAnswer = (_, _) => { };
    private static readonly Action<Response?, Exception> NoFailure = (_, _) => { };
    private static readonly Action<DefsData> NoDefs = _ => { };

    [Dependency]
    private Config _config;

    [Dependency]
    private UpdateProvider _updateProvider;

    [Dependency]
    private IStorage _storage;

    private readonly List<RequestQueueItem> _sequential = new();
    private readonly List<RequestQueueItem> _parallel = new();
    private readonly DefinitionsUpdater _definitionsUpdater;
    private bool _frozen;
    private bool _firstAnswer = true;
    private bool _subscribed;

    public RequestQueue()
    {
        _definitionsUpdater = new DefinitionsUpdater();
        StorageInitializer.TryInitStorage();
        ContainerHolder.Container.BuildUp(this);
        if (_updateProvider is not null)
        {
            _updateProvider.OnUpdate += Update;
            _subscribed = true;
        }
        SharedLogicCrc = _config?.SharedConfig?.SharedLogicCrc ?? 0;
    }

    /// <summary>Every <c>OK</c> answer, before the item's own handler.</summary>
    public event Action<Response, DataCollection> OnComplete = NoAnswer;

    /// <summary>Every accepted answer whose code is not <c>OK</c>.</summary>
    public event Action<Response?, Exception> OnFailed = NoFailure;

    /// <summary>A failed attempt from the third on; the response is always null.</summary>
    public event Action<Response?, Exception> OnConnectionProblem = NoFailure;

    /// <summary>Like <see cref="OnConnectionProblem"/>, for non-critical failures while offline play is on.</summary>
    public event Action<Response?, Exception> OnConnectionWarning = NoFailure;

    /// <summary>Newer definitions arrived after the first answer; they are in the cache for the next start.</summary>
    public event Action<DefsData> OnDefUpdate = NoDefs;

    public long SessionId { get; set; }

    public uint SharedLogicCrc { get; set; }

    public bool DisableWritePlayerIdFromResponse { get; set; }

    public bool IsFrozen => _frozen;

    public DefinitionsUpdater DefinitionsUpdater => _definitionsUpdater;

    public static string RequestsLogPath => Application.DataFolder + "/requests.bin";

    public string PlayerIdKey => PlayerPrefKeys.PlayerIdKey;

    public int CurrentRequestFailureCount =>
        _sequential.Count == 0 ? 0 : _sequential[0].FailureCount;

    public NetworkType NetworkType => NetworkType.UNDEFINED_NETWORK;

    /// <summary>The sign-in, the one call that carries the player's secret and brings back a relay ticket.</summary>
    private const string InitMethod = "InitRequest";

    /// <summary>A lasting id of this installation; in the editor prefixed with the data folder.</summary>
    public static string DeviceId
    {
        get
        {
            var id = Preferences.GetString(DeviceIdKey, string.Empty);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                Preferences.SetString(DeviceIdKey, id);
            }
            return Application.IsEditor ? Application.DataFolder + id : id;
        }
    }

    /// <summary>The stored player GUID; the empty GUID when none is stored or the text does not parse.</summary>
    public Guid PlayerId
    {
        get =>
            Guid.TryParse(
                _storage?.GetString(PlayerPrefKeys.PlayerIdKey, Guid.Empty.ToString("D")),
                out var id
            )
                ? id
                : Guid.Empty;
        set => _storage?.SetString(PlayerPrefKeys.PlayerIdKey, value.ToString("D"));
    }

    /// <summary>
    /// The secret that proves this save's player at sign-in, made with the save's first sign-in. It is sent to the
    /// backend alone and never shown or logged.
    /// </summary>
    private string PlayerSecret
    {
        get
        {
            var secret = _storage?.GetString(PlayerPrefKeys.PlayerSecretKey, null);
            if (string.IsNullOrEmpty(secret))
            {
                secret = S.PlayerSecret.New();
                _storage?.SetString(PlayerPrefKeys.PlayerSecretKey, secret);
            }
            return secret;
        }
    }

    /// <summary>
    /// The relay ticket from the last sign-in, as base64 text: the relay's proof that this client is the player it
    /// names. Kept in memory only; empty before a sign-in.
    /// </summary>
    public string RelayTicket { get; private set; } = string.Empty;

    public int ShortId
    {
        get =>
            int.TryParse(_storage?.GetString(PlayerPrefKeys.PlayerShortIdKey, "0"), out var id)
                ? id
                : 0;
        set => _storage?.SetString(PlayerPrefKeys.PlayerShortIdKey, value.ToString());
    }

    /// <summary>Queues a call; null when the client runs without a backend.</summary>
    public RequestQueueItem? SendRequest(
        string method,
        Request requestHeader,
        Action<Response, DataCollection>? onComplete,
        byte[]? data = null,
        byte[]? state = null,
        bool async = false
    )
    {
        if (_config is null || _config.UseLocalState)
        {
            Log.Warning("Send request is not allowed in offline mode");
            return null;
        }
        requestHeader.UserId = PlayerId.ToByteArray();
        requestHeader.DeviceUniqueId = DeviceId;
        requestHeader.NetworkId = NetworkType;
        requestHeader.SharedLogicVersion = unchecked((int)SharedLogicCrc);
        requestHeader.DefsVersion = _definitionsUpdater.DefinitionsVersion;
        var item = new RequestQueueItem
        {
            Method = method,
            OnComplete = onComplete,
            Header = requestHeader,
            Data = data,
            State = state,
        };
        (async ? _parallel : _sequential).Add(item);
        return item;
    }

    /// <summary>Queues a ready signed body in the sequential list.</summary>
    public RequestQueueItem SendRequestSerialized(
        byte[] postData,
        Action<Response, DataCollection>? onComplete
    )
    {
        var item = new RequestQueueItem { PostData = postData, OnComplete = onComplete };
        _sequential.Add(item);
        return item;
    }

    /// <summary>Aborts the item's attempt and takes it out of the sequential list.</summary>
    public void CancelRequest(RequestQueueItem? item)
    {
        if (item is null)
            return;
        item.Loader?.Abort();
        _sequential.Remove(item);
    }

    /// <summary>Stops the queue for the rest of the run; queued items stay where they are.</summary>
    public void Freeze()
    {
        _frozen = true;
        Unsubscribe();
    }

    public void ClearAllRequests() => Log.Error("That method is obsolete");

    public void TryToConnectImmediately()
    {
        if (_sequential.Count > 0)
            _sequential[0].NextAttemptTimestamp = Time.RealTime + 1;
    }

    public void Dispose() => Unsubscribe();

    public static void Dispose(HttpCall? request) => request?.Abort();

    private void Unsubscribe()
    {
        if (_subscribed && _updateProvider is not null)
            _updateProvider.OnUpdate -= Update;
        _subscribed = false;
    }

    /// <summary>The per-frame step; the update component calls it.</summary>
    public void Update()
    {
        if (_sequential.Count == 0 && _parallel.Count == 0)
            return;
        if (_frozen)
        {
            Log.Warning("Request queue was frozen");
            return;
        }
        for (var i = 0; i < _parallel.Count; )
        {
            var item = _parallel[i];
            Process(item);
            if (item.Finished)
                _parallel.Remove(item);
            else
                i++;
        }
        if (_sequential.Count > 0)
        {
            var head = _sequential[0];
            Process(head);
            if (head.Finished)
                _sequential.Remove(head);
        }
    }

    private void Process(RequestQueueItem item)
    {
        var now = Time.RealTime;
        if (item.NextAttemptTimestamp > now)
            return;
        if (item.Loader is null)
            Run(item);
        var loader = item.Loader!;
        if (now - item.LoadingBeginTimestamp > ConnectionTimeout)
        {
            FailAttempt(
                item,
                "Can't process request: Connection timeout. Attemp: " + item.FailureCount,
                false
            );
            return;
        }
        if (loader.IsDone && loader.StatusCode == 0)
        {
            FailAttempt(
                item,
                "Can't process request: " + loader.Error + " Attemp: " + item.FailureCount,
                false
            );
            return;
        }
        if (!loader.IsDone)
            return;
        if (loader.StatusCode != 200)
        {
            FailAttempt(
                item,
                "Server return wrong response code: "
                    + loader.StatusCode
                    + " with message: "
                    + loader.Error,
                true
            );
            return;
        }
        DataCollection collection;
        Response response;
        try
        {
            collection =
                Serializer.Deserialize<DataCollection?>(loader.Bytes)
                ?? throw new InvalidDataException("the answer holds no data collection");
            response =
                Serializer.Deserialize<Response?>(
                    collection.Response
                        ?? throw new InvalidDataException("the answer holds no response")
                ) ?? throw new InvalidDataException("the answer's response is nil");
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            FailAttempt(
                item,
                "Can't process request - broken data: "
                    + exception.Message
                    + " Attemp: "
                    + item.FailureCount,
                true
            );
            return;
        }
        if (response.ResponseCode == ResponseCode.BAD_SIGNATURE)
        {
            FailAttempt(
                item,
                "Can't process request - bad signature. Attemp: " + item.FailureCount,
                true
            );
            return;
        }
        item.Finished = true;
        item.Loader = null;
        if (_definitionsUpdater.IsDefsNewer(response.DefsData))
        {
            _definitionsUpdater.SaveDefinitions(response.DefsData!);
            if (_firstAnswer)
                _definitionsUpdater.TryUpdateDefinitions();
            else
                OnDefUpdate(response.DefsData!);
        }
        _firstAnswer = false;
        if (response.ResponseCode == ResponseCode.OK)
            Accept(item, response, collection);
        else
            Refuse(response);
    }

    private void Accept(RequestQueueItem item, Response response, DataCollection collection)
    {
        SessionId = response.SessionId;
        // Anything but 16 bytes, or the empty GUID, counts as no id given.
        if (
            response.PlayerId is { Length: 16 } bytes
            && new Guid(bytes) is var id
            && id != Guid.Empty
            && !DisableWritePlayerIdFromResponse
        )
            PlayerId = id;
        if (item.Method == InitMethod && response.Token is { Length: > 0 } ticket)
            RelayTicket = Convert.ToBase64String(ticket);
        if (response.ShortId > 0)
        {
            ShortId = response.ShortId;
            Log.Info("SHORT ID: " + response.ShortId);
        }
        try
        {
            OnComplete(response, collection);
            item.OnComplete?.Invoke(response, collection);
        }
        catch (Exception exception)
        {
            Log.Error(
                string.Format(
                    "Error in processing request '{0}' - exception in OnComplete(...) event, check subscribers code {1}",
                    item.Method,
                    exception
                )
            );
        }
    }

    private void Refuse(Response response)
    {
        var message =
            response.ResponseCode == ResponseCode.WRONG_REQUEST_SERIAL_NUMBER
                ? "Can't process request: wrong request serial number"
                : "Can't process request - bad server response code: "
                    + response.ResponseCode
                    + " "
                    + response.ServerStackTrace;
        Log.Error(
            message + (string.IsNullOrEmpty(response.DebugInfo) ? string.Empty : response.DebugInfo)
        );
        OnFailed(response, new Exception(message));
    }

    private void Run(RequestQueueItem item)
    {
        item.Loader?.Abort();
        item.Loader = null;
        if (item.Header is { } header)
        {
            header.UserId = PlayerId.ToByteArray();
            header.SessionId = SessionId;
            var collection = new DataCollection
            {
                Request = Serializer.Serialize(header),
                Data = item.Data,
                State = item.State,
            };
            item.PostData = MessageCoder.AddSignature(Serializer.Serialize(collection));
        }
        if (_config.DebugWriteRequestsOnDisk)
            WriteRequestLog(item.PostData!);
        item.Loader = HttpCall.Post(
            _config.DynamicURL + "/" + item.Method,
            item.PostData!,
            "application/octet-stream",
            TimeSpan.FromSeconds(ConnectionTimeout + 1),
            item.Method == InitMethod
                ? new Dictionary<string, string> { [S.PlayerSecret.Header] = PlayerSecret }
                : null
        );
        item.LoadingBeginTimestamp = Time.RealTime;
    }

    private void FailAttempt(RequestQueueItem item, string message, bool critical)
    {
        if (critical)
            Log.Error(message);
        else
            Log.Info(message);
        item.FailureCount++;
        if (item.FailureCount >= MaxAttempsToWarning)
        {
            var exception = new Exception(message);
            if (_config.EnableOfflineSharedLogic && !critical)
                OnConnectionWarning(null, exception);
            else
                OnConnectionProblem(null, exception);
        }
        item.NextAttemptTimestamp = Time.RealTime + InitialDelay;
        item.Loader?.Abort();
        item.Loader = null;
    }

    private static void WriteRequestLog(byte[] body)
    {
        try
        {
            var log = File.Exists(RequestsLogPath)
                ? Serializer.Deserialize<BenchmarkRequest?>(File.ReadAllBytes(RequestsLogPath))
                    ?? new BenchmarkRequest()
                : new BenchmarkRequest();
            (log.SerializedRequest ??= new List<byte[]>()).Add(body);
            File.WriteAllBytes(RequestsLogPath, Serializer.Serialize(log));
        }
        catch (Exception exception)
            when (exception
                    is IOException
                        or UnauthorizedAccessException
                        or MessagePack.MessagePackSerializationException
            )
        {
            Log.Warning("The request log cannot be written: " + exception.Message);
        }
    }
}
