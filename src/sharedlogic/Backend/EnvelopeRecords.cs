using System.Collections.Generic;
using MessagePack;
using Tarvex.Protocol.Registry.Formatters;
using Tarvex.SharedLogic.Formats;

namespace S;

/// <summary>The platform a request comes from; this client sends only iOS, Android and undefined.</summary>
public enum NetworkType
{
    IOS_NETWORK = 0,
    VK_NETWORK = 1,
    OK_NETWORK = 2,
    MM_NETWORK = 3,
    UNDEFINED_NETWORK = 4,
    ANDROID_NETWORK = 5,
    VK_DEBUG = 6,
}

/// <summary>The outer envelope of every backend call and answer.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class DataCollection
{
    /// <summary>The MessagePack bytes of the <see cref="S.Request"/> header.</summary>
    public byte[]? Request;

    /// <summary>The MessagePack bytes of the <see cref="S.Response"/>, filled by the backend.</summary>
    public byte[]? Response;

    /// <summary>The operation's payload: a command batch, or in an answer the operation's result.</summary>
    public byte[]? Data;

    /// <summary>The serialized user state sent with a command batch.</summary>
    public byte[]? State;

    public sealed class Formatter() : RecordFormatter<DataCollection>(nilKeepsDefault: true)
    {
        protected override int Length => 5;

        protected override DataCollection Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            DataCollection value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteBytes(ref writer, value.Request);
            Wire.WriteBytes(ref writer, value.Response);
            Wire.WriteBytes(ref writer, value.Data);
            Wire.WriteBytes(ref writer, value.State);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            DataCollection record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.Request = Wire.ReadBytes(ref reader);
                    return true;
                case 2:
                    record.Response = Wire.ReadBytes(ref reader);
                    return true;
                case 3:
                    record.Data = Wire.ReadBytes(ref reader);
                    return true;
                case 4:
                    record.State = Wire.ReadBytes(ref reader);
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>Header slot 12, method "SyncTime": asks only for the backend's time.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<SyncTime>))]
public sealed class SyncTime { }

/// <summary>Header slot 40, method "DefsRequest": asks for the backend's definitions pages.</summary>
[MessagePackFormatter(typeof(EmptyRecordFormatter<DefsRequest>))]
public sealed class DefsRequest { }

/// <summary>Definitions pages pushed by the backend: <c>Json[i]</c> is the text of the page <c>PageName[i]</c>.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class DefsData
{
    public List<string?>? PageName;

    public List<string?>? Json;

    public int Version;

    public sealed class Formatter() : RecordFormatter<DefsData>(nilKeepsDefault: true)
    {
        protected override int Length => 4;

        protected override DefsData Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            DefsData value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            Wire.WriteList(ref writer, value.PageName, options);
            Wire.WriteList(ref writer, value.Json, options);
            writer.Write(value.Version);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            DefsData record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.PageName = Wire.ReadList<string?>(ref reader, options);
                    return true;
                case 2:
                    record.Json = Wire.ReadList<string?>(ref reader, options);
                    return true;
                case 3:
                    record.Version = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>
/// The request header: the caller's identity and versions and exactly one filled sub-request slot, which names the
/// operation together with the method in the address.
/// </summary>
/// <remarks>Indices without a field (0, 17 and 23 to 27) are written nil and skipped when read.</remarks>
[MessagePackFormatter(typeof(Formatter))]
public sealed class Request
{
    /// <summary>The player GUID in its 16-byte form; sixteen zero bytes before the first sign-in.</summary>
    public byte[]? UserId;
    public NetworkType NetworkId;
    public long SessionId;
    public InitRequest? InitRequest;
    public ProcessCommandsBatchRequest? ProcessCommandsBatchRequest;
    public ResetRequest? ResetRequest;
    public string? DeviceUniqueId;
    public SetFacebookIdRequest? SetFacebookIdRequest;
    public GetProfileByFacebookIdRequest? GetProfileByFacebookIdRequest;
    public GetRandomUserIds? GetRandomUserIds;

    /// <summary>The shared-logic checksum, an unsigned value carried in a signed slot.</summary>
    public int SharedLogicVersion;
    public SyncTime? SyncTime;
    public ReplaceStateRequest? ReplaceStateRequest;
    public RegisterPayment? RegisterPayment;
    public int SerialNumber;
    public SendFeedback? SendFeedback;
    public int DefsVersion;
    public LeaderboardRegisterRecord? LeaderboardRegisterRecord;
    public LeaderboardGetRank? LeaderboardGetRank;
    public LeaderboardGetRankTop? LeaderboardGetRankTop;
    public LeaderboardGetRankTopChunk? LeaderboardGetRankTopChunk;
    public LeaderboardGetFacebookFriendsTop? LeaderboardGetFacebookFriendsTop;
    public UsePromo? UsePromo;
    public SendServerMessage? SendServerMessage;
    public ClearServerMessagesInbox? ClearServerMessagesInbox;
    public GetServerMessagesInbox? GetServerMessagesInbox;
    public byte[]? GameSpecificRequest;
    public LeagueRegisterRequest? LeagueRegister;
    public LeaguePlayerGlobalRankRequest? LeaguePlayerGlobalRank;
    public LeaguePlayerLeagueRankRequest? LeaguePlayerLeagueRank;
    public LeagueDivisionRanksRequest? LeagueDivisionRanks;
    public LeagueTopRequest? LeagueTop;
    public LeagueGlobalTopRequest? LeagueGlobalTop;
    public DefsRequest? DefsRequest;
    public DeleteUserRequest? DeleteUserRequest;
    public TypedApiCall? GlobalConflictApiCall;
    public TypedApiCall? PlayerProfile;
    public ValidateSessionRequest? ValidateSessionRequest;
    public LeaderboardGetSeasonInfoRequest? LeaderboardGetSeasonInfoRequest;
    public ExtensionModuleRequest? ExtensionModuleRequest;
    public ExtensionModuleRequest? ExtensionModuleAsyncRequest;

    public sealed class Formatter() : RecordFormatter<Request>(nilKeepsDefault: true)
    {
        protected override int Length => 48;

        protected override Request Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            Request value,
            MessagePackSerializerOptions options
        )
        {
            for (var index = 0; index < Length; index++)
                WriteSlot(ref writer, index, value, options);
        }

        private static void WriteSlot(
            ref MessagePackWriter writer,
            int index,
            Request value,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    Wire.WriteBytes(ref writer, value.UserId);
                    break;
                case 2:
                    writer.Write((int)value.NetworkId);
                    break;
                case 3:
                    writer.Write(value.SessionId);
                    break;
                case 4:
                    Wire.Write(ref writer, value.InitRequest, options);
                    break;
                case 5:
                    Wire.Write(ref writer, value.ProcessCommandsBatchRequest, options);
                    break;
                case 6:
                    Wire.Write(ref writer, value.ResetRequest, options);
                    break;
                case 7:
                    writer.Write(value.DeviceUniqueId);
                    break;
                case 8:
                    Wire.Write(ref writer, value.SetFacebookIdRequest, options);
                    break;
                case 9:
                    Wire.Write(ref writer, value.GetProfileByFacebookIdRequest, options);
                    break;
                case 10:
                    Wire.Write(ref writer, value.GetRandomUserIds, options);
                    break;
                case 11:
                    writer.Write(value.SharedLogicVersion);
                    break;
                case 12:
                    Wire.Write(ref writer, value.SyncTime, options);
                    break;
                case 13:
                    Wire.Write(ref writer, value.ReplaceStateRequest, options);
                    break;
                case 14:
                    Wire.Write(ref writer, value.RegisterPayment, options);
                    break;
                case 15:
                    writer.Write(value.SerialNumber);
                    break;
                case 16:
                    Wire.Write(ref writer, value.SendFeedback, options);
                    break;
                case 18:
                    writer.Write(value.DefsVersion);
                    break;
                case 19:
                    Wire.Write(ref writer, value.LeaderboardRegisterRecord, options);
                    break;
                case 20:
                    Wire.Write(ref writer, value.LeaderboardGetRank, options);
                    break;
                case 21:
                    Wire.Write(ref writer, value.LeaderboardGetRankTop, options);
                    break;
                case 22:
                    Wire.Write(ref writer, value.LeaderboardGetRankTopChunk, options);
                    break;
                case 28:
                    Wire.Write(ref writer, value.LeaderboardGetFacebookFriendsTop, options);
                    break;
                case 29:
                    Wire.Write(ref writer, value.UsePromo, options);
                    break;
                case 30:
                    Wire.Write(ref writer, value.SendServerMessage, options);
                    break;
                case 31:
                    Wire.Write(ref writer, value.ClearServerMessagesInbox, options);
                    break;
                case 32:
                    Wire.Write(ref writer, value.GetServerMessagesInbox, options);
                    break;
                case 33:
                    Wire.WriteBytes(ref writer, value.GameSpecificRequest);
                    break;
                case 34:
                    Wire.Write(ref writer, value.LeagueRegister, options);
                    break;
                case 35:
                    Wire.Write(ref writer, value.LeaguePlayerGlobalRank, options);
                    break;
                case 36:
                    Wire.Write(ref writer, value.LeaguePlayerLeagueRank, options);
                    break;
                case 37:
                    Wire.Write(ref writer, value.LeagueDivisionRanks, options);
                    break;
                case 38:
                    Wire.Write(ref writer, value.LeagueTop, options);
                    break;
                case 39:
                    Wire.Write(ref writer, value.LeagueGlobalTop, options);
                    break;
                case 40:
                    Wire.Write(ref writer, value.DefsRequest, options);
                    break;
                case 41:
                    Wire.Write(ref writer, value.DeleteUserRequest, options);
                    break;
                case 42:
                    Wire.Write(ref writer, value.GlobalConflictApiCall, options);
                    break;
                case 43:
                    Wire.Write(ref writer, value.PlayerProfile, options);
                    break;
                case 44:
                    Wire.Write(ref writer, value.ValidateSessionRequest, options);
                    break;
                case 45:
                    Wire.Write(ref writer, value.LeaderboardGetSeasonInfoRequest, options);
                    break;
                case 46:
                    Wire.Write(ref writer, value.ExtensionModuleRequest, options);
                    break;
                case 47:
                    Wire.Write(ref writer, value.ExtensionModuleAsyncRequest, options);
                    break;
                default:
                    writer.WriteNil();
                    break;
            }
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            Request record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.UserId = Wire.ReadBytes(ref reader);
                    return true;
                case 2:
                    record.NetworkId = (NetworkType)reader.ReadInt32();
                    return true;
                case 3:
                    record.SessionId = reader.ReadInt64();
                    return true;
                case 4:
                    record.InitRequest = Wire.Read<InitRequest?>(ref reader, options);
                    return true;
                case 5:
                    record.ProcessCommandsBatchRequest = Wire.Read<ProcessCommandsBatchRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 6:
                    record.ResetRequest = Wire.Read<ResetRequest?>(ref reader, options);
                    return true;
                case 7:
                    record.DeviceUniqueId = reader.ReadString();
                    return true;
                case 8:
                    record.SetFacebookIdRequest = Wire.Read<SetFacebookIdRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 9:
                    record.GetProfileByFacebookIdRequest =
                        Wire.Read<GetProfileByFacebookIdRequest?>(ref reader, options);
                    return true;
                case 10:
                    record.GetRandomUserIds = Wire.Read<GetRandomUserIds?>(ref reader, options);
                    return true;
                case 11:
                    record.SharedLogicVersion = unchecked((int)reader.ReadInt64());
                    return true;
                case 12:
                    record.SyncTime = Wire.Read<SyncTime?>(ref reader, options);
                    return true;
                case 13:
                    record.ReplaceStateRequest = Wire.Read<ReplaceStateRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 14:
                    record.RegisterPayment = Wire.Read<RegisterPayment?>(ref reader, options);
                    return true;
                case 15:
                    record.SerialNumber = reader.ReadInt32();
                    return true;
                case 16:
                    record.SendFeedback = Wire.Read<SendFeedback?>(ref reader, options);
                    return true;
                case 18:
                    record.DefsVersion = reader.ReadInt32();
                    return true;
                case 19:
                    record.LeaderboardRegisterRecord = Wire.Read<LeaderboardRegisterRecord?>(
                        ref reader,
                        options
                    );
                    return true;
                case 20:
                    record.LeaderboardGetRank = Wire.Read<LeaderboardGetRank?>(ref reader, options);
                    return true;
                case 21:
                    record.LeaderboardGetRankTop = Wire.Read<LeaderboardGetRankTop?>(
                        ref reader,
                        options
                    );
                    return true;
                case 22:
                    record.LeaderboardGetRankTopChunk = Wire.Read<LeaderboardGetRankTopChunk?>(
                        ref reader,
                        options
                    );
                    return true;
                case 28:
                    record.LeaderboardGetFacebookFriendsTop =
                        Wire.Read<LeaderboardGetFacebookFriendsTop?>(ref reader, options);
                    return true;
                case 29:
                    record.UsePromo = Wire.Read<UsePromo?>(ref reader, options);
                    return true;
                case 30:
                    record.SendServerMessage = Wire.Read<SendServerMessage?>(ref reader, options);
                    return true;
                case 31:
                    record.ClearServerMessagesInbox = Wire.Read<ClearServerMessagesInbox?>(
                        ref reader,
                        options
                    );
                    return true;
                case 32:
                    record.GetServerMessagesInbox = Wire.Read<GetServerMessagesInbox?>(
                        ref reader,
                        options
                    );
                    return true;
                case 33:
                    record.GameSpecificRequest = Wire.ReadBytes(ref reader);
                    return true;
                case 34:
                    record.LeagueRegister = Wire.Read<LeagueRegisterRequest?>(ref reader, options);
                    return true;
                case 35:
                    record.LeaguePlayerGlobalRank = Wire.Read<LeaguePlayerGlobalRankRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 36:
                    record.LeaguePlayerLeagueRank = Wire.Read<LeaguePlayerLeagueRankRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 37:
                    record.LeagueDivisionRanks = Wire.Read<LeagueDivisionRanksRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 38:
                    record.LeagueTop = Wire.Read<LeagueTopRequest?>(ref reader, options);
                    return true;
                case 39:
                    record.LeagueGlobalTop = Wire.Read<LeagueGlobalTopRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 40:
                    record.DefsRequest = Wire.Read<DefsRequest?>(ref reader, options);
                    return true;
                case 41:
                    record.DeleteUserRequest = Wire.Read<DeleteUserRequest?>(ref reader, options);
                    return true;
                case 42:
                    record.GlobalConflictApiCall = Wire.Read<TypedApiCall?>(ref reader, options);
                    return true;
                case 43:
                    record.PlayerProfile = Wire.Read<TypedApiCall?>(ref reader, options);
                    return true;
                case 44:
                    record.ValidateSessionRequest = Wire.Read<ValidateSessionRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 45:
                    record.LeaderboardGetSeasonInfoRequest =
                        Wire.Read<LeaderboardGetSeasonInfoRequest?>(ref reader, options);
                    return true;
                case 46:
                    record.ExtensionModuleRequest = Wire.Read<ExtensionModuleRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                case 47:
                    record.ExtensionModuleAsyncRequest = Wire.Read<ExtensionModuleRequest?>(
                        ref reader,
                        options
                    );
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The backend's answer header: the outcome, and the session, identity, time and pushed data to apply.</summary>
[MessagePackFormatter(typeof(Formatter))]
public sealed class Response
{
    public ResponseCode ResponseCode;
    public string? ServerStackTrace;

    /// <summary>The player GUID in its 16-byte form.</summary>
    public byte[]? PlayerId;

    /// <summary>Backend time in ticks (100 ns since 1 January of year 1, UTC).</summary>
    public long Timestamp;
    public DefsData? DefsData;

    /// <summary>Start of a planned maintenance in ticks, UTC; 0 or less when none is planned.</summary>
    public long MaintenanceTimestamp;
    public byte[]? Inbox;
    public bool Banned;

    /// <summary>Backend detail: for a hash mismatch the JSON of a <see cref="HashMismatchInfo"/>.</summary>
    public string? DebugInfo;
    public long SessionId;

    /// <summary>The backend's copy of the user state.</summary>
    public byte[]? ActualUserProfile;
    public byte[]? Token;
    public int ShortId;

    public sealed class Formatter() : RecordFormatter<Response>(nilKeepsDefault: true)
    {
        protected override int Length => 15;

        protected override Response Blank() => new();

        protected override void WriteFields(
            ref MessagePackWriter writer,
            Response value,
            MessagePackSerializerOptions options
        )
        {
            writer.WriteNil();
            writer.Write((int)value.ResponseCode);
            writer.Write(value.ServerStackTrace);
            Wire.WriteBytes(ref writer, value.PlayerId);
            writer.Write(value.Timestamp);
            writer.WriteNil();
            Wire.Write(ref writer, value.DefsData, options);
            writer.Write(value.MaintenanceTimestamp);
            Wire.WriteBytes(ref writer, value.Inbox);
            writer.Write(value.Banned);
            writer.Write(value.DebugInfo);
            writer.Write(value.SessionId);
            Wire.WriteBytes(ref writer, value.ActualUserProfile);
            Wire.WriteBytes(ref writer, value.Token);
            writer.Write(value.ShortId);
        }

        protected override bool ReadField(
            ref MessagePackReader reader,
            int index,
            Response record,
            MessagePackSerializerOptions options
        )
        {
            switch (index)
            {
                case 1:
                    record.ResponseCode = (ResponseCode)reader.ReadInt32();
                    return true;
                case 2:
                    record.ServerStackTrace = reader.ReadString();
                    return true;
                case 3:
                    record.PlayerId = Wire.ReadBytes(ref reader);
                    return true;
                case 4:
                    record.Timestamp = reader.ReadInt64();
                    return true;
                case 6:
                    record.DefsData = Wire.Read<DefsData?>(ref reader, options);
                    return true;
                case 7:
                    record.MaintenanceTimestamp = reader.ReadInt64();
                    return true;
                case 8:
                    record.Inbox = Wire.ReadBytes(ref reader);
                    return true;
                case 9:
                    record.Banned = reader.ReadBoolean();
                    return true;
                case 10:
                    record.DebugInfo = reader.ReadString();
                    return true;
                case 11:
                    record.SessionId = reader.ReadInt64();
                    return true;
                case 12:
                    record.ActualUserProfile = Wire.ReadBytes(ref reader);
                    return true;
                case 13:
                    record.Token = Wire.ReadBytes(ref reader);
                    return true;
                case 14:
                    record.ShortId = reader.ReadInt32();
                    return true;
                default:
                    return false;
            }
        }
    }
}

/// <summary>The JSON carried in <see cref="Response.DebugInfo"/> with a hash mismatch: both states as text.</summary>
public sealed class HashMismatchInfo
{
    public string? Commands;
    public string? Client;
    public string? Server;
}
