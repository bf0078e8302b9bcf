using System;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;

namespace Tarvex.Desktop.Rendering;

/// <summary>Sets up the library to draw a camera's view: its target, viewport, clear, native camera and projection.</summary>
internal static class CameraView
{
    /// <summary>
    /// Starts drawing a camera's view into a native target (null: the window) of the given size: binds it, sets the
    /// camera's viewport, clears (only the depth where <paramref name="covered"/>, as every pixel is painted anyway)
    /// and enters the library's 3D mode with the camera's projection. With a <paramref name="window"/>, the clear and
    /// every draw until <see cref="End"/> reach only its pixels.
    /// </summary>
    public static void Begin(
        Camera camera,
        RenderTexture2D? target,
        int width,
        int height,
        bool covered,
        ScreenWindow? window = null
    )
    {
        if (target is { } native)
            Raylib.BeginTextureMode(native);
        Vector4 r = camera.Rect;
        int vx = (int)(r.X * width);
        int vw = Math.Max(1, (int)(r.Z * width));
        int vh = Math.Max(1, (int)(r.W * height));
        int vy = (int)(r.Y * height);
        Rlgl.Viewport(vx, vy, vw, vh);
        if (window is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(window.X, window.Y, window.Width, window.Height);
            _Scissored = true;
        }
        Clear(camera, covered);

        Camera3D view = NativeCamera(camera);
        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(view);
        RaylibSpace.BeginWorldWinding();
        // Begin3D sets the projection from the whole framebuffer; fix the aspect for a partial viewport.
        if (vw != width || vh != height)
            LoadProjection(camera);
    }

    /// <summary>Leaves the 3D mode and the target, and gives the window its whole viewport back.</summary>
    public static void End(bool toTexture)
    {
        RaylibSpace.EndWorldWinding();
        Raylib.EndMode3D();
        if (_Scissored)
        {
            Rlgl.DisableScissorTest();
            _Scissored = false;
        }
        Rlgl.SetClipPlanes(0.01, 1000.0);
        if (toTexture)
            Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private static bool _Scissored;

    private static void Clear(Camera camera, bool covered)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Color when covered:
                Rlgl.DrawRenderBatchActive();
                OpenGl.Clear(OpenGl.DepthBufferBit);
                break;
            case CameraClearFlags.Color:
                Color32 c = camera.BackgroundColor.ToColor32();
                Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, c.A));
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                ClearDepthOnly();
                break;
        }
    }

    private static void ClearDepthOnly()
    {
        // Clearing with colour writes off leaves the picture and empties the depth buffer.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static Camera3D NativeCamera(Camera camera)
    {
        Vector3 position = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 up = camera.Transform.Up;
        return new Camera3D(
            RaylibSpace.Point(position),
            RaylibSpace.Point(position + forward),
            RaylibSpace.Direction(up),
            camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective
        );
    }

    private static void LoadProjection(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double aspect = camera.Aspect;
        double near = camera.NearClipPlane;
        double far = camera.FarClipPlane;
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}
