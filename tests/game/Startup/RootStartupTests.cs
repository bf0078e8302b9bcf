/*
 * Boots the application with and without its two packaged data tables and judges how far start-up
 * got from the logged errors and the windows left in the scene. Boot adds the loading window
 * template and runs the host, so PackageTables has to come before it. Each test gets its own
 * fixture, which is disposed afterwards.
 */
using System;
using System.Linq;
using Features.Loading;
using Features.UI;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Tests.Frame;
using Tools.SphereDistribution;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.Initialization;
using Zarn.PaletteColors;

namespace Tarvex.Game.Tests.Startup;

/// <summary>Boots the real root list from a first scene that names the normal start-up procedure.</summary>
[Collection(FrameStatics.Name)]
public sealed class RootStartupTests : IDisposable
{
    private readonly HostFixture _Fixture = new();

    public void Dispose() => _Fixture.Dispose();

    private void Boot()
    {
        _Fixture.Host.Assets.Add(
            "Windows/Loading",
            Template.Build(
                "Loading",
                root =>
                {
                    root.AddComponent<RectTransform>();
                    root.AddComponent<CanvasGroup>();
                    root.AddComponent<LoadingWindow>();
                }
            )
        );
        // The scene object only names the initializer class as a string, so renaming that class
        // breaks start-up here without a compile error.
        _Fixture.Boot(
            "Loading",
            () =>
                new SceneObject("Start-up")
                    .AddComponent<AppInitializationMode>()
                    .InitializationProcessor = "Project.Initialization.RootAppInitializer",
            AppInitialization.InitializeApplication
        );
        // The assertions read the end state without waiting, so these frames must be enough for
        // the list to reach the step where it stops.
        _Fixture.Frames(60);
    }

    private void PackageTables()
    {
        _Fixture.Host.Assets.Add("Config/PaletteColors", DataAsset.Create<PaletteColorConfig>());
        _Fixture.Host.Assets.Add(
            "Config/SphereDistributionConfig",
            DataAsset.Create<SphereDistributionConfig>()
        );
    }

    [Fact]
    public void Without_the_palette_start_up_stops_with_an_error_naming_the_step_and_its_path()
    {
        Boot();

        // Assert.Single also fails if the same start-up failure is logged twice.
        var error = Assert.Single(_Fixture.Errors, e => e.StartsWith("start-up failed"));
        Assert.Contains("LoadDataAsset<PaletteColorConfig>(Config/PaletteColors)", error);
        Assert.Null(SceneObject.FindFirstOfType<LoadingWindow>());
    }

    /// <summary>
    /// Start-up still stops here, but later: the error about Config/HarbekConfig shows that the
    /// table steps passed, and the window must survive that stop.
    /// </summary>
    [Fact]
    public void With_the_tables_the_loading_window_opens_before_the_backend_steps_and_stays()
    {
        PackageTables();
        Boot();

        var window = SceneObject.FindFirstOfType<LoadingWindow>();
        Assert.NotNull(window);
        // An alpha of exactly 1 shows that the fade-in finished within the frames Boot ran.
        Assert.Equal(1f, window.CanvasGroup!.Alpha);
        var windows = CompositionRoot.GlobalContainer.Resolve<UIWindowsService>()!;
        Assert.True(windows.AnyWindow);
        // The packaged client configuration is the next asset the list needs.
        Assert.Contains(_Fixture.Errors, e => e.Contains("Config/HarbekConfig"));
        Assert.Single(SceneObject.FindAllOfType<LoadingWindow>());
    }
}
