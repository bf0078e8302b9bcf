/*
 * Fills a scene with 400 behaviours, each with update callbacks and a running routine, and checks
 * that stepping it allocates no managed memory on the calling thread.
 */
using System;
using System.Collections;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Xunit;

namespace Tarvex.Engine.Tests.Hosting;

public sealed class SteadyFrameTests
{
    private sealed class Spinner : Behaviour
    {
        private float _Angle;

        protected override void Update() => _Angle += 1;

        protected override void LateUpdate() => _Angle -= 0.5f;

        protected override void FixedUpdate() => _Angle *= 0.99f;

        protected override void Start() => StartRoutine(Tick());

        /// <summary>
        /// Never ends, so every later frame has to resume it.
        /// </summary>
        private static IEnumerator Tick()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using TestHost test = TestHost.Create();
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("Spinner " + i);
            obj.AddComponent<Spinner>();
            new SceneObject("Child", obj.Transform).AddComponent<Spinner>();
        }
        // Lets one-time work such as Start, creating the routines and growing lists happen before
        // the measurement.
        test.Step(30);

        // This counter only grows, so a collection in between cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        test.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
