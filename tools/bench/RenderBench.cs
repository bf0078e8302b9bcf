/*
 * Opens a real window, fills a scene with boxes on a ground plane and reports how long whole
 * frames take, with and without a blur over the picture. Run sets up the window, the host and the
 * session, and Build creates the scene when the host boots it. Measure then drives the session
 * twice, and between the two runs Run attaches FullScreenPass to the camera, so the difference
 * between the medians is the price of the effect. The figures are only printed; no budget decides
 * the exit code.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Color = Tarvex.Engine.Mathematics.Color;
using Material = Tarvex.Engine.Rendering.Material;
using Mesh = Tarvex.Engine.Rendering.Mesh;
using RenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using Shader = Tarvex.Engine.Rendering.Shader;

namespace Tarvex.Bench;

/// <summary>
/// Times whole frames of the real renderer in a window: 1,500 lit boxes that share one mesh and material (so they
/// draw instanced, with the sun's shadow pass), first plain and then through one full-screen image effect.
/// Usage: <c>render [WIDTHxHEIGHT] [--frames N] [--shot PATH]</c>; it needs a display.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Build lays the boxes out in rows of 50 and centres them for 30 rows, so another count moves
    /// the grid off the camera's centre.
    /// </summary>
    private const int BoxCount = 1500;

    /// <summary>
    /// Returns 2 when no window can be opened and 0 after a finished run.
    /// </summary>
    public static int Run(string[] args)
    {
        int width = 1280,
            height = 720,
            frames = 300;
        string? shot = null;
        // An option counts only when a value follows it; anything that is neither an option nor a
        // size is ignored.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length)
                frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--shot" && i + 1 < args.Length)
                shot = args[++i];
            else if (Tarvex.Desktop.Startup.DesktopOptions.ParseSize(args[i]) is { } size)
                (width, height) = size;
        }
        using DesktopWindow? window = DesktopWindow.TryOpen(
            width,
            height,
            fullscreen: false,
            hidden: false,
            out string failure
        );
        if (window is null)
        {
            Console.Error.WriteLine(failure);
            return 2;
        }
        using var host = new EngineHost(
            new EngineHostOptions
            {
                DataFolder = Path.Combine(
                    Path.GetTempPath(),
                    "tarvex-bench-" + Environment.ProcessId
                ),
                LogEcho = Console.Error,
                ScreenWidth = window.Width,
                ScreenHeight = window.Height,
            }
        );
        host.MakeCurrent();
        // The using declarations are disposed in reverse order: the session first, then the host,
        // then the window they depend on.
        using var session = new DesktopSession(host, window, pumpInput: false);
        Camera? camera = null;
        // The camera is known only once the registered builder has run, so nothing may use it
        // before the boot.
        host.Scenes.Register("Bench", _ => camera = Build());
        host.Boot("Bench");
        Console.WriteLine(
            $"{BoxCount} instanced lit boxes at {window.Width}x{window.Height}, {Rlgl.GetVersion()}"
        );
        (double plain, int calls) = Measure(session, frames, shot);
        // The effect stays on the camera from here on, so the plain run has to come first.
        camera!.SceneObject.AddComponent<FullScreenPass>();
        (double withPass, _) = Measure(
            session,
            frames,
            shot is null ? null : Path.ChangeExtension(shot, ".pass.png")
        );
        Console.WriteLine($"  frame, plain: {plain:F2} ms median ({calls} draw calls)");
        Console.WriteLine(
            $"  frame with one full-screen pass: {withPass:F2} ms median ({withPass - plain:+0.00;-0.00} ms)"
        );
        DesktopApplication.DestroyScenes(host);
        return 0;
    }

    /// <summary>Median wall time of whole frames (step, draw, present), after a warm-up.</summary>
    private static (double Milliseconds, int DrawCalls) Measure(
        DesktopSession session,
        int frames,
        string? shot
    )
    {
        // Thirty unmeasured frames take the first-use costs, both at the start and again after the
        // effect has been added.
        for (int i = 0; i < 30; i++)
            session.Frame(1f / 60f);
        // The picture is taken in a frame of its own, so that saving it does not show up in the
        // times.
        if (shot is not null)
        {
            session.PendingScreenshot = shot;
            session.Frame(1f / 60f);
        }
        var times = new List<double>(frames);
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            session.Frame(1f / 60f);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Sorting turns positions into percentiles: of 300 frames, index 30 marks the fastest
        // tenth and index 150 the median. A median keeps a few slow frames from shifting the
        // result as they would a mean.
        times.Sort();
        // The fastest tenth shows the cost with the least disturbance from other work on the machine.
        Console.WriteLine($"    fastest tenth under {times[times.Count / 10]:F2} ms");
        return (times[times.Count / 2], session.LastDrawCalls);
    }

    private static Camera Build()
    {
        // This material and the mesh below are created once and shared by all the boxes; one of
        // each per box would stop them from being drawn as instances.
        var lit = new Material(Shader.Find(Shader.Lit), "Box");
        Mesh box = new MeshBuilder().Box(Vector3.One, new Color(0.85f, 0.72f, 0.55f)).Build("Box");
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder()
            .Ground(new Vector2(200f, 200f), new Color(0.78f, 0.7f, 0.58f))
            .Build("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.Lit));
        // A 50 x 30 grid, 2 m apart, filling the view of a high camera as a match does.
        for (int i = 0; i < BoxCount; i++)
        {
            var o = new SceneObject("Box " + i);
            // Column i % 50 and row i / 50, centred on the origin at a spacing of 1.6: box 0
            // stands at (-39.2, 0.5, -23.2) and box 1499 at (39.2, 0.5, 23.2). The height of 0.5
            // rests a unit box on the ground.
            o.Transform.LocalPosition = new Vector3(
                (i % 50 - 24.5f) * 1.6f,
                0.5f,
                (i / 50 - 14.5f) * 1.6f
            );
            // Gives each box its own angle. A unit box measures about 1.41 across its diagonal,
            // less than the spacing of 1.6, so neighbours never overlap.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
            o.AddComponent<MeshFilter>().SharedMesh = box;
            o.AddComponent<MeshRenderer>().SharedMaterial = lit;
        }
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // From 48 up and 30 back, a tilt of 58 degrees meets the ground about 48 / tan 58° = 30
        // ahead, which is the middle of the grid.
        eye.Transform.LocalPosition = new Vector3(0f, 48f, -30f);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            58f * MathF.PI / 180f
        );
        Camera camera = eye.AddComponent<Camera>();
        camera.FarClipPlane = 200f;
        return camera;
    }

    /// <summary>One full-screen pass: the camera's picture blurred onto the window.</summary>
    private sealed class FullScreenPass : Behaviour, IImageEffect
    {
        /// <summary>
        /// Made once with the component, so the measured frames do not pay for creating a material.
        /// </summary>
        private readonly Material _Blur = new(Shader.Find(Shader.Blur), "Blur");

        public void OnRenderImage(RenderTexture source, RenderTexture? destination) =>
            Graphics.Blit(source, destination, _Blur);
    }
}
