namespace Zarn.GraphicsSettings;

/// <summary>The default level of devices that are all rich enough for the top level.</summary>
public sealed class BasicDefaultGraphicLevelSelectorIOS : IDefaultGraphicLevelSelector
{
    public int GetDefaultGraphicsLevel() => 2;
}

/// <summary>A default level for hosts that should start plain.</summary>
public sealed class DefaultGraphicLevelSelectorStub : IDefaultGraphicLevelSelector
{
    public int GetDefaultGraphicsLevel() => 0;
}
