/*
 * Runs the capture and send loop of a room. Two timers drive it: one calls IterateSnapshots at
 * every tick, the other only if a ForceSnapshotIterationSignal has set the request flag since its
 * last check. Each iteration makes one capture, stores it under the next id and passes each
 * connected player a difference or the whole snapshot through BroadcastDiff, which a subclass
 * implements. Acknowledgements arrive through OnPlayerReceivedSnapshot and choose the base of
 * later differences.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonLogic.Services.Connection;
using Zarn.GameServerCommonLogic.Services.Synchronization.Configs;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerProtocol.Snapshots.Diffs;
using Zarn.Utils.Logger;

namespace Zarn.GameServerCommonLogic.Services.Synchronization;

/// <summary>
/// Captures the room snapshot on a fixed period, and early when a service asks, from the services that provide its
/// fields; keeps the newest ones; and sends every connected player the difference from the snapshot that player
/// acknowledged last, or the whole snapshot when that one is gone.
/// </summary>
public abstract class SynchronizationService<T> : IService, ISnapshotReceivedTracker
    where T : class, new()
{
    /// <summary>
    /// Shared by all services of the same T, hence the concurrent dictionary. It holds only
    /// reflection data; the provider instance is resolved from the room's container at each
    /// capture.
    /// </summary>
    private static readonly ConcurrentDictionary<
        Type,
        (Type Provider, PropertyInfo Getter)
    > _Providers = new();
    private static readonly FieldInfo[] _SnapshotFields = SnapshotFields.Of(typeof(T));

    [Dependency]
    protected ILogger _Logger;

    [Dependency]
    protected global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    protected ITimerProvider _TimerProvider;

    [Dependency]
    protected IPlayersConnectionService _PlayersConnectionService;

    [Dependency]
    protected SynchronizationConfig _SynchronizationConfig;

    [Dependency]
    protected Container _Container;

    private readonly Dictionary<string, int?> _LastReceivedPlayerSnapshot = new();
    private readonly Dictionary<int, T> _Snapshots = new();
    private ITimerHandle? _UpdateTimer;
    private ITimerHandle? _ForceUpdateTimer;
    private bool _ForceIterationRequested;

    protected int _CurrentSnapshotId = -1;

    /// <summary>Id of the newest snapshot; -1 before the first.</summary>
    public int CurrentSnapshotId => _CurrentSnapshotId;

    /// <summary>
    /// An override must call this, or no timer runs and no signal is heard.
    /// </summary>
    public virtual void Initialize()
    {
        _SignalBus.Subscribe<ForceRoomCloseSignal>(_ => StopTimers(), this);
        _SignalBus.Subscribe<ForceSnapshotIterationSignal>(
            _ => _ForceIterationRequested = true,
            this
        );
        var config = _SynchronizationConfig ?? new SynchronizationConfig();
        _UpdateTimer = _TimerProvider.CreateTimer(
            IterateSnapshots,
            config.SyncRateMs,
            config.SyncRateMs
        );
        _ForceUpdateTimer = _TimerProvider.CreateTimer(
            TryForceIterateSnapshots,
            config.ForceSyncRateMs,
            config.ForceSyncRateMs
        );
    }

    /// <summary>
    /// Takes effect at the next iteration, where the id is looked up among the stored snapshots.
    /// </summary>
    public virtual void OnPlayerReceivedSnapshot(string playerId, int snapshotId) =>
        _LastReceivedPlayerSnapshot[playerId] = snapshotId;

    /// <summary>Sends one player's update.</summary>
    public abstract void BroadcastDiff(T diff, string playerId, int? lastReceivedSnapshotId);

    /// <summary>A stored snapshot, for tests and tools that compare what clients rebuild.</summary>
    public T? GetStoredSnapshot(int snapshotId) =>
        _Snapshots.TryGetValue(snapshotId, out var snapshot) ? snapshot : null;

    public void IterateSnapshots()
    {
        // With nobody connected nothing is captured, so ids do not advance.
        var players = _PlayersConnectionService.ConnectedPlayersIds;
        if (players.Count == 0)
            return;

        // One capture serves all players of this iteration, so they share its id and differ only
        // in their base.
        var current = Capture();
        foreach (var playerId in players)
        {
            // A player without an entry yields null and so gets the whole snapshot.
            _LastReceivedPlayerSnapshot.TryGetValue(playerId, out var acknowledged);
            if (acknowledged is { } baseId && _Snapshots.TryGetValue(baseId, out var baseSnapshot))
                BroadcastDiff(
                    (T)SnapshotDiff.GetDiff(baseSnapshot, current).Result!,
                    playerId,
                    acknowledged
                );
            else
                BroadcastDiff(current, playerId, acknowledged);
        }
    }

    private void TryForceIterateSnapshots()
    {
        if (!_ForceIterationRequested)
            return;
        // Cleared before the iteration, so a request raised during it is kept for the next check.
        // Several requests between two checks cost one capture.
        _ForceIterationRequested = false;
        IterateSnapshots();
    }

    private T Capture()
    {
        var snapshot = new T();
        foreach (var field in _SnapshotFields)
        {
            // The field's type alone picks the provider, so two fields of one type would read the
            // same service.
            var (providerType, getter) = _Providers.GetOrAdd(field.FieldType, ProviderOf);
            var provider = _Container.Resolve(providerType, null);
            if (provider == null)
            {
                // The field keeps the value the snapshot's constructor gave it, and the capture
                // goes on.
                _Logger?.LogWarning($"provider not found for type {providerType.Name}");
                continue;
            }
            field.SetValue(snapshot, getter.GetValue(provider));
        }

        // The id moves only after the fields are read, so a provider that throws leaves no gap in
        // the ids.
        _CurrentSnapshotId++;
        _Snapshots[_CurrentSnapshotId] = snapshot;
        // At least one is kept, so the newest snapshot is never the one removed. Ids are
        // consecutive, so one removal per capture is enough: with 100 stored, capturing id 100
        // removes id 0.
        var stored = Math.Max(1, _SynchronizationConfig?.StoredSnapshotsAmount ?? 100);
        if (_Snapshots.Count > stored)
            _Snapshots.Remove(_CurrentSnapshotId - stored);
        return snapshot;
    }

    private void StopTimers()
    {
        _TimerProvider.StopTimer(ref _UpdateTimer);
        _TimerProvider.StopTimer(ref _ForceUpdateTimer);
    }

    /// <summary>
    /// A field of type List&lt;SpawnSnapshot&gt; is read from
    /// ISnapshotDataProvider&lt;List&lt;SpawnSnapshot&gt;&gt;, which SpawnService implements. T in
    /// the nameof only serves to spell the property name.
    /// </summary>
    private static (Type, PropertyInfo) ProviderOf(Type fieldType)
    {
        var provider = typeof(ISnapshotDataProvider<>).MakeGenericType(fieldType);
        return (provider, provider.GetProperty(nameof(ISnapshotDataProvider<T>.SnapshotData))!);
    }
}
