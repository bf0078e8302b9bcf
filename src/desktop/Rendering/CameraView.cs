using System;
using System.Numerics;
using Raylib_cs;
using Tarvex.Desktop.Platform;
using Tarvex.Engine.Rendering;
using Camera = Tarvex.Engine.Rendering.Camera;
using EngineMaterial = Tarvex.Engine.Rendering.Material;
using EngineMesh = Tarvex.Engine.Rendering.Mesh;

namespace Tarvex.Desktop.Rendering;

/// <summary>Sets up the library's view for a camera: its clear, its native camera and its projection.</summary>
internal static class CameraView
{
    public static void Clear(Camera camera, bool covered)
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

    public static Camera3D NativeCamera(Camera camera)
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

    public static void LoadProjection(Camera camera)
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
