/*
 * Loads the definitions template through the resource loader, prepares its lookups and publishes
 * its contents in the container. It needs the loader service registered first and must run before
 * LoadSharedLogic, which injects Definitions.
 */
using System.Collections.Generic;
using System.IO;
using EngineDI;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogic.Defs;
using Zarn.ResourcesLoading;
using Zarn.Tasks;

namespace Initialization.Tasks.Backend;

/// <summary>Registers the packaged definitions and the localization rows that come with them.</summary>
public sealed class LoadDefinitions : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    private readonly string _DefinitionsContainerPath;

    public LoadDefinitions(string definitionsContainerPath) =>
        _DefinitionsContainerPath = definitionsContainerPath;

    protected override void AutoCompletedRun()
    {
        var container =
            _ResourceLoaderService.LoadResource<DefinitionsContainer>(_DefinitionsContainerPath)
            ?? throw new FileNotFoundException(
                "definitions container not found at " + _DefinitionsContainerPath,
                _DefinitionsContainerPath
            );
        // Rebuilt before registration, so that nobody can resolve definitions whose lookups are
        // stale.
        container.OnAfterDeserialize();
        // The same Defs object is registered under both the interface and the concrete type, so
        // consumers of either share one set of data.
        _Container
            .RegisterInstance<IGameDefinitions>(container.Defs)
            .RegisterInstance<List<LocalizationDef>>(
                container.LocalizationDefContainer.LocalizationDef
            )
            .RegisterInstance<Definitions>(container.Defs);
    }

    public override string ToString() => $"LoadDefinitions({_DefinitionsContainerPath})";
}
