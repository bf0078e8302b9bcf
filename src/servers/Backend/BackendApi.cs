using System;
using System.Collections.Generic;
using System.Linq;
using System.Security.Cryptography;
using System.Text.Json;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using HarbekLib.UniversalSerializer;
using S;
using Zarn.Utils.Logger;

namespace Tarvex.Servers.Backend;

/// <summary>
/// The backend's method table: opens a signed request body, runs the method on the player's account and makes the
/// answer body. Every refusal that the client must survive is an <c>OK</c> answer with its result in the data; only
/// the refusals the protocol gives codes for carry another code.
/// </summary>
/// <remarks>
/// <para>
/// A sign-in proves the player with the secret the client keeps; its answer carries, in the response's token, the
/// ticket that the relay asks for. Later calls are known by the session the sign-in issued.
/// </para>
/// <para>
/// One request at a time: the whole call, the stored write included, runs under one lock, and the account is
/// written before the answer leaves, so that an answer the client received is never lost by a restart.
/// </para>
/// </remarks>
public sealed class BackendApi
{
    /// <summary>The methods the game posts, by the name in the address.</summary>
    public static readonly IReadOnlyList<string> Methods =
    [
        "InitRequest",
        "SyncTime",
        "ProcessCommandsBatchRequest",
        "ValidateSession",
        "SetFacebookId",
        "GetProfileByFacebookId",
        "Promo",
        "GetServerInbox",
        "DefsRequest",
    ];

    private static readonly JsonSerializerOptions DebugJson = new() { IncludeFields = true };

    private readonly AccountStore _Store;
    private readonly DefinitionsCatalog _Definitions;
    private readonly RequestSigner _Signer;
    private readonly TimeProvider _Clock;
    private readonly RelayTickets _Tickets;
    private readonly ILogger _Log;
    private readonly object _Gate = new();
    private readonly MatchResults? _Results;
    private readonly int _TutorialRewardCap;
    private readonly HashSet<Guid> _TutorialRewarded = new();

    /// <param name="results">
    /// The results the rooms report: when given, a match reward is granted only for a reported result; when null,
    /// every reward the client claims stands.
    /// </param>
    /// <param name="tutorialRewardCap">The most the tutorial's match, played on the device, may reward, once.</param>
    public BackendApi(
        AccountStore store,
        DefinitionsCatalog definitions,
        RequestSigner signer,
        TimeProvider clock,
        RelayTickets tickets,
        ILogger log,
        MatchResults? results = null,
        int tutorialRewardCap = 0
    )
    {
        _Results = results;
        _TutorialRewardCap = tutorialRewardCap;
        _Tickets = tickets;
        _Store = store;
        _Definitions = definitions;
        _Signer = signer;
        _Clock = clock;
        _Log = log;
    }

    /// <summary>Answers one posted body; never throws for anything the body holds.</summary>
    /// <param name="secret">The player's secret, sent beside the body at sign-in; null when none came.</param>
    public byte[] Handle(string method, byte[] body, string? secret = null)
    {
        lock (_Gate)
        {
            var answer = Answer(method, body, secret);
            return Serializer.Serialize(answer);
        }
    }

    /// <summary>Bans an account: every later call of it but the clock is answered <c>BANNED</c> with the reason.</summary>
    /// <returns>False when there is no such account.</returns>
    public bool Ban(Guid playerId, string reason)
    {
        lock (_Gate)
        {
            if (_Store.Find(playerId) is not { } account)
                return false;
            account.BanReason = reason ?? string.Empty;
            _Store.Save(account);
            _Log.Log($"backend: banned {playerId}: {reason}");
            return true;
        }
    }

    /// <summary>Publishes newer definitions, pushed from now on to every client that runs an older version.</summary>
    /// <exception cref="ArgumentException">The version is not the newest or a page would not load.</exception>
    public void PublishDefinitions(int version, IReadOnlyDictionary<string, string> pages)
    {
        lock (_Gate)
        {
            _Definitions.Publish(version, pages);
            _Store.SaveDefinitions(version, pages);
            _Log.Log($"backend: definitions {version} published ({string.Join(", ", pages.Keys)})");
        }
    }

