using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Zarn.ABTesting;

/// <summary>How development builds may force a player's A/B group.</summary>
public sealed class ABTestSettings
{
    public enum TestGroup
    {
        None = 0,

        /// <summary>The control group.</summary>
        GroupA = 1,

        /// <summary>The experiment group.</summary>
        GroupB = 2,
    }

    public TestGroup ForceGroup;
}

/// <summary>The packaged A/B settings, at "Config/ABTestSettings".</summary>
public sealed class ABTestSettingsProvider : DataAsset
{
    public const string ResourcePath = "Config/ABTestSettings";

    [Authored]
    internal ABTestSettings _ABTestSettings = new();

    public ABTestSettings ABTestSettings => _ABTestSettings;
}
