using System;
using System.Collections.Generic;
using Tarvex.Relay.Client;

namespace Tarvex.Relay.Views;

/// <summary>How an owned view's updates travel.</summary>
public enum ViewSynchronization
{
    Off,

    /// <summary>Reliably, and only when the values changed; each update carries the whole list.</summary>
    ReliableDeltaCompressed,

    /// <summary>Unreliably, and only when the values changed.</summary>
    UnreliableOnChange,
}

/// <summary>Who may move a view to another owner.</summary>
public enum OwnershipOption
{
    Fixed,

    /// <summary>Any client in the room may hand the view to any actor.</summary>
    Takeover,
}

/// <summary>
/// One streamed object of a room: an id shared by every client, an owner who writes, observed components that
/// write and read. Registered with the relay client while its object lives.
/// </summary>
public sealed class RelayView
{
    private readonly List<IRelayObservable> _ObservedComponents = new();

    public RelayView(int viewId) => ViewId = viewId;

    public int ViewId { get; set; }

    public ViewSynchronization Synchronization { get; set; } =
        ViewSynchronization.UnreliableOnChange;

    public OwnershipOption OwnershipTransfer { get; set; } = OwnershipOption.Fixed;

    /// <summary>The actor who writes this view; 0 while none does.</summary>
    public int OwnerActorNr { get; internal set; }

    /// <summary>Set by whoever moved the view, so that the owner the room announced is not taken for the first one.</summary>
    public bool OwnershipWasTransferred { get; set; }

    public List<IRelayObservable> ObservedComponents => _ObservedComponents;

    /// <summary>The client the view is registered with; null while it is not.</summary>
    public RelayClient? Client { get; internal set; }

    public bool IsMine =>
        Client != null && OwnerActorNr != 0 && OwnerActorNr == Client.LocalActorNumber;

    /// <summary>The values last sent; the next write is compared with them.</summary>
    public IReadOnlyList<object?>? LastSent { get; internal set; }

    /// <summary>When the values were last sent, on the client's clock in milliseconds.</summary>
    internal long LastSentAtMs;

    /// <summary>How many more times the unchanged values are sent again.</summary>
    internal int RepeatsLeft;

    /// <summary>Forgets what was last sent, so that the next write goes out whole even when it has not changed.</summary>
    public void ClearLastSent() => LastSent = null;

    /// <summary>Hands the view to another actor and tells the room.</summary>
    /// <exception cref="InvalidOperationException">The view is not registered.</exception>
    public void TransferOwnership(int actorNr)
    {
        if (Client == null)
            throw new InvalidOperationException($"view {ViewId} is not registered");
        Client.TransferOwnership(this, actorNr);
    }
}
