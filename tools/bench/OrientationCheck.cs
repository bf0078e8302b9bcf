using System;
using System.IO;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Color = Tarvex.Engine.Mathematics.Color;
using Material = Tarvex.Engine.Rendering.Material;
using RenderTexture = Tarvex.Engine.Rendering.RenderTexture;
using Shader = Tarvex.Engine.Rendering.Shader;
using Texture2D = Tarvex.Engine.Rendering.Texture2D;

namespace Tarvex.Bench;

/// <summary>
/// Proves the one place that turns the engine's left-handed, y-up space into the native library's: three
/// coloured blocks that no mirror or flip maps onto each other (red on +x, green on +z, blue on -x further
/// out) are drawn on the screen and into a render texture, and each must sit where the engine's own camera
/// maths puts it. Then a picture that keeps a different value in each channel, alpha included, is copied and
/// blurred between render textures, and every channel must arrive unblended, as the region map needs.
/// Usage: <c>orient [--shot PATH]</c>; exits 1 when a block is elsewhere or a channel is lost.
/// </summary>
public static class OrientationCheck
{
    private static readonly (string Name, Vector3 At, Color Color)[] Blocks =
    [
        ("Red", new Vector3(6f, 0f, 0f), new Color(1f, 0f, 0f)),
        ("Green", new Vector3(0f, 0f, 5f), new Color(0f, 1f, 0f)),
        ("Blue", new Vector3(-9f, 0f, -3f), new Color(0f, 0f, 1f)),
    ];

    public static int Run(string[] args)
    {
        string shot = args is ["--shot", { } path, ..]
            ? path
            : Path.Combine(Path.GetTempPath(), "tarvex-orient-" + Environment.ProcessId + ".png");
        using DesktopWindow? window = DesktopWindow.TryOpen(
            640,
            480,
            false,
            false,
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
                    "tarvex-orient-" + Environment.ProcessId
                ),
                LogEcho = Console.Error,
                ScreenWidth = window.Width,
                ScreenHeight = window.Height,
            }
        );
        host.MakeCurrent();
        using var session = new DesktopSession(host, window, pumpInput: false);
        Camera? camera = null;
        host.Scenes.Register("Orient", _ => camera = Build());
        host.Boot("Orient");
        session.Frame(1f / 60f);
        session.PendingScreenshot = shot;
        session.Frame(1f / 60f);

        var target = new RenderTexture(window.Width, window.Height, 24);
        camera!.TargetTexture = target;
        camera.Render();
        Color32[] pixels = Graphics.Device.ReadPixels(target, 0, 0, target.Width, target.Height)!;
        Image screen = Raylib.LoadImage(shot);
        int wrong = 0;
        foreach ((string name, Vector3 at, Color color) in Blocks)
        {
            // Engine screen points run up from the bottom-left corner; read-backs keep the bottom row first,
            // and the saved picture keeps the top row first.
            Vector3 p = camera.WorldToScreenPoint(at);
            int x = (int)p.X,
                y = (int)p.Y;
            Color32 inTarget = pixels[y * target.Width + x];
            Raylib_cs.Color onScreen = Raylib.GetImageColor(screen, x, screen.Height - 1 - y);
            Color32 want = color.ToColor32();
            bool ok =
                Near(inTarget.R, want.R)
                && Near(inTarget.G, want.G)
                && Near(inTarget.B, want.B)
                && Near(onScreen.R, want.R)
                && Near(onScreen.G, want.G)
                && Near(onScreen.B, want.B);
            Console.WriteLine(
                $"  {name} at screen ({x}, {y}): target {inTarget.R},{inTarget.G},{inTarget.B}; "
                    + $"screen {onScreen.R},{onScreen.G},{onScreen.B}: {(ok ? "ok" : "WRONG")}"
            );
            if (!ok)
                wrong++;
        }
        Raylib.UnloadImage(screen);
        target.Release();
        Console.WriteLine(wrong == 0 ? "orientation holds" : $"{wrong} blocks misplaced");
        bool channels = ChannelsSurvive();
        DesktopApplication.DestroyScenes(host);
        return wrong == 0 && channels ? 0 : 1;
    }

    /// <summary>Copies and blurs a picture whose four channels differ, and checks each comes back unblended.</summary>
    private static bool ChannelsSurvive()
    {
        const int size = 64;
        var source = new Texture2D(size, size, "Channels");
        var pixels = new Color32[size * size];
        // Flat in the middle, so a blur leaves the middle as it was.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Color32(200, 120, 40, 10);
        source.SetPixels(pixels);
        source.Apply();
        var copy = new RenderTexture(size, size);
        var blurred = new RenderTexture(size, size);
        var blur = new Material(Shader.Find(Shader.Blur), "Blur");
        blur.SetVector("_Direction", new Vector4(1f / size, 0f, 0f, 0f));
        Graphics.Blit(source, copy);
        Graphics.Blit(copy, blurred, blur);
        bool ok = true;
        foreach (
            (string name, RenderTexture texture) in new[] { ("copy", copy), ("blur", blurred) }
        )
        {
            Color32 p = Graphics.Device.ReadPixels(texture, size / 2, size / 2, 1, 1)![0];
            bool same = Near(p.R, 200) && Near(p.G, 120) && Near(p.B, 40) && Near(p.A, 10);
            Console.WriteLine($"  {name}: {p.R},{p.G},{p.B},{p.A}: {(same ? "ok" : "WRONG")}");
            ok &= same;
        }
        copy.Release();
        blurred.Release();
        Console.WriteLine(ok ? "every channel survives" : "a channel was lost");
        return ok;
    }

    private static bool Near(byte a, byte b) => Math.Abs(a - b) <= 8;

    private static Camera Build()
    {
        foreach ((string name, Vector3 at, Color color) in Blocks)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = at;
            o.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder()
                .Box(new Vector3(2f, 1f, 2f), Color.White)
                .Build(name);
            var material = new Material(Shader.Find(Shader.Unlit), name) { Color = color };
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        // Looking down with a slight tilt, so up on the screen is +z and nothing is symmetric.
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.LocalPosition = new Vector3(0f, 30f, -4f);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitX,
            80f * MathF.PI / 180f
        );
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Color;
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        return camera;
    }
}
