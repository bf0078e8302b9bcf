/*
 * Checks how a service overrides the offline flag of two connection settings objects between Load
 * and Unload. Each case registers start parameters and both settings in the host's container,
 * builds the service up, then compares the flags after each call. Registration has to come before
 * BuildUp, which is where the service gets its dependencies.
 */
using System.Linq;
using System.Numerics;
using Features.GameConfiguration;
using Features.Tutorial;
using Tarvex.Game.Tests.Frame;
using Xunit;
using Zarn.GameServerClientRelayEngine;
using Zarn.Matchmaker;

namespace Tarvex.Game.Tests.Tutorial;

/// <summary>
/// Sharing one collection keeps xUnit from running this class in parallel with others in it, which
/// matters because the host resets static state.
/// </summary>
[Collection(FrameStatics.Name)]
public sealed class OffineModeServiceTests : System.IDisposable
{
    private readonly TutorialHost _Host = new();

    public void Dispose() => _Host.Dispose();

    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 0)]
    public void The_tutorial_match_is_forced_offline_while_it_lasts_and_the_settings_come_back(
        byte mode,
        bool forcedBefore,
        int unforcedLines
    )
    {
        var relay = new RelayConnectionSettings { ForceOfflineMode = forcedBefore };
        var matchmaker = new MatchmakerConnectionSettings { ForceOfflineMode = forcedBefore };
        _Host.Container.RegisterInstance(
            new GameStartParameters(mode, true, true, "Game", false, true, false, Vector3.Zero)
        );
        _Host.Container.RegisterInstance(relay);
        _Host.Container.RegisterInstance(matchmaker);
        var service = new OffineModeService();
        _Host.Container.BuildUp(service);

        service.Load();
        // Mode 0 forces both flags on; mode 1 leaves them as they were.
        var offline = mode == 0 || forcedBefore;
        Assert.Equal((offline, offline), (relay.ForceOfflineMode, matchmaker.ForceOfflineMode));

        service.Unload();
        Assert.Equal(
            (forcedBefore, forcedBefore),
            (relay.ForceOfflineMode, matchmaker.ForceOfflineMode)
        );
        // Two lines for (0, false), one for each flag turned back off; none if the flag was
        // already on.
        Assert.Equal(
            unforcedLines,
            _Host.Lines.Count(l => l.Message.EndsWith("offline mode unforced"))
        );
    }
}
