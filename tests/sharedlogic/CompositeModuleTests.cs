/*
 * Checks CompositeModule, which holds one sub-module per name from GetModuleNames and saves their
 * states together in a CompositeModuleState keyed by that name. The nested classes are small
 * composites made for these tests. Create prepares one by hand, and the tests then move state in
 * and out through SerializedState.
 */
using HarbekLib.SharedLogic.Modules;
using HarbekLib.SharedLogicBase;
using S;
using Xunit;

namespace Tarvex.SharedLogic.Tests;

public class CompositeModuleTests
{
    private sealed class Seasons : CompositeModule<TutorialModule>
    {
        protected override string[] GetModuleNames() => ["spring", "autumn"];
    }

    /// <summary>
    /// Throws from its constructor, so a composite of it has a sub-module that can't be made.
    /// </summary>
    private sealed class Broken : SharedLogicModule<EmptyState>
    {
        public Broken() => throw new System.InvalidOperationException("no parts");
    }

    private sealed class Workshop : CompositeModule<Broken>
    {
        protected override string[] GetModuleNames() => ["bench"];
    }

    /// <summary>
    /// Makes a module with the container of a fresh fixture. The steps build on each other: the
    /// instance is made, BuildUp supplies its dependencies, and only then is the default state
    /// made.
    /// </summary>
    private static T Create<T>()
        where T : class, ISharedLogicModule
    {
        var core = new Fixture().Core;
        var module = (T)
            ModuleProvider.Instantiate(
                core.Container,
                typeof(T),
                SharedLogicLog.Logger.LogError,
                keepPartlyMade: true
            )!;
        core.Container.BuildUp(typeof(T), module);
        module.MakeDefaultState();
        return module;
    }

    private static Seasons Create() => Create<Seasons>();

    [Fact]
    public void Sub_modules_are_made_per_name_and_saved_under_it()
    {
        var seasons = Create();
        seasons.Modules["spring"].CompleteTutorial("planting");
        var state = Fixture.Serializer.Deserialize<CompositeModuleState>(seasons.SerializedState);
        // The names are given as spring, then autumn, but the saved keys must come out sorted.
        Assert.Equal(new[] { "autumn", "spring" }, state.ModulesDict.Keys);

        var copy = Create();
        copy.SerializedState = Fixture.Serializer.Serialize(state);
        Assert.True(copy.Modules["spring"].IsTutorialComplete("planting"));
    }

    [Fact]
    public void A_missing_sub_state_is_made_anew_and_a_stray_one_is_ignored()
    {
        var spring = Create();
        spring.Modules["spring"].CompleteTutorial("planting");
        var stored = new CompositeModuleState();
        stored.ModulesDict["spring"] = spring.Modules["spring"].SerializedState;
        stored.ModulesDict["winter"] = [0x90];

        var seasons = Create();
        // Completed before the load, so the False below proves that loading replaces autumn's
        // state with a new one and doesn't keep the old progress.
        seasons.Modules["autumn"].CompleteTutorial("harvest");
        seasons.SerializedState = Fixture.Serializer.Serialize(stored);
        Assert.True(seasons.Modules["spring"].IsTutorialComplete("planting"));
        Assert.False(seasons.Modules["autumn"].IsTutorialComplete("harvest"));
        Assert.False(seasons.Modules.ContainsKey("winter"));
    }

    [Fact]
    public void A_sub_module_that_cannot_be_made_is_left_out()
    {
        var workshop = Create<Workshop>();
        Assert.Empty(workshop.Modules);
        var state = Fixture.Serializer.Deserialize<CompositeModuleState>(workshop.SerializedState);
        Assert.Empty(state.ModulesDict);
    }
}
