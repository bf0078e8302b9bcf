using Tarvex.Engine.Scenes;
using Tarvex.Relay.Client;
using Tarvex.Relay.Views;

namespace Zarn.GameServerClientRelayEngine;

/// <summary>
/// The relay view of a scene object: its id, the components it streams, its owner. It stays registered with the
/// match's relay client while the object lives and leaves it when the object is destroyed.
/// </summary>
public sealed class RelayViewComponent : Behaviour
{
    private RelayClient? _Client;

    public RelayView View { get; } = new(0);

    public int ViewId
    {
        get => View.ViewId;
        set => View.ViewId = value;
    }

    public bool IsMine => View.IsMine;

    /// <summary>Registers the view under its id; the id must be set first.</summary>
    public void Register(RelayClient client)
    {
        _Client?.UnregisterView(View);
        _Client = client;
        client.RegisterView(View);
    }

    /// <summary>Hands the view to an actor of the room and marks it moved.</summary>
    public void TransferOwnership(int actorNr)
    {
        View.TransferOwnership(actorNr);
        View.OwnershipWasTransferred = true;
    }

    protected override void OnDestroy()
    {
        _Client?.UnregisterView(View);
        _Client = null;
    }
}
