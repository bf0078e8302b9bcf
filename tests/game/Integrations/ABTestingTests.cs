/*
 * Checks how a player id is sorted into a test group and when a setting may override that. An even
 * first byte means the experiment group; the override counts in debug builds alone.
 */
using System;
using Xunit;
using Zarn.ABTesting;

namespace Tarvex.Game.Tests.Integrations;

public class ABTestingTests
{
    private static Guid WithFirstByte(byte first)
    {
        var bytes = new byte[16];
        bytes[0] = first;
        bytes[5] = 0x42;
        return new Guid(bytes);
    }

    [Theory]
    [InlineData(0x00, true)]
    [InlineData(0xFE, true)]
    [InlineData(0x01, false)]
    [InlineData(0xFF, false)]
    public void The_group_follows_the_first_byte_of_the_id(byte first, bool experiment)
    {
        Assert.Equal(experiment, ABTestingService.IsExperimentalId(WithFirstByte(first)));
        // The same byte is the 8th hexadecimal digit of the text: even digits are the experiment.
        var digit = Convert.ToInt32(WithFirstByte(first).ToString("N")[7].ToString(), 16);
        Assert.Equal(experiment, digit % 2 == 0);
    }

    [Theory]
    [InlineData(false, ABTestSettings.TestGroup.GroupA, true)]
    [InlineData(true, ABTestSettings.TestGroup.GroupA, false)]
    [InlineData(true, ABTestSettings.TestGroup.GroupB, true)]
    [InlineData(true, ABTestSettings.TestGroup.None, true)]
    public void Only_development_builds_force_the_group(
        bool debugBuild,
        ABTestSettings.TestGroup force,
        bool experiment
    )
    {
        using var host = new IntegrationsHost(debugBuild);
        host.Container.RegisterInstance(new ABTestSettings { ForceGroup = force });
        var service = new ABTestingService();
        host.Container.IgnoreResolveErrors = true;
        host.Container.BuildUp(service);
        // 0x10 is even, so the id alone gives the experiment group. GroupA turns that to false in
        // the debug build and has no effect in the other.
        service.LoadFor(WithFirstByte(0x10));
        Assert.Equal(experiment, service.IsInExperimentGroup);
    }
}
