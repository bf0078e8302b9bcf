/*
 * Keeps the table of synchronised views, streams the ones this client owns, and turns the server's
 * frames into room state and callbacks. The other half of the class drives it: Pump hands received
 * frames to HandleFrame, which decodes by opcode and calls one handler, and then calls WriteViews
 * when a write is due. Handlers depend on the connection state, so a welcome counts only while
 * authenticating and a join reply only while joining. Owners are kept by view id apart from the
 * views, so an owner may be known before its view is registered. Outgoing frames share one writer,
 * and view reads and writes share one stream.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using LiteNetLib;
using Tarvex.Relay.Views;
using Tarvex.Relay.Wire;

namespace Tarvex.Relay.Client;

// The server's frames and the views.
public sealed partial class RelayClient
{
    /// <summary>Registers a view under its id; the owner the room announced for that id, if any, applies at once.</summary>
    /// <exception cref="InvalidOperationException">Another view holds the id.</exception>
    public void RegisterView(RelayView view)
    {
        // Registering the same view again is allowed; only a different object under the id throws,
        // before anything has changed.
        if (_Views.TryGetValue(view.ViewId, out var existing) && existing != view)
            throw new InvalidOperationException($"view id {view.ViewId} is taken");
        _Views[view.ViewId] = view;
        view.Client = this;
        // The owner may have come with the join or a later owner frame. Without an entry the view
        // keeps the owner it already has.
        if (_Owners.TryGetValue(view.ViewId, out var owner))
            view.OwnerActorNr = owner;
    }

    public void UnregisterView(RelayView view)
    {
        // The entry goes only if it is this very object, so unregistering a view that lost its id
        // does not evict the current holder.
        if (_Views.TryGetValue(view.ViewId, out var existing) && existing == view)
            _Views.Remove(view.ViewId);
        view.Client = null;
    }

    public bool TryGetView(int viewId, out RelayView view) => _Views.TryGetValue(viewId, out view!);

    /// <summary>The owner of a view id as this client knows it; 0 when none.</summary>
    public int OwnerOf(int viewId) => _Owners.TryGetValue(viewId, out var owner) ? owner : 0;

    /// <summary>
    /// Applies the new owner locally at once, then tells the server. Outside a room the transfer is
    /// queued by view id, so the last one for an id wins, and OnJoined sends it.
    /// </summary>
    internal void TransferOwnership(RelayView view, int actorNr)
    {
        view.OwnerActorNr = actorNr;
        _Owners[view.ViewId] = actorNr;
        if (InRoom && _Peer != null)
            SendOwner(view.ViewId, actorNr);
        else
            _PendingTransfers[view.ViewId] = actorNr;
    }

    private void SendOwner(int viewId, int actorNr)
    {
        _Writer.Reset();
        _Writer.Op(RelayOpcode.ViewOwner).Int(viewId).Int(actorNr);
        SendControl();
    }

    private void WriteViews(long now)
    {
        if (_Peer == null)
            return;
        // Iterates over a copy, because components run inside the loop and may register or
        // unregister views, which would break an enumeration of the dictionary itself.
        foreach (var view in _Views.Values.ToList())
        {
            if (view.Synchronization == ViewSynchronization.Off || !view.IsMine)
                continue;
            _Stream.BeginWrite();
            var info = new RelayMessageInfo(_LocalActorNumber, ServerTimestamp, view);
            try
            {
                foreach (var component in view.ObservedComponents)
                    component.OnRelaySerializeView(_Stream, info);
            }
            catch (Exception exception)
            {
                _Logger.LogError($"writing view {view.ViewId} failed: {exception}");
                // A view whose component throws is skipped with LastSent untouched, and the
                // remaining views are still written.
                continue;
            }
            if (_Stream.Count == 0)
                continue;
            var same = SameValues(view.LastSent, _Stream.Values);
            if (same && !RepeatDue(view, now))
                continue;
            // The stream is reused for the next view, so LastSent needs its own array to compare
            // with on the next pass.
            var values = _Stream.Values.ToArray();
            _Writer.Reset();
            try
            {
                _Writer.Op(RelayOpcode.ViewUpdate).Int(view.ViewId).Values(values);
            }
            catch (ArgumentException exception)
            {
                _Logger.LogError(
                    $"view {view.ViewId} wrote a value the relay cannot carry: {exception.Message}"
                );
                // The half-written frame is harmless because the writer is reset before its next
                // use. LastSent is set only after encoding succeeds, so these values are not
                // recorded as sent.
                continue;
            }
            view.LastSent = values;
            view.LastSentAtMs = now;
            // A change refills the repeat budget and a repeat spends one. With UnchangedRepeats at
            // 3, a change sets 3, repeats take it to 2, 1 and 0, and then the view stays silent
            // until its values change.
            view.RepeatsLeft = same ? view.RepeatsLeft - 1 : Settings.UnchangedRepeats;
            // Sequenced delivery discards an update that arrives behind a newer one but does not
            // resend a lost one, which is why RepeatDue exists. ReliableOrdered needs no repeats.
            _Peer.Send(
                _Writer.ToArray(),
                RelayLimits.ViewChannel,
                view.Synchronization == ViewSynchronization.ReliableDeltaCompressed
                    ? DeliveryMethod.ReliableOrdered
                    : DeliveryMethod.Sequenced
            );
        }
    }

    // An unreliable view sends unchanged values again a few times after a change, so that a lost last update is
    // mended.
    private bool RepeatDue(RelayView view, long now) =>
        view.Synchronization == ViewSynchronization.UnreliableOnChange
        && view.RepeatsLeft > 0
        && now - view.LastSentAtMs >= Settings.UnchangedRepeatMs;

    private static bool SameValues(IReadOnlyList<object?>? last, IReadOnlyList<object?> current)
    {
        // Null means nothing has been sent since the view was created or the room was joined, so
        // the values count as changed.
        if (last == null || last.Count != current.Count)
            return false;
        for (var i = 0; i < last.Count; i++)
        {
            if (!Equals(last[i], current[i]))
                return false;
            if (last[i] is byte[] a && current[i] is byte[] b && !a.AsSpan().SequenceEqual(b))
                return false;
        }
        return true;
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the order of the reader calls in each case is the
    /// field order on the wire; reordering them changes the decoding. A malformed frame is counted
    /// and dropped, and the connection stays up.
    /// </summary>
    private void HandleFrame(byte[] frame)
    {
        try
        {
            var reader = new WireReader(frame);
            switch (reader.Op())
            {
                case RelayOpcode.Welcome:
                    OnWelcome(reader.Long());
                    break;
                case RelayOpcode.Pong:
                    OnPong(reader.Long(), reader.Long());
                    break;
                case RelayOpcode.Joined:
                    OnJoined(reader);
                    break;
                case RelayOpcode.JoinFailed:
                    OnRoomRefused(reader.Short(), reader.String(), create: false);
                    break;
                case RelayOpcode.CreateFailed:
                    OnRoomRefused(reader.Short(), reader.String(), create: true);
                    break;
                case RelayOpcode.Event:
                    OnEvent(reader.Byte(), reader.Int(), reader.NullableBytes());
                    break;
                case RelayOpcode.ViewUpdateForwarded:
                    OnViewUpdate(reader.Int(), reader.Int(), reader.Int(), reader.Values());
                    break;
                case RelayOpcode.ViewOwnerChanged:
                    OnOwnerChanged(reader.Int(), reader.Int());
                    break;
                case RelayOpcode.PlayerJoined:
                    OnPlayerJoined(reader.Int(), reader.String());
                    break;
                case RelayOpcode.PlayerLeft:
                    OnPlayerLeft(reader.Int(), reader.String());
                    break;
                case RelayOpcode.MasterSwitched:
                    OnMasterSwitched(reader.Int());
                    break;
                case var opcode:
                    throw new MalformedFrameException($"unknown opcode {(byte)opcode}");
            }
        }
        catch (MalformedFrameException exception)
        {
            MalformedFrames++;
            _Logger.LogWarning($"relay frame dropped: {exception.Message}");
        }
    }

    private void OnWelcome(long serverTime)
    {
        if (_State != ClientState.Authenticating)
            return;
        // No round trip has been measured yet, so the one-way delay is taken as 0 until the first
        // pong corrects it.
        SetServerTime(serverTime, 0);
        // The state changes before the callbacks run, so a callback may create or join a room
        // straight away.
        _State = ClientState.ConnectedToMaster;
        Notify<IRelayConnectionCallbacks>(c => c.OnConnectedToMaster());
        if (Settings.AutoJoinLobby)
            Notify<IRelayRoomCallbacks>(c => c.OnJoinedLobby());
        // The state is checked again because a callback above may have started a join or
        // disconnected.
        if (_RejoinPending && _LastRoomName != null && _State == ClientState.ConnectedToMaster)
        {
            _RejoinPending = false;
            SendJoin(_LastRoomName, true);
        }
    }

    /// <summary>
    /// clientTime is this client's clock as Pump put it in the ping. Sent at 1000 and answered at
    /// 1080, the round trip is 80 ms, and a server time of 5000 becomes 5040.
    /// </summary>
    private void OnPong(long clientTime, long serverTime)
    {
        var rtt = (int)Math.Clamp(_Clock() - clientTime, 0, int.MaxValue);
        RoundTripTimeMs = rtt;
        SetServerTime(serverTime, rtt / 2);
    }

    /// <summary>
    /// The two fields belong together: ServerTimestamp adds the time elapsed since _ServerTimeAtMs
    /// to the base. With base 5040 taken at 1080, a clock of 1100 gives 5060.
    /// </summary>
    private void SetServerTime(long serverTime, int oneWayMs)
    {
        _ServerTimeBase = serverTime + oneWayMs;
        _ServerTimeAtMs = _Clock();
    }

    /// <summary>
    /// Reads the whole frame into locals before touching any field, so a malformed frame leaves the
    /// previous room state intact.
    /// </summary>
    private void OnJoined(WireReader reader)
    {
        var name = reader.String();
        var actor = reader.Int();
        var master = reader.Int();
        var properties = reader.Properties();
        var actorCount = reader.Count(0);
        var actors = new Dictionary<int, string>();
        for (var i = 0; i < actorCount; i++)
            actors[reader.Int()] = reader.String();
        var ownerCount = reader.Count(0);
        var owners = new Dictionary<int, int>();
        for (var i = 0; i < ownerCount; i++)
            owners[reader.Int()] = reader.Int();
        reader.End();
        // A reply that arrives when no join is under way, such as after a disconnect, is ignored.
        if (_State != ClientState.Joining)
            return;

        _RoomName = name;
        _LastRoomName = name;
        _LocalActorNumber = actor;
        _MasterActorNumber = master;
        _RoomProperties = properties;
        _Actors.Clear();
        foreach (var pair in actors)
            _Actors[pair.Key] = pair.Value;
        _Owners.Clear();
        foreach (var pair in owners)
            _Owners[pair.Key] = pair.Value;
        foreach (var view in _Views.Values)
        {
            if (_Owners.TryGetValue(view.ViewId, out var owner))
                view.OwnerActorNr = owner;
            // A fresh room hears every owned view whole again.
            view.LastSent = null;
        }
        _State = ClientState.Joined;
        // Zero makes the next check in Pump due at once, so owned views go out without waiting for
        // the serialization interval.
        _NextSerializeMs = 0;
        // Transfers made while out of the room override the owners just received, so this must
        // follow the copy of the server's list.
        foreach (var pending in _PendingTransfers)
        {
            _Owners[pending.Key] = pending.Value;
            if (_Views.TryGetValue(pending.Key, out var view))
                view.OwnerActorNr = pending.Value;
            SendOwner(pending.Key, pending.Value);
        }
        _PendingTransfers.Clear();
        // Comes last so that callbacks see the room, its actors and the owners complete.
        Notify<IRelayRoomCallbacks>(c => c.OnJoinedRoom());
    }

    // A refusal leaves the client connected to the server, so that whoever asked may ask again.
    private void OnRoomRefused(short code, string message, bool create)
    {
        if (_State != ClientState.Joining)
            return;
        // Set before the callbacks, since CreateRoom and JoinRoom refuse in other states and a
        // callback may want to retry.
        _State = ClientState.ConnectedToMaster;
        if (create)
            Notify<IRelayRoomCallbacks>(c => c.OnCreateRoomFailed(code, message));
        else
            Notify<IRelayRoomCallbacks>(c => c.OnJoinRoomFailed(code, message));
    }

    private void OnEvent(byte code, int sender, byte[]? content)
    {
        if (!InRoom)
            return;
        EventReceived?.Invoke(code, content, sender);
    }

    private void OnViewUpdate(int viewId, int sender, int sentTime, object?[] values)
    {
        // Updates for unregistered views are dropped, and so are those for the client's own views,
        // whose local values take precedence.
        if (!InRoom || !_Views.TryGetValue(viewId, out var view) || view.IsMine)
            return;
        _Stream.BeginRead(values);
        var info = new RelayMessageInfo(sender, sentTime, view);
        try
        {
            // Components read from one shared run of values, so their order and the number of
            // values they take must match the sender's. If one throws, those before it keep what
            // they have read.
            foreach (var component in view.ObservedComponents)
                component.OnRelaySerializeView(_Stream, info);
        }
        catch (Exception exception)
        {
            _Logger.LogWarning(
                $"update of view {viewId} from actor {sender} dropped: {exception.Message}"
            );
        }
    }

    private void OnOwnerChanged(int viewId, int owner)
    {
        // Recorded even when no such view is registered, so that RegisterView can apply it later.
        _Owners[viewId] = owner;
        if (_Views.TryGetValue(viewId, out var view))
            view.OwnerActorNr = owner;
    }

    private void OnPlayerJoined(int actor, string userId)
    {
        _Actors[actor] = userId;
        Notify<IRelayInRoomCallbacks>(c => c.OnPlayerEnteredRoom(actor, userId));
    }

    private void OnPlayerLeft(int actor, string userId)
    {
        // Removed first, so callbacks already see the actor list without the player.
        _Actors.Remove(actor);
        Notify<IRelayInRoomCallbacks>(c => c.OnPlayerLeftRoom(actor, userId));
    }

    private void OnMasterSwitched(int actor)
    {
        _MasterActorNumber = actor;
        // An actor missing from the list is reported with an empty user id, and the switch still
        // counts.
        var userId = _Actors.TryGetValue(actor, out var id) ? id : "";
        Notify<IRelayInRoomCallbacks>(c => c.OnMasterClientSwitched(actor, userId));
    }
}
