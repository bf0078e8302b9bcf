using System;
using System.Diagnostics;
using System.Threading;
using HarbekLib.Utils;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Scenes;
using Tarvex.Game.Audio;

namespace Tarvex.Playtest.Running;

/// <summary>
/// What the running game holds at one moment, counted from outside: scene objects (the loaded scenes and the
/// persistent one, less the sound emitters' pool; the template space holds the assets kept for the whole run), handlers (signal subscriptions and
/// behaviours stepped each frame), timers (running routines, pending invokes and per-frame timer handlers), threads
/// other than the runtime's own pool, the managed heap after a full collection, and the process's resident memory
/// (which also holds what the window's renderer and the sound output keep outside the managed heap).
/// </summary>
public readonly record struct Census(
    int Objects,
    int Handlers,
    int Timers,
    int Threads,
    long HeapBytes,
    long ResidentBytes
)
{
    public static Census Take(EngineHost host)
    {
        int objects = 0;
        foreach (SceneObject root in host.World.ActiveScene.RootObjects)
            objects += Count(root.Transform);
        foreach (SceneObject root in host.World.PersistentScene.RootObjects)
            if (root.Name != AudioService.OneShotEmitterName)
                objects += Count(root.Transform);
        int handlers =
            (GameProbe.Service<Zarn.SignalBus.SignalBus>()?.SubscriptionCount ?? 0)
            + host.World.Updates.LivingCount
            + host.World.LateUpdates.LivingCount
            + host.World.FixedUpdates.LivingCount;
        int timers =
            host.Routines.RunningCount
            + host.Routines.PendingInvokeCount
            + (GameProbe.Service<UpdateProvider>()?.HandlerCount ?? 0);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        int threads;
        long resident;
        using (var process = Process.GetCurrentProcess())
        {
            threads = process.Threads.Count - ThreadPool.ThreadCount;
            resident = process.WorkingSet64;
        }
        return new Census(objects, handlers, timers, threads, heap, resident);
    }

    private static int Count(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++)
            count += Count(transform.GetChild(i));
        return count;
    }
}
