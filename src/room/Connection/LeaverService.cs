using System.Collections.Generic;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Context.Signals;
using Zarn.GameServerCommonProtocol.Timer;
using Zarn.GameServerLogic.Services.Health;
using Zarn.GameServerLogic.Services.PlayersIds;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.Connection;

/// <summary>
/// Ends the match of a person who left it: at once when its client says it goes for good, or when it has not come
/// back within <see cref="ReturnWithinMs"/> of losing its line. The room kills its leader, so every other client
/// takes it off the map and the lists as a fallen leader, and its match ends with a place.
/// </summary>
public sealed class LeaverService : IService
{
    /// <summary>How long a person whose line broke may take to come back into its match.</summary>
    public const int ReturnWithinMs = 60_000;

    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private ITimerProvider _TimerProvider;

    [Dependency]
    private HealthService _HealthService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private Zarn.Utils.Logger.ILogger _Logger;

    private readonly Dictionary<string, ITimerHandle?> _Away = new();

    public void Initialize()
    {
        _SignalBus.Subscribe<PlayerLeftSignal>(OnLeft, this);
        _SignalBus.Subscribe<PlayerJoinedSignal>(OnJoined, this);
    }

    /// <summary>The person's client left the match for good.</summary>
    public void Quit(string userId)
    {
        Back(userId);
        End(userId);
    }

    private void OnLeft(PlayerLeftSignal signal)
    {
        Back(signal.UserId);
        _Away[signal.UserId] = _TimerProvider.ScheduledAction(
            () =>
            {
                _Away.Remove(signal.UserId);
                End(signal.UserId);
            },
            ReturnWithinMs
        );
    }

    private void OnJoined(PlayerJoinedSignal signal) => Back(signal.UserId);

    private void Back(string userId)
    {
        if (!_Away.Remove(userId, out var timer))
            return;
        _TimerProvider.StopTimer(ref timer);
    }

    private void End(string userId)
    {
        if (
            _PlayersIdsService.TryGetShortId(userId, out var leader)
            && _HealthService.GetHealth(leader, DamageableType.Player) > 0
        )
        {
            _Logger.Log($"{userId} has left the match: its leader falls");
            _HealthService.Kill(leader, DamageableType.Player);
        }
    }
}
