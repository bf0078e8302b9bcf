using EngineDI;
using Zarn.Tasks;

namespace Initialization.Tasks.Base;

/// <summary>Registers a ready config object in the current container under its type.</summary>
public class RegisterConfigInstance<TConfig> : AutoCompletedTask
{
    [Dependency]
    private Container _Container;

    private readonly TConfig _Config;

    public RegisterConfigInstance(TConfig config) => _Config = config;

    protected override void AutoCompletedRun() => _Container.RegisterInstance<TConfig>(_Config);
}
