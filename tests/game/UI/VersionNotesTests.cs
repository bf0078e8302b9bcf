/*
 * Checks which version notes are chosen when the application version differs from the last one
 * seen, and when they are recorded as seen. Start boots a host with the given version, registers
 * the rows of notes and optionally records a last seen version; Service then builds a
 * GameVersionService from that host. Results are read from the log lines and from the
 * GameVersionModule. Start has to run first, because the other helpers use the host it creates.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Features.GameVersion;
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicClient;
using Tarvex.Game.Tests.Backend;
using Xunit;

namespace Tarvex.Game.Tests.UI;

/// <summary>The version notes over a signed-in local save of an installed application version.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class VersionNotesTests : IDisposable
{
    private readonly string _Folder = BackendHost.NewFolder();
    private BackendHost? _Host;

    /// <summary>
    /// The host may still be null if Start was not reached. It is disposed before its folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _Host?.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    /// <summary>
    /// A null lastSeen sends no command and so leaves the save as that of a new player. Each row
    /// gets the key "notes-" plus its version, by which the tests recognise the chosen one.
    /// </summary>
    private GameVersionModule Start(string version, string? lastSeen, params string[] rows)
    {
        _Host = new BackendHost(_Folder, version: version);
        _Host.Start();
        _Host.Container.RegisterInstance(
            rows.Select(v => new UpdateInfoDef { Version = v, LocalizationKey = "notes-" + v })
                .ToList()
        );
        if (lastSeen is not null)
            _Host.Commands.GameVersionModule.ApplicationVersionInfoViewed(lastSeen);
        return _Host.Resolve<GameVersionModule>();
    }

    private GameVersionService Service()
    {
        var service = new GameVersionService();
        _Host!.Container.BuildUp(service);
        return service;
    }

    private IEnumerable<string> Lines => _Host!.Lines.Select(l => l.Message);

    /// <summary>
    /// A row equal to the current version wins. Without one, the highest row above the last seen
    /// version is the fallback: 1.45 out of 1.2, 1.4 and 1.45. Versions compare as decimal numbers,
    /// so 1.10 counts as 1.1 and is less than 1.9, and 1.2.3 cannot be parsed. After a fallback the
    /// application version 1.5 is recorded, not the row's 1.45.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.3", "1.4 1.5", "1.5", "version to show def 1.5 notes-1.5")]
    [InlineData(
        "1.5",
        "1.3",
        "1.2 1.4 1.45",
        "1.5",
        "version to show def fallback 1.45 notes-1.45"
    )]
    [InlineData("1.5", "1.3", "1.2 1.3", "1.3", "already seen False or null True")]
    [InlineData("1.5", "1.6", "1.5", "1.6", "current version is less than last seen")]
    [InlineData("1.10", "1.9", "1.10", "1.9", "current version is less than last seen")]
    [InlineData(
        "1.2.3",
        "1.0",
        "1.2.3",
        "1.0",
        "can't parse current 1.2.3 only numeric versions supported!"
    )]
    [InlineData("1.5", "1.5", "1.5", "1.5", "version already seen!")]
    [InlineData("1.5", "", "0.5 1.2", "1.5", "version to show def fallback 1.2 notes-1.2")]
    public void The_check_picks_the_notes_of_a_new_version_and_records_them_as_seen(
        string version,
        string lastSeen,
        string rows,
        string recorded,
        string line
    )
    {
        var module = Start(version, lastSeen, rows.Split(' '));
        Service().CheckNewApplicationInfo();
        Assert.Contains(line, Lines);
        Assert.Equal(recorded, module.LastSeenApplicationVersionInfo);
    }

    [Fact]
    public void A_new_player_sees_no_notes_of_the_version_it_started_with()
    {
        var module = Start("2.0", null, "1.5", "2.0");
        var service = Service();
        // VersionLoaded records 2.0 both as the last version and as the last seen one, so the
        // check below shows nothing although a row for 2.0 exists.
        service.VersionLoaded();
        Assert.Equal(
            ("2.0", "2.0"),
            (module.LastApplicationVersion, module.LastSeenApplicationVersionInfo)
        );
        service.CheckNewApplicationInfo();
        Assert.Contains("version already seen!", Lines);
    }

    [Fact]
    public void A_replaced_window_records_the_notes_only_once_they_were_seen()
    {
        var module = Start("1.5", "1.3", "1.5");
        var window = new HeldWindow();
        _Host!.Container.BuildUp(window);
        window.CheckNewApplicationInfo();
        Assert.Equal("notes-1.5", window.Shown);
        Assert.Equal("1.3", module.LastSeenApplicationVersionInfo);
        // Plays the player closing the window. Until this callback runs, the module must still
        // hold 1.3.
        window.Seen!();
        Assert.Equal("1.5", module.LastSeenApplicationVersionInfo);
    }

    /// <summary>
    /// Keeps the callback instead of calling it, so a test can look at the state between showing
    /// the notes and their being seen.
    /// </summary>
    private sealed class HeldWindow : Zarn.GameVersion.GameVersionServiceBase
    {
        /// <summary>
        /// Filled by BuildUp, so the window must be built up before a check can send its command.
        /// </summary>
        [EngineDI.Dependency]
        private HarbekLib.SharedLogicClient.SharedLogicCommand _Commands = null!;

        public string? Shown;
        public Action? Seen;

        public override void VersionLoaded() { }

        /// <summary>
        /// Records the version of the running application, whichever row of notes was shown.
        /// </summary>
        public override void SendVersionViewedCommand() =>
            _Commands.GameVersionModule.ApplicationVersionInfoViewed(
                Tarvex.Engine.Platform.Application.Version
            );

        public override void ShowUpdateWindow(string infoLocalizationKey, Action onViewedCallback)
        {
            Shown = infoLocalizationKey;
            Seen = onViewedCallback;
        }
    }
}
