using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features;

/// <summary>
/// The two hidden codes of the developer mode, packaged as a data asset so that a build can change them without
/// touching the service. An empty code switches nothing.
/// </summary>
public sealed class DeveloperSettings : DataAsset
{
    public const string ResourcePath = "Config/DeveloperSettings";

    /// <summary>Typed into the settings' code entry, switches the developer mode on.</summary>
    [Authored]
    internal string _OpenCode = "";

    /// <summary>Typed into the settings' code entry, switches the developer mode off.</summary>
    [Authored]
    internal string _ShutCode = "";

    public string OpenCode => _OpenCode;

    public string ShutCode => _ShutCode;
}
