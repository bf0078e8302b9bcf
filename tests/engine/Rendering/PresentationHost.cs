/*
 * Creates the test host, installs the engine layers on it and only then boots the scene, so the
 * build callback runs with the layers in place. Stepping and disposal pass straight to the inner
 * host.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Tests.Hosting;

namespace Tarvex.Engine.Tests.Rendering;

/// <summary>A test host with the presentation layers installed and a scene built by the test.</summary>
public sealed class PresentationHost : IDisposable
{
    public PresentationHost(Action<Scene> build)
    {
        Test = TestHost.Create();
        Layers = EngineLayers.Install(Test.Host);
        Test.Boot(build);
    }

    public TestHost Test { get; }

    public PresentationLayers Layers { get; }

    public void Step(int frames = 1) => Test.Step(frames);

    public static Camera TopCamera(Vector3 position, float pitchDegrees = 90f)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        o.Transform.LocalPosition = position;
        // A positive turn about X takes +Z towards -Y, so the default 90 degrees points it
        // straight down.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            pitchDegrees * MathF.PI / 180f
        );
        return o.AddComponent<Camera>();
    }

    public void Dispose() => Test.Dispose();
}
