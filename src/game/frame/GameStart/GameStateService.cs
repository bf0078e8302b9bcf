/*
 * Translates three events of the injected game end service into calls to the announcements
 * service. Load attaches the handlers and Unload detaches them, so the service reacts only between
 * those two calls. The start handler also detaches itself, while the other two stay attached until
 * Unload.
 */
using EngineDI;
using Features.Announcements;
using Features.GameEnd;
using Features.LocalPlayerInfo;
using HarbekLib.Localization;
using Zarn.Services;

namespace Features.State;

/// <summary>Announces the start and the end of a match, and every other player who leaves it before the end.</summary>
public sealed class GameStateService : ILoadableService, IUnloadableService
{
    public const string GameStartKey = "Game/Announcements/GameStart";
    public const string GameEndKey = "Game/Announcements/GameEnd";
    public const string PlayerEndedKey = "Game/Announcements/PlayerEnded";

    [Dependency]
    private AnnouncementsService _AnnouncementsService;

    [Dependency]
    private GameEndService _GameEndService;

    [Dependency]
    private PlayersIdsService _PlayersIdsService;

    [Dependency]
    private ILocalization _Localization;

    public void Load()
    {
        _GameEndService.OnGameFinished += OnGameFinished;
        _GameEndService.OnGameStarted += OnGameStarted;
        _GameEndService.PlayerEndedMatch += OnPlayerEndedMatch;
    }

    public void Unload()
    {
        _GameEndService.OnGameFinished -= OnGameFinished;
        _GameEndService.OnGameStarted -= OnGameStarted;
        _GameEndService.PlayerEndedMatch -= OnPlayerEndedMatch;
    }

    private void OnGameStarted()
    {
        // Detached at the first event, so a repeated start event stays silent until Load runs
        // again. The second removal in Unload is then harmless, because C# ignores removing a
        // handler that is not attached.
        _GameEndService.OnGameStarted -= OnGameStarted;
        _AnnouncementsService.Announce(GameStartKey, 1f, 0f);
    }

    private void OnGameFinished() => _AnnouncementsService.Announce(GameEndKey, 1f, 0f);

    private void OnPlayerEndedMatch(string playerId)
    {
        if (_GameEndService.GameFinished || _PlayersIdsService.IsLocalPlayer(playerId))
            return;
        // When Format returns null, the bare key is announced instead of nothing.
        _AnnouncementsService.Announce(
            _Localization.Format(PlayerEndedKey, _PlayersIdsService.GetPlayerNickname(playerId))
                ?? PlayerEndedKey,
            1f,
            0f
        );
    }
}
