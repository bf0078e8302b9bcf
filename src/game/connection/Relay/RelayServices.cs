/*
 * Turns the relay client's connection events into what the player sees. Both services subscribe in
 * Load and must be unloaded to detach from the client. BadConnectionRelayService mirrors the
 * merged connection status in a widget, and RelayRoomIntegrityService answers a failed rejoin with
 * a dialog that leads back to the menu.
 */
using EngineDI;
using Features.Game;
using Features.UI;
using HarbekLib.Localization;
using Project.Initialization;
using Tarvex.Engine.Diagnostics;
using Windows;
using Zarn.CompositionRoot;
using Zarn.GameServerClientRelayEngine;
using Zarn.Services;

namespace Initialization.Tasks.Relay
{
    /// <summary>Shows the bad-connection widget while the relay client reconnects or the room stops answering.</summary>
    public sealed class BadConnectionRelayService : ILoadableService, IUnloadableService
    {
        [Dependency]
        private Container _Container;

        [Dependency]
        private GameUISettings _GameUISettings;

        /// <summary>
        /// Stays null in a match without a relay client, and Unload then has nothing to detach.
        /// </summary>
        private RelayEngineClient? _RelayEngineClient;

        public void Load()
        {
            // The in-process host has no relay client; asking for one would report a missing dependency.
            if (_Container.IsRegistred<RelayEngineClient>())
                _RelayEngineClient = _Container.Resolve<RelayEngineClient>();
            if (_RelayEngineClient == null)
            {
                Log.Info("no relay client in this match, the bad-connection widget stays hidden");
                // Hidden explicitly, since no status event will follow to set the widget.
                Show(false);
                return;
            }
            _RelayEngineClient.OnBadConnectionStatusUpdate += Show;
            // The event reports changes only, so the present state has to be shown once by hand.
            Show(_RelayEngineClient.BadConnection);
        }

        public void Unload()
        {
            if (_RelayEngineClient != null)
                _RelayEngineClient.OnBadConnectionStatusUpdate -= Show;
        }

        /// <summary>
        /// Does nothing when the settings or the widget are missing.
        /// </summary>
        private void Show(bool bad) => _GameUISettings?._BadConnectionWidget?.SetActive(bad);
    }
}

namespace Features.RoomIntegrity
{
    /// <summary>Ends the match with one critical dialog when the relay refuses to take the player back into the room.</summary>
    public sealed class RelayRoomIntegrityService : ILoadableService, IUnloadableService
    {
        [Dependency]
        private UIWindowsService _UIWindowsService;

        [Dependency]
        private RelayEngineClient _RelayEngineClient;

        [Dependency]
        private CompositionRoot _CompositionRoot;

        [Dependency]
        private ILocalization _Localization;

        /// <summary>
        /// Never reset, so further failed rejoins open no second dialog.
        /// </summary>
        private bool _WindowOpened;

        /// <summary>
        /// The client raises this only after a first successful join; a failed first join goes to
        /// the JoinRoom caller instead.
        /// </summary>
        public void Load() => _RelayEngineClient.OnRejoinFailed += OnRoomRejoinFailed;

        public void Unload() => _RelayEngineClient.OnRejoinFailed -= OnRoomRejoinFailed;

        private void OnRoomRejoinFailed()
        {
            if (_WindowOpened)
                return;
            _WindowOpened = true;
            // The dialog has no cancel choice and its result is ignored, so closing it always
            // switches to the menu. Missing translations become empty texts.
            _UIWindowsService.ScheduleWindowOpening<
                DialogWindow,
                DialogWindow.WindowResult,
                DialogWindow.SetupData
            >(
                WindowsParameters.DefaultCritical,
                new DialogWindow.SetupData(
                    _Localization.Get("Global/GameServer/RoomRejoinFailed/Title") ?? "",
                    _Localization.Get("Global/GameServer/RoomRejoinFailed/Description") ?? "",
                    ShowCancel: false
                ),
                _ => _CompositionRoot.SwitchContext(new MenuContext(), null, null, null)
            );
        }
    }
}