    /// <summary>What the player brings into a match as its stored state holds it; null for no account or no character.</summary>
    public EquippedKit? KitOf(Guid playerId)
    {
        lock (_Gate)
        {
            if (_Store.Find(playerId) is not { } account)
                return null;
            var profile = Serializer.Deserialize<UserProfile>(account.Profile);
            return EquippedKit.Of(
                new SharedLogicCore(profile, _Definitions.For(_Definitions.LatestVersion))
            );
        }
    }

    /// <summary>The stored user state of an account, or null when there is no such account.</summary>
    public UserProfile? StoredProfile(Guid playerId)
    {
        lock (_Gate)
            return _Store.Find(playerId) is { } account
                ? Serializer.Deserialize<UserProfile>(account.Profile)
                : null;
    }

    private DataCollection Answer(string method, byte[] body, string? secret)
    {
        if (_Signer.Open(body) is not { } data)
            return Refusal(ResponseCode.BAD_SIGNATURE, "the body is not signed");
        DataCollection collection;
        Request header;
        try
        {
            // MessagePack nil reads as a null record, at either level.
            collection =
                Serializer.Deserialize<DataCollection?>(data)
                ?? throw new FormatException("no envelope");
            header =
                Serializer.Deserialize<Request?>(
                    collection.Request ?? throw new FormatException("no request header")
                ) ?? throw new FormatException("no request header");
        }
        catch (Exception e)
            when (e is MessagePack.MessagePackSerializationException or FormatException)
        {
            return Refusal(ResponseCode.WRONG_REQUEST_DATA, "unreadable request: " + e.Message);
        }
        var call = new Call(method, header, collection, secret);
        try
        {
            return Run(call);
        }
        catch (Exception e)
        {
            _Log.LogError($"backend: {method} failed: {e}");
            return Reply(
                call,
                ResponseCode.SERVER_EXCEPTION,
                null,
                header.SessionId,
                stack: e.Message
            );
        }
    }

    private DataCollection Run(Call call)
    {
        if (call.Method == "SyncTime")
            return Reply(call, ResponseCode.OK, null, call.Header.SessionId);
        if (call.Method == "InitRequest")
            return Init(call);
        var account = call.PlayerId == Guid.Empty ? null : _Store.Find(call.PlayerId);
        if (account is null)
            return Reply(
                call,
                ResponseCode.WRONG_SESSION,
                null,
                call.Header.SessionId,
                debug: "no such account"
            );
        if (account.BanReason is { } reason)
            return Banned(call, account, reason);
        if (call.Header.SessionId != account.SessionId)
            return Reply(
                call,
                ResponseCode.WRONG_SESSION,
                account,
                call.Header.SessionId,
                profile: account.Profile,
                debug: "the session was replaced by a later sign-in"
            );
        return call.Method switch
        {
            "ProcessCommandsBatchRequest" => Batch(call, account),
            "ValidateSession" => Reply(call, ResponseCode.OK, account, account.SessionId),
            "SetFacebookId" => SetSocialId(call, account),
            "GetProfileByFacebookId" => ProfileBySocialId(call, account),
            "Promo" => Reply(
                call,
                ResponseCode.OK,
                account,
                account.SessionId,
                data: Serializer.Serialize(
                    new UsePromoResponse { PromoResponseCode = PromoCodeResponseCode.NO_PROMO }
                )
            ),
            // Nothing is ever sent to an inbox here, so there is nothing to deliver, once or again.
            "GetServerInbox" => Reply(call, ResponseCode.OK, account, account.SessionId),
            "DefsRequest" => Reply(
                call,
                ResponseCode.OK,
                account,
                account.SessionId,
                data: Serializer.Serialize(_Definitions.AllPages())
            ),
            _ => Reply(call, ResponseCode.COMMAND_NOT_FOUND, account, account.SessionId),
        };
    }

