using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Defs;
using Tarvex.Engine.Scenes;

/// <summary>The packaged definitions and localization rows, as the component of the "Config/DefinitionsContainer" template.</summary>
public sealed class DefinitionsContainer : Behaviour
{
    [Authored]
    internal Definitions _Definitions = new();

    [Authored]
    internal LocalizationDefContainer _localizationDefContainer = new();

    public Definitions Defs => _Definitions;

    public LocalizationDefContainer LocalizationDefContainer => _localizationDefContainer;

    /// <summary>Rebuilds the definition lookups after the fields have been filled.</summary>
    public void OnAfterDeserialize() => _Definitions.OnAfterDeserialize();
}
