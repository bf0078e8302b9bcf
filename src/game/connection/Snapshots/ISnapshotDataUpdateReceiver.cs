namespace Features.SnapshotSynchronization;

/// <summary>
/// The one client service that takes a snapshot field of type <typeparamref name="TSnapshotData"/>. For every
/// snapshot it is given the field's whole value first, then only what that snapshot changed.
/// </summary>
/// <remarks><c>timestamp</c> is the room's tick count when the room sent the snapshot.</remarks>
public interface ISnapshotDataUpdateReceiver<TSnapshotData>
{
    /// <summary>The field's complete current value, also when it is null.</summary>
    void ReceiveSnapshotDataUpdate(TSnapshotData data, int timestamp);

    /// <summary>Only the entries this snapshot changed, each whole; never called with null.</summary>
    void ReceiveSnapshotDataRestored(TSnapshotData data, int timestamp);
}

/// <summary>
/// The margin by which a snapshot may override a locally predicted value: only a snapshot sent more than this after
/// the prediction's own stamp does.
/// </summary>
public static class SnapshotConstants
{
    public const float SnapshotDelay = 1.0f;
    public const float SnapshotDelayMs = 1000.0f;
}