    private DataCollection Init(Call call)
    {
        var id = call.PlayerId == Guid.Empty ? Guid.NewGuid() : call.PlayerId;
        var secretHash = call.Secret is { Length: > 0 } secret
            ? SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret))
            : null;
        var account = _Store.Find(id);
        if (account is not null && !Proves(account, secretHash))
        {
            // Naming an id is not being its player: the account and its session stay as they are.
            _Log.LogWarning($"backend: sign-in as {id} refused: the secret does not match");
            return Reply(
                call,
                ResponseCode.WRONG_SESSION,
                null,
                call.Header.SessionId,
                debug: "this device cannot sign in as that player"
            );
        }
        if (account is null && secretHash is null)
        {
            // An account needs the secret of the device that makes it, or anyone could take it later.
            _Log.LogWarning(
                $"backend: sign-in as {id} without a secret refused: no account is made"
            );
            return Reply(
                call,
                ResponseCode.INCOMPLETE_REQUEST,
                null,
                call.Header.SessionId,
                debug: "a new account needs the device's secret"
            );
        }
        var session = NewSession();
        if (account is null)
        {
            var profile = new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(id);
            account = _Store.Create(id, Serializer.Serialize(profile), session, secretHash);
            _Log.Log($"backend: new account {id} (short id {account.ShortId})");
        }
        else
        {
            if (account.BanReason is { } reason)
                return Banned(call, account, reason);
            account.SessionId = session;
            account.SecretHash ??= secretHash;
            _Store.Save(account);
        }
        return Reply(
            call,
            ResponseCode.OK,
            account,
            session,
            data: account.Profile,
            token: _Tickets.Issue(account.Id)
        );
    }

    // An account made before secrets has none yet and takes the first one shown; it is held to it from then on.
    private static bool Proves(Account account, byte[]? secretHash) =>
        account.SecretHash is not { } stored
        || (secretHash is not null && CryptographicOperations.FixedTimeEquals(stored, secretHash));

    private DataCollection Batch(Call call, Account account)
    {
        CommandBatch? batch;
        try
        {
            batch = Serializer.Deserialize<CommandBatch?>(call.Collection.Data ?? []);
        }
        catch (MessagePack.MessagePackSerializationException e)
        {
            return Refused(
                call,
                account,
                ResponseCode.WRONG_REQUEST_DATA,
                "unreadable batch: " + e.Message
            );
        }
        var commands = batch?.commandsList ?? new List<Command>();
        var profile = Serializer.Deserialize<UserProfile>(account.Profile);
        var core = new SharedLogicCore(profile, _Definitions.For(call.Header.DefsVersion));
        var stored = core.CommandSerialNumber;
        var (granted, used, tutorial) = GrantRewards(account, core, stored, commands);
        commands = granted;
        try
        {
            core.ApplyCommands(commands);
        }
        catch (SharedLogicException e)
        {
            var code = e.ExceptionType switch
            {
                SharedLogicExceptionType.LOST_COMMANDS => ResponseCode.LOST_COMMANDS,
                SharedLogicExceptionType.WRONG_COMMANDS_ORDER => ResponseCode.WRONG_COMMAND_ORDER,
                _ => ResponseCode.UNKNOWN_SHARED_LOGIC_EXCEPTION,
            };
            return Refused(call, account, code, e.Message);
        }
        catch (ResponseException e) when (e.Code != ResponseCode.OK)
        {
            return Refused(call, account, e.Code, e.Message);
        }
        catch (Exception e)
        {
            // The whole trace stays here; the client is told what went wrong, not where.
            _Log.LogError($"backend: {account.Id} command failed: {e}");
            return Refused(
                call,
                account,
                ResponseCode.UNKNOWN_SHARED_LOGIC_EXCEPTION,
                e.GetType().Name + ": " + e.Message
            );
        }
        var last = commands.Count == 0 ? stored : commands[^1].SerialNumber;
        // A batch wholly behind the stored state was answered before; the state has moved on since, so its hash
        // says nothing.
        if (last >= stored && commands.Count > 0)
        {
            var expected = call.Header.ProcessCommandsBatchRequest?.hashCode ?? 0;
            var actual = core.GetStateControlHash();
            if (expected != actual)
            {
                var info = new HashMismatchInfo
                {
                    Commands = core.CommandsInJson(commands),
                    Client = ClientState(call),
                    Server = core.StateInJson(),
                };
                _Log.LogWarning(
                    $"backend: {account.Id} hash mismatch after {last}: client {expected}, server {actual}"
                );
                return Reply(
                    call,
                    ResponseCode.HASH_CHECK_FAILED,
                    account,
                    account.SessionId,
                    profile: account.Profile,
                    debug: JsonSerializer.Serialize(info, DebugJson)
                );
            }
        }
        if (core.CommandSerialNumber != stored)
        {
            account.Profile = core.SerializedState;
            _Store.Save(account);
            _Results?.Claim(account.Id, used);
            if (tutorial)
                _TutorialRewarded.Add(account.Id);
            _Log.Log(
                $"backend: {account.Id} stored commands {stored + 1}-{core.CommandSerialNumber}"
            );
        }
        else
            _Log.Log($"backend: {account.Id} repeated commands up to {last}, already stored");
        return Reply(call, ResponseCode.OK, account, account.SessionId);
    }

    // A match reward stands only for a match a room saw the player finish, once, and up to what it gave there; the
    // tutorial, played on the device, may reward once while it is not complete. A claim beyond that is cut to it,
    // so the state the backend keeps parts from the client's, which the hash check then tells the client.
    private (List<Command> Commands, int[] Used, bool Tutorial) GrantRewards(
        Account account,
        SharedLogicCore core,
        int stored,
        List<Command> commands
    )
    {
        if (_Results is not { } results)
            return (commands, [], false);
        var claims = new List<(int Index, int Soft)>();
        for (var i = 0; i < commands.Count; i++)
            // A claim below one is the shared logic's to refuse or ignore; it takes no result.
            if (commands[i].SerialNumber > stored && RewardClaim(commands[i]) is > 0 and var soft)
                claims.Add((i, soft));
        if (claims.Count == 0)
            return (commands, [], false);
        var tutorialOpen =
            !_TutorialRewarded.Contains(account.Id)
            && !core.GetModule<HarbekLib.SharedLogic.Modules.TutorialModule>()
                .IsTutorialComplete(HardTutorialId);
        var (grants, used, tutorial) = results.Plan(
            account.Id,
            claims.Select(claim => claim.Soft).ToList(),
            tutorialOpen ? _TutorialRewardCap : null
        );
        var copy = new List<Command>(commands);
        for (var i = 0; i < claims.Count; i++)
        {
            var (index, soft) = claims[i];
            if (grants[i] == soft)
                continue;
            _Log.LogWarning(
                $"backend: {account.Id} claimed a reward of {soft} in command {commands[index].SerialNumber}; granted {grants[i]}: no match it finished gives more"
            );
            copy[index] = WithReward(commands[index], grants[i]);
        }
        return (copy, used, tutorial);
    }

    /// <summary>The tutorial whose match, played on the device alone, may reward once.</summary>
    public const string HardTutorialId = "ingame_hardtutorial";

    private static int? RewardClaim(Command command)
    {
        try
        {
            var container = Serializer.Deserialize<CommandContainer>(
                command.SerializedCommandData ?? []
            );
            return container.CommandId == CommandIds.RewardsModule_Reward
                ? Serializer
                    .Deserialize<RewardsModule_Reward>(container.CommandData ?? [])
                    .softCount
                : null;
        }
        catch (MessagePack.MessagePackSerializationException)
        {
            // Unreadable commands are the shared logic's to refuse.
            return null;
        }
    }

    private static Command WithReward(Command command, int soft) =>
        new()
        {
            SerialNumber = command.SerialNumber,
            Timestamp = command.Timestamp,
            SerializedCommandData = Serializer.Serialize(
                new CommandContainer
                {
                    CommandId = CommandIds.RewardsModule_Reward,
                    CommandData = Serializer.Serialize(
                        new RewardsModule_Reward { softCount = soft }
                    ),
                }
            ),
        };

    private DataCollection Refused(Call call, Account account, ResponseCode code, string reason)
    {
        _Log.LogWarning($"backend: {account.Id} batch refused with {code}: {reason}");
        var sendsProfile = code is ResponseCode.LOST_COMMANDS or ResponseCode.UNSUPPORTED_COMMANDS;
        return Reply(
            call,
            code,
            account,
            account.SessionId,
            profile: sendsProfile ? account.Profile : null,
            stack: reason
        );
    }

    // The client's state as readable as the backend's own: both are dumped by a core over the same tables.
    private string ClientState(Call call)
    {
        if (call.Collection.State is not { Length: > 0 } state)
            return string.Empty;
        try
        {
            return new SharedLogicCore(
                Serializer.Deserialize<UserProfile>(state),
                _Definitions.For(call.Header.DefsVersion)
            ).StateInJson();
        }
        catch (Exception e)
        {
            return "unreadable: " + e.Message;
        }
    }

    private DataCollection SetSocialId(Call call, Account account)
    {
        var request = call.Header.SetFacebookIdRequest;
        var socialId = request?.FacebookId;
        SetFacebookIdResponse result;
        if (string.IsNullOrEmpty(socialId))
            result = new SetFacebookIdResponse { Success = false };
        else if (_Store.FindBySocialId(socialId) is { } holder && holder.Id != account.Id)
        {
            if (request!.Forced)
            {
                _Store.MoveSocialId(holder, account, socialId);
                result = new SetFacebookIdResponse { Success = true };
            }
            else
                result = new SetFacebookIdResponse
                {
                    Success = false,
                    NewPlayerId = holder.Id.ToByteArray(),
                };
        }
        else
        {
            account.SocialId = socialId;
            _Store.Save(account);
            result = new SetFacebookIdResponse { Success = true };
        }
        return Reply(
            call,
            ResponseCode.OK,
            account,
            account.SessionId,
            data: Serializer.Serialize(result)
        );
    }

    private DataCollection ProfileBySocialId(Call call, Account account)
    {
        var socialId = call.Header.GetProfileByFacebookIdRequest?.FacebookId;
        var result = new GetProfileByFacebookIdResponse { FacebookId = socialId };
        var holder = string.IsNullOrEmpty(socialId) ? null : _Store.FindBySocialId(socialId);
        if (holder is null)
            result.ResultCode = GetProfileByFacebookIdCode.FACEBOOK_ID_NOT_FOUND;
        else if (Serializer.Deserialize<UserProfile>(holder.Profile).CommandSerialNumber == 0)
            result.ResultCode = GetProfileByFacebookIdCode.USER_PROGRESS_NOT_FOUND;
        else
        {
            result.ResultCode = GetProfileByFacebookIdCode.OK;
            result.Profile = holder.Profile;
        }
        return Reply(
            call,
            ResponseCode.OK,
            account,
            account.SessionId,
            data: Serializer.Serialize(result)
        );
    }

    private DataCollection Banned(Call call, Account account, string reason)
    {
        _Log.Log($"backend: refused banned account {account.Id}");
        return Reply(call, ResponseCode.BANNED, account, call.Header.SessionId, debug: reason);
    }

    private DataCollection Refusal(ResponseCode code, string reason)
    {
        _Log.LogWarning($"backend: refused a request with {code}: {reason}");
        var response = new Response
        {
            ResponseCode = code,
            PlayerId = new byte[16],
            Timestamp = _Clock.GetUtcNow().UtcTicks,
            ServerStackTrace = reason,
        };
        return new DataCollection { Response = Serializer.Serialize(response) };
    }

    /// <summary>
    /// An answer with the fields every answer needs: the code, the player id (zeros leave the client's unchanged),
    /// the time, the session echoed (the client keeps whatever it is sent) and the short id; definitions newer than
    /// the client's ride along.
    /// </summary>
    private DataCollection Reply(
        Call call,
        ResponseCode code,
        Account? account,
        long session,
        byte[]? data = null,
        byte[]? profile = null,
        string? debug = null,
        string? stack = null,
        byte[]? token = null
    )
    {
        var response = new Response
        {
            ResponseCode = code,
            ServerStackTrace = stack,
            PlayerId = account?.Id.ToByteArray() ?? new byte[16],
            Timestamp = _Clock.GetUtcNow().UtcTicks,
            DefsData = _Definitions.PushFor(call.Header.DefsVersion),
            DebugInfo = debug,
            SessionId = session,
            ActualUserProfile = profile,
            Banned = code == ResponseCode.BANNED,
            ShortId = account?.ShortId ?? 0,
            Token = token,
        };
        return new DataCollection { Response = Serializer.Serialize(response), Data = data };
    }

    private static long NewSession()
    {
        long session;
        do session = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        while (session == 0);
        return session;
    }

    /// <summary>One request being answered: its method, header and body.</summary>
    private sealed class Call(
        string method,
        Request header,
        DataCollection collection,
        string? secret
    )
    {
        public string? Secret { get; } = secret;

        public string Method { get; } = method;

        public Request Header { get; } = header;

        public DataCollection Collection { get; } = collection;

        public Guid PlayerId => Header.UserId is { Length: 16 } id ? new Guid(id) : Guid.Empty;
    }
}
