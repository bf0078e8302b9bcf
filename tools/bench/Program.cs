/*
 * Measures what physics and navigation cost on one generated map and turns the figures into an
 * exit code, unless the first argument hands the run to another benchmark. Main draws one list of
 * boxes and feeds it to the physics world, the navigation mesh and later a bare Jitter2 world, so
 * the timings compare equal geometry. The sections depend on their order: the frame loop leaves
 * the agents where the later queries and the destination test find them, and the ray origins are
 * used again for the mixed queries and the path searches. Both the frame loop and the mixed
 * queries run once unmeasured first, because their budget is zero allocated bytes.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;

namespace Tarvex.Bench;

/// <summary>
/// Times the physics and navigation layer on a town-sized map: 2,000 colliders and 200 walking agents per frame,
/// single rays against Jitter2's own tree query, and the bytes that queries and steady walking allocate.
/// Run it in Release: <c>dotnet run -c Release --project tools/bench</c>; with <c>render</c> it times drawing instead
/// (see <see cref="RenderBench"/>), <c>widgets</c> opens <see cref="WidgetGallery"/>, and <c>orient</c> runs <see cref="OrientationCheck"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// The map spans 0 to 300 on x and z. Points drawn from it keep a margin inside those edges: 5
    /// for boxes, 20 for trigger regions, 1 for agents and rays.
    /// </summary>
    private const float MapSize = 300f;
    private const int ColliderCount = 2000;
    private const int AgentCount = 200;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Returns 0 when all the budgets at the end hold and 1 when one is missed. A run that is
    /// handed over returns the other benchmark's code, and that benchmark gets the arguments
    /// without its own name.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["render", ..])
            return RenderBench.Run(args[1..]);
        if (args is ["widgets", ..])
            return WidgetGallery.Run(args[1..]);
        if (args is ["orient", ..])
            return OrientationCheck.Run(args[1..]);
        // An attached debugger or a build with JIT optimisation off makes the timings meaningless.
        // This only warns: the run goes on and is still judged against the same budgets.
        if (
            Debugger.IsAttached
            || typeof(Program).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false)
                is [DebuggableAttribute { IsJITOptimizerDisabled: true }]
        )
            Console.WriteLine("warning: not an optimised build; run with -c Release");
        // The fixed seed repeats the same map, agents and rays on each run. All of them come from
        // this one generator in turn, so adding or removing a draw changes everything drawn after
        // it.
        var random = new Random(20261228);
        var boxes = new List<(Vector3 Center, Vector3 Size, float Yaw)>(ColliderCount);
        for (int i = 0; i < ColliderCount; i++)
        {
            var center = new Vector3(
                Next(random, 5, MapSize - 5),
                1.5f,
                Next(random, 5, MapSize - 5)
            );
            var size = new Vector3(Next(random, 0.5f, 2.5f), 3f, Next(random, 0.5f, 2.5f));
            // About one box in four is turned by up to 90 degrees; the rest stay aligned with the
            // axes.
            boxes.Add((center, size, random.Next(4) == 0 ? Next(random, 0, 90) : 0f));
        }

        using var world = new PhysicsWorld();
        // The radius of 0.4 matches the agents and their capsules below, so the mesh is built for
        // the bodies that walk on it.
        var input = new NavMeshBuildInput
        {
            Min = Vector2.Zero,
            Max = new Vector2(MapSize),
            AgentRadius = 0.4f,
        };
        // Each box goes in twice with the same centre, rotation and size, as a collider and as a
        // wall footprint, so the walkable area agrees with what rays hit. A centre at 1.5 and a
        // height of 3 make it stand from 0 to 3.
        foreach ((Vector3 center, Vector3 size, float yaw) in boxes)
        {
            Quaternion rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                yaw * MathF.PI / 180f
            );
            var box = new BoxCollider { Size = size };
            box.SetPose(center, rotation, Vector3.One);
            world.Add(box);
            input.Walls.Add(NavFootprint.FromBox(center, rotation, size));
        }
        // Trigger regions give UpdateTriggers something to test as the agents walk about. They are
        // not added to the walls, so paths run straight through them.
        for (int i = 0; i < 20; i++)
        {
            var region = new BoxCollider
            {
                Size = new Vector3(20, 6, 20),
                IsTrigger = true,
                Layer = PhysicsLayers.NameToLayer("RegionsCapture"),
            };
            region.SetPose(
                new Vector3(Next(random, 20, MapSize - 20), 0, Next(random, 20, MapSize - 20)),
                Quaternion.Identity,
                Vector3.One
            );
            world.Add(region);
        }

        // The build is timed on its first and only call, so the figure includes JIT compilation;
        // that is why it is printed as cold and has no budget.
        var bake = Stopwatch.StartNew();
        NavMesh mesh = NavMeshBuilder.Build(input);
        bake.Stop();
        Console.WriteLine(
            $"bake: {ColliderCount} boxes -> {mesh.TriangleCount} triangles in {bake.Elapsed.TotalMilliseconds:F0} ms (cold)"
        );

        var navigation = new NavigationWorld(mesh);
        var agents = new NavAgent[AgentCount];
        var bodies = new Rigidbody[AgentCount];
        for (int i = 0; i < AgentCount; i++)
        {
            agents[i] = new NavAgent
            {
                Speed = 4.5f,
                StoppingDistance = 0.5f,
                Radius = 0.4f,
            };
            navigation.Add(agents[i]);
            // A random point can fall inside a box, so the agent starts at the spot the mesh finds
            // within 15 units of it.
            mesh.SamplePosition(RandomPoint(random), 15f, out Vector3 seat);
            agents[i].Warp(seat);
            agents[i].SetDestination(RandomPoint(random));
            // Kinematic, because the navigation agent decides where the body goes and Frame copies
            // that position over.
            bodies[i] = new Rigidbody { IsKinematic = true };
            bodies[i].SetPose(seat, Quaternion.Identity);
            world.Add(bodies[i]);
            world.Add(
                new CapsuleCollider
                {
                    Radius = 0.4f,
                    Height = 1.8f,
                    Center = new Vector3(0, 0.9f, 0),
                    Layer = PhysicsLayers.NameToLayer("Unit"),
                },
                bodies[i]
            );
        }
        // Drawn in advance so that the frame loop spends no time on random numbers. The length
        // must stay a power of two: Frame wraps its index with a mask, so 4096 & 4095 gives 0
        // again.
        var destinations = new Vector3[4096];
        for (int i = 0; i < destinations.Length; i++)
            destinations[i] = RandomPoint(random);
        int nextDestination = 0;

        // Frame adds to these totals on each call, so they must be cleared between the warm-up and
        // the measured run.
        long navigationTicks = 0;
        long physicsTicks = 0;
        long navigationBytes = 0;
        long poseTicks = 0;
        long physicsStepBytes = 0;
        long triggerTicks = 0;
        // Runs one simulated frame and splits its cost by timestamps: start to middle is
        // navigation, middle to posed the bodies, posed to triggered the triggers. The physics
        // total runs from middle to the end, so it contains the posing and trigger times, and the
        // report subtracts them to get the steps.
        void Frame(int frame)
        {
            long start = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            navigation.Update(FrameSeconds);
            for (int i = 0; i < AgentCount; i++)
            {
                NavAgent agent = agents[i];
                // An agent that arrives gets a new destination at once, which keeps all 200
                // walking for the whole run.
                if (agent.RemainingDistance <= agent.StoppingDistance)
                    agent.SetDestination(
                        destinations[nextDestination++ & (destinations.Length - 1)]
                    );
            }
            navigationBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            long middle = Stopwatch.GetTimestamp();
            // Must follow the navigation update and precede the triggers and the step, so that
            // both see this frame's positions.
            for (int i = 0; i < AgentCount; i++)
                bodies[i].SetPose(agents[i].NextPosition, Quaternion.Identity);
            long posed = Stopwatch.GetTimestamp();
            world.UpdateTriggers();
            long triggered = Stopwatch.GetTimestamp();
            long stepBytes = GC.GetAllocatedBytesForCurrentThread();
            // Three frames of 1/60 s make up one step of 0.05 s, so physics time keeps pace with
            // navigation time.
            if (frame % 3 == 0)
                world.Step(0.05f);
            physicsStepBytes += GC.GetAllocatedBytesForCurrentThread() - stepBytes;
            poseTicks += posed - middle;
            triggerTicks += triggered - posed;
            navigationTicks += middle - start;
            physicsTicks += Stopwatch.GetTimestamp() - middle;
        }

        // Thirty simulated seconds of warm-up let the JIT settle and buffers grow before
        // allocations are counted. 1800 divides by three, so the step rhythm carries on unbroken
        // when the measured loop starts again at frame 0.
        for (int frame = 0; frame < 1800; frame++)
            Frame(frame);
        const int Frames = 3000;
        navigationTicks =
            physicsTicks =
            navigationBytes =
            poseTicks =
            triggerTicks =
            physicsStepBytes =
                0;
        // Created before the byte count is read, so that its own allocation stays out of
        // frameBytes.
        var timer = new Stopwatch();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        timer.Start();
        for (int frame = 0; frame < Frames; frame++)
            Frame(frame);
        timer.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double frameMs = timer.Elapsed.TotalMilliseconds / Frames;
        int stalled = 0;
        foreach (NavAgent agent in agents)
        {
            // Stalled means still having a path, being outside the stopping distance and not
            // moving at all. Agents that have just arrived fail the distance test and are not
            // counted.
            if (
                agent.HasPath
                && agent.RemainingDistance > agent.StoppingDistance
                && agent.Velocity == Vector3.Zero
            )
                stalled++;
        }
        // Turns a tick total over the whole run into milliseconds per frame. At 10,000,000 ticks a
        // second, a total of 30,000,000 over 3000 frames comes to 1 ms.
        double ticksToMs = 1000.0 / Stopwatch.Frequency / Frames;
        Console.WriteLine(
            $"  of which navigation {navigationTicks * ticksToMs:F3} ms ({navigationBytes} bytes), physics {physicsTicks * ticksToMs:F3} ms (posing {poseTicks * ticksToMs:F3}, triggers {triggerTicks * ticksToMs:F3}, steps {(physicsTicks - poseTicks - triggerTicks) * ticksToMs:F3}, {physicsStepBytes} bytes inside Jitter2's step)"
        );
        Console.WriteLine($"  agents stalled short of their destination at the end: {stalled}");
        Console.WriteLine(
            $"frame: {AgentCount} walking agents + {ColliderCount} colliders: {frameMs:F3} ms a frame "
                + $"(navigation, bodies, triggers, and a 0.05 s step every third frame); {frameBytes} bytes allocated over {Frames} frames"
        );

        // Rays: the same boxes in a bare Jitter2 world, queried through its own tree, against ours.
        using var bare = new World();
        // Holds only the boxes, without agents or trigger regions, as the baseline for a plain
        // tree query.
        foreach ((Vector3 center, Vector3 size, float yaw) in boxes)
        {
            RigidBody body = bare.CreateRigidBody();
            body.AddShape(new BoxShape(size));
            body.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            body.Position = center;
            body.MotionType = MotionType.Static;
        }
        const int Rays = 200_000;
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            // Origins are lifted 1 above the floor and directions are level, so the rays run
            // through the height of the boxes, 0 to 3.
            origins[i] = RandomPoint(random) + new Vector3(0, 1f, 0);
            float angle = Next(random, 0, 2 * MathF.PI);
            directions[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        }
        // Keeps the agents' Unit capsules out of the test, since the bare world has none to hit.
        int mask = PhysicsLayers.GetMask("Default");
        int hitsOurs = 0;
        int hitsBare = 0;
        double oursNs = 0;
        double bareNs = 0;
        long rayBytes = 0;
        // Each round overwrites the figures of the one before, so only the third is reported and
        // the first two serve as warm-up.
        for (int round = 0; round < 3; round++)
        {
            hitsOurs = 0;
            hitsBare = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            timer.Restart();
            for (int i = 0; i < Rays; i++)
            {
                if (world.Raycast(origins[i], directions[i], out _, 30f, mask, TriggerMode.Ignore))
                    hitsOurs++;
            }
            // Milliseconds times 1e6 are nanoseconds: 100 ms for 200,000 rays gives 500 ns each.
            // The time is taken before the byte count, which keeps that call out of it.
            oursNs = timer.Elapsed.TotalMilliseconds * 1e6 / Rays;
            rayBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            timer.Restart();
            for (int i = 0; i < Rays; i++)
            {
                JVector origin = origins[i];
                JVector direction = directions[i];
                if (
                    bare.DynamicTree.RayCast(
                        origin,
                        direction,
                        30f,
                        null,
                        null,
                        out _,
                        out _,
                        out _
                    )
                )
                    hitsBare++;
            }
            bareNs = timer.Elapsed.TotalMilliseconds * 1e6 / Rays;
        }
        Console.WriteLine(
            $"ray (30 m, mask, triggers ignored): ours {oursNs / 1000:F2} µs, Jitter2's tree {bareNs / 1000:F2} µs, "
                + $"ratio {oursNs / bareNs:F2}; hits {hitsOurs} / {hitsBare}; {rayBytes} bytes allocated over {Rays} rays"
        );

        // Other queries: buffers are the caller's, so these allocate nothing either.
        var colliders = new Collider[40];
        var hits = new RaycastHit[16];
        var path = new NavPath();
        int found = 0;
        for (int i = 0; i < 20_000; i++)
        {
            // Warm-up over the very sets measured below: the scratch lists grow to the largest candidate sets once,
            // whichever point holds it (where the walking agents ended decides that).
            found += world.OverlapSphere(origins[i], 3f, colliders);
            found += world.RaycastAll(origins[i], directions[i], hits, 30f);
            found += world.CheckCapsule(origins[i], origins[i] + Vector3.UnitY, 0.5f) ? 1 : 0;
        }
        // Cleared so that the printed number of results covers the measured pass alone.
        found = 0;
        long queryBefore = GC.GetAllocatedBytesForCurrentThread();
        timer.Restart();
        for (int i = 0; i < 20_000; i++)
        {
            found += world.OverlapSphere(origins[i], 3f, colliders);
            found += world.RaycastAll(origins[i], directions[i], hits, 30f);
            found += world.CheckCapsule(origins[i], origins[i] + Vector3.UnitY, 0.5f) ? 1 : 0;
            found += mesh.SamplePosition(origins[i], 5f, out _) ? 1 : 0;
        }
        double mixedUs = timer.Elapsed.TotalMilliseconds * 1000 / 20_000;
        long queryBytes = GC.GetAllocatedBytesForCurrentThread() - queryBefore;
        timer.Restart();
        // Joins neighbouring ray origins, which are unrelated random points, and reuses one path
        // object. The query byte count has already been taken, so what these searches allocate is
        // not part of the budget.
        for (int i = 0; i < 2_000; i++)
            navigation.CalculatePath(origins[i], origins[i + 1], path);
        double pathUs = timer.Elapsed.TotalMilliseconds * 1000 / 2_000;
        Console.WriteLine(
            $"overlap sphere + ray all + capsule test + sample: {mixedUs:F2} µs a set, {queryBytes} bytes over 20000 sets ({found} results); "
                + $"a path across the map: {pathUs:F1} µs"
        );

        // Fighting bots set their destination every frame, usually a little off the last one.
        long retargetBefore = GC.GetAllocatedBytesForCurrentThread();
        timer.Restart();
        // Makes 200 x 200 = 40,000 calls. Each moves the destination 0.01 along x from where it
        // stands, 2 units in total per agent.
        for (int round = 0; round < 200; round++)
        {
            for (int i = 0; i < AgentCount; i++)
                agents[i].SetDestination(agents[i].Destination + new Vector3(0.01f, 0, 0));
        }
        double retargetUs = timer.Elapsed.TotalMilliseconds * 1000 / (200.0 * AgentCount);
        long retargetBytes = GC.GetAllocatedBytesForCurrentThread() - retargetBefore;
        Console.WriteLine(
            $"destination nudged every frame: {retargetUs:F2} µs a call, {retargetBytes} bytes over {200 * AgentCount} calls"
        );

        // Collects each missed budget instead of stopping at the first, so one run names them all.
        // The time limits are exclusive: a ray that costs exactly twice the bare one already
        // counts as over.
        var over = new List<string>();
        if (frameMs >= 0.5)
            over.Add("frame time");
        if (oursNs >= 2 * bareNs)
            over.Add("ray time");
        if (frameBytes != 0)
            over.Add("frame allocations");
        if (stalled != 0)
            over.Add("stalled agents");
        if (rayBytes != 0 || queryBytes != 0 || retargetBytes != 0)
            over.Add("query allocations");
        bool ok = over.Count == 0;
        Console.WriteLine(ok ? "within budget" : "over budget: " + string.Join(", ", over));
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Scales one draw from 0 up to 1 onto the range: 0.5 between 5 and 295 gives 150.
    /// </summary>
    private static float Next(Random random, float min, float max) =>
        min + (float)random.NextDouble() * (max - min);

    /// <summary>
    /// A point at floor height, so callers add their own lift.
    /// </summary>
    private static Vector3 RandomPoint(Random random) =>
        new(Next(random, 1, MapSize - 1), 0, Next(random, 1, MapSize - 1));
}
