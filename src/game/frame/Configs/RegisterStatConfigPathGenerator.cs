using EngineDI;
using Features.Stats;
using HarbekLib.SharedLogic.Modules;
using Zarn.Stats;
using Zarn.Tasks;

namespace Initialization.Tasks.Stats;

/// <summary>Creates and injects a stat config path generator and gives it to the stats service for one item type.</summary>
public class RegisterStatConfigPathGenerator<T> : AutoCompletedTask
    where T : PathGeneratorBase<ConfigDescriptor<ItemType, StatConfigDescriptorData>>, new()
{
    [Dependency]
    private Container Container;

    [Dependency]
    private Features.Stats.StatsService StatsService;

    private readonly ItemType _Type;

    public RegisterStatConfigPathGenerator(ItemType type) => _Type = type;

    protected override void AutoCompletedRun()
    {
        var generator = new T();
        Container.BuildUp<T>(generator);
        StatsService.RegisterPathGenerator(generator, _Type);
    }

    public override string ToString() =>
        $"RegisterStatConfigPathGenerator<{typeof(T).Name}>({_Type})";
}

/// <summary>Creates and injects one path generator and gives that same object to the stats service for several item types.</summary>
public class RegisterStatConfigsPathGenerator<T> : AutoCompletedTask
    where T : PathGeneratorBase<ConfigDescriptor<ItemType, StatConfigDescriptorData>>, new()
{
    [Dependency]
    private Container Container;

    [Dependency]
    private Features.Stats.StatsService StatsService;

    private readonly ItemType[] _Type;

    public RegisterStatConfigsPathGenerator(ItemType[] types) => _Type = types;

    protected override void AutoCompletedRun()
    {
        var generator = new T();
        Container.BuildUp<T>(generator);
        foreach (var type in _Type)
            StatsService.RegisterPathGenerator(generator, type);
    }
}
