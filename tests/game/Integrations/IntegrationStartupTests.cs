/*
 * Runs the analytics and push-notification start-up steps through a task queue and checks what
 * they leave in the global container and in the analytics journal. Each test creates the host
 * first, then calls PrepareGlobal, then RunInPlace. That order matters because the host's
 * constructor makes its own container the current one, and PrepareGlobal then replaces it with the
 * global container.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.Json;
using Dwel.Analytics.Integrations;
using EngineDI;
using Features.Analytics;
using Features.PushNotifications;
using Project.Initialization;
using Tarvex.Game.Tests.Frame;
using Tasks.Base;
using Xunit;
using Zarn.CompositionRoot;
using Zarn.EngineTools;
using Zarn.PushNotifications;
using Zarn.SignalBus;
using Zarn.Tasks;

namespace Tarvex.Game.Tests.Integrations;

/// <summary>The integrations' start-up sub-lists, run the way the root list runs them.</summary>
[Collection(FrameStatics.Name)]
public class IntegrationStartupTests
{
    // What the sub-lists need of the steps before them, in the global container.
    private static Container PrepareGlobal()
    {
        var global = CompositionRoot.GlobalContainer;
        // Replaces the container the host has just set, so steps that resolve through
        // ContainerHolder see the global registrations.
        ContainerHolder.Container = global;
        global.RegisterInstance(global);
        // A new, empty storage for each boot. It is not the host's Storage, so saves made by the
        // steps do not show up there.
        global.RegisterInstance<IStorage>(new MemoryStorage());
        global.RegisterInstance(new SignalBus());
        global.RegisterInstance<HarbekLib.Localization.ILocalization>(new Hud.KeyTexts());
        return global;
    }

    /// <summary>
    /// Runs the steps in the given order. A failing step is reported through the callback, so
    /// errors are gathered as "task: message" and checked at the end. No frames are run here, so
    /// the steps must complete within the call to Run.
    /// </summary>
    private static void RunInPlace(params Task[] steps)
    {
        var failures = new List<string>();
        new TaskQueue(steps.ToList()).Run(
            null,
            (task, error) => failures.Add(task + ": " + error.Message),
            TaskPreparation.PrepareTask
        );
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_boot_in_one_process_registers_the_integrations_anew()
    {
        // The second round shows that nothing is carried over: the container must again list
        // exactly three integrations, not six. The host is disposed at the end of each round.
        for (var boot = 0; boot < 2; boot++)
        {
            using var host = new IntegrationsHost();
            var global = PrepareGlobal();

            RunInPlace(
                new LoadFeature(AppInitializationTasks.Analytics),
                new LoadFeature(AppInitializationTasks.PushNotifications)
            );

            // The comparison includes the order, which is also the order in which the services
            // start in the journal test below.
            Assert.Equal(
                [
                    typeof(EventAnalyticsIntegrationService),
                    typeof(UsageAnalyticsIntegrationService),
                    typeof(AttributionIntegrationService),
                ],
                global.ResolveAll<IAnalyticsIntegration>().Select(i => i!.GetType())
            );
            Assert.True(global.IsRegistred<DefaultNotificationProvider>());
            // The cast is part of the check: any other implementation makes the test fail here.
            var push = (AndroidPushNotificationService)global.Resolve<PushNotificationService>()!;
            Assert.Equal(2, push.ScheduledPushNotifications.Count);
        }
    }

    [Fact]
    public void The_journal_holds_the_start_up_events_in_order_and_no_key()
    {
        using var host = new IntegrationsHost();
        var global = PrepareGlobal();

        // The login step comes second, so its LoginComplete event has to be the last journal line.
        RunInPlace(
            new LoadFeature(AppInitializationTasks.Analytics),
            new Tasks.Analytics.UpdateAnalyticsAfterLogin()
        );

        // Reads each journal line as a JSON object and flattens it to "service kind id", leaving
        // the id out when there is none. A line with service "usage", kind "start" and no id
        // becomes "usage start".
        var lines = AnalyticsJournal
            .InDataFolder()
            .ReadLines()
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e =>
                e.GetProperty("service").GetString()
                + " "
                + e.GetProperty("kind").GetString()
                + (e.TryGetProperty("id", out var id) ? " " + id.GetString() : "")
            )
            .ToList();
        Assert.Equal(
            [
                "events start",
                "events design Account:AnalyticsLoaded",
                "usage start",
                "usage user",
                "usage version",
                "attribution start",
                "events design Account:LoginComplete",
            ],
            lines
        );
    }
}
