/*
 * Runs the connectivity checker against a loopback server and checks which status it settles on.
 * Each case creates the checker inside a booted host, sets the code and address it expects, and
 * starts it. Frames are then stepped until the status leaves pending, and the final status is
 * compared with the one expected for that path.
 */
using System.Collections.Generic;
using Tarvex.Engine.Bundles;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Bundles;
using Tarvex.Engine.Tests.Hosting;
using Tarvex.Engine.Web;
using Xunit;

namespace Tarvex.Engine.Tests.Web;

public sealed class ReachabilityTests
{
    [Theory]
    [InlineData("/check", ReachabilityStatus.NetVerified)]
    [InlineData("/portal", ReachabilityStatus.Mismatch)]
    [InlineData("/gone", ReachabilityStatus.Error)]
    [InlineData(null, ReachabilityStatus.Offline)]
    public void The_check_address_must_answer_exactly_as_expected(
        string? path,
        ReachabilityStatus expected
    )
    {
        using TestHost test = TestHost.Create();
        // The portal answers 200 with its own page where the check address gives an empty reply.
        using var server = new PackServer(
            new() { ["/check"] = [], ["/portal"] = "<html>"u8.ToArray() }
        );
        InternetReachabilityChecker checker = null!;
        test.Boot(_ =>
            checker = new SceneObject("Net").AddComponent<InternetReachabilityChecker>()
        );
        checker.ExpectedStatusCode = 200;
        // The null case uses a port just found free, so no listener answers. Trimming the slash
        // keeps "/check" from being joined with two.
        checker.CheckUrl = path is null
            ? $"http://127.0.0.1:{PackServer.FreePort()}/check"
            : server.Url.TrimEnd('/') + path;
        var seen = new List<ReachabilityStatus>();
        // Subscribed before the start, so the change to pending is recorded as seen[0].
        checker.StatusChanged += seen.Add;

        checker.StartChecking();
        Assert.Equal(ReachabilityStatus.PendingVerification, checker.Status);
        BundleTests.StepUntil(test, () => checker.Status != ReachabilityStatus.PendingVerification);

        Assert.Equal(expected, checker.Status);
        Assert.Equal(ReachabilityStatus.PendingVerification, seen[0]);
    }
}
