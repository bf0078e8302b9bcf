/*
 * Overrides two injected settings objects between Load and Unload, but only for game mode index 0.
 * Load must run first, because Unload writes back whatever the two saved fields hold.
 */
using EngineDI;
using Features.GameConfiguration;
using Tarvex.Engine.Diagnostics;
using Zarn.GameServerClientRelayEngine;
using Zarn.Matchmaker;
using Zarn.Services;

namespace Features.Tutorial;

/// <summary>
/// Keeps the tutorial match offline by forcing the relay and the matchmaker settings into offline mode while the
/// match lasts, and puts both back as they were when it ends.
/// </summary>
public sealed class OffineModeService : ILoadableService, IUnloadableService
{
    [Dependency]
    private GameStartParameters _GameStartParameters;

    [Dependency]
    private RelayConnectionSettings _RelayConnectionSettings;

    [Dependency]
    private MatchmakerConnectionSettings _MatchmakerConnectionSettings;

    private bool _ForceRelayOfflineModeBeforeChange;
    private bool _ForceMatchmakingOfflineModeBeforeChange;

    public void Load()
    {
        // Both values are saved before the mode check because Unload restores them in every mode;
        // after an early return it then writes back what was there at load.
        _ForceRelayOfflineModeBeforeChange = _RelayConnectionSettings.ForceOfflineMode;
        _ForceMatchmakingOfflineModeBeforeChange = _MatchmakerConnectionSettings.ForceOfflineMode;
        if (_GameStartParameters.GameModeIndex != 0)
            return;
        _RelayConnectionSettings.ForceOfflineMode = true;
        Log.Info("relay offline mode forced");
        _MatchmakerConnectionSettings.ForceOfflineMode = true;
        Log.Info("matchmaking offline mode forced");
    }

    public void Unload()
    {
        // Worked out before the restore overwrites the flag. If it was false before and is true
        // now, the change is logged; if it was already true, it stays true and nothing is logged.
        var relayForced =
            _RelayConnectionSettings.ForceOfflineMode && !_ForceRelayOfflineModeBeforeChange;
        _RelayConnectionSettings.ForceOfflineMode = _ForceRelayOfflineModeBeforeChange;
        if (relayForced)
            Log.Info("relay offline mode unforced");
        var matchmakingForced =
            _MatchmakerConnectionSettings.ForceOfflineMode
            && !_ForceMatchmakingOfflineModeBeforeChange;
        _MatchmakerConnectionSettings.ForceOfflineMode = _ForceMatchmakingOfflineModeBeforeChange;
        if (matchmakingForced)
            Log.Info("matchmaking offline mode unforced");
    }
}
