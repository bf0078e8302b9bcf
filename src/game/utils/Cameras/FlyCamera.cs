using System;
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Tarvex.Game.Utils.Cameras;

/// <summary>
/// A developer's free-flight camera: W A S D fly along the camera's own axes, the mouse looks around, and the
/// back-quote key frees the mouse or takes it back.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    /// <summary>Mouse axis units per pixel of movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private const float PitchLimit = 89.9999f;

    /// <summary>Units per second.</summary>
    [Authored]
    internal float Speed = 1f;

    [Authored]
    internal float MouseSensitivity = 1f;

    [Authored]
    internal bool InvertMouse;

    protected override void Start()
    {
        Cursor.Visible = false;
        Cursor.Locked = true;
    }

    protected override void Update()
    {
        if (!Cursor.Visible)
        {
            Move();
            Look();
        }
        if (Input.GetKeyDown(Key.BackQuote))
        {
            bool free = !Cursor.Visible;
            Cursor.Visible = free;
            Cursor.Locked = !free;
        }
    }

    private void Move()
    {
        float x = Axis(Key.D, Key.A);
        float z = Axis(Key.W, Key.S);
        var local = new Vector3(x, 0f, z) * (Speed * Time.DeltaTime);
        Transform.LocalPosition += Vector3.Transform(local, Transform.Rotation);
    }

    private void Look()
    {
        Vector2 delta = Input.MouseDelta;
        // Screen y runs down; the axis is positive when the mouse moves up.
        float mouseX = delta.X * MouseAxisPerPixel;
        float mouseY = -delta.Y * MouseAxisPerPixel;
        Vector3 euler = Transform.LocalEulerAngles;
        float pitch = Math.Clamp(
            Relative(euler.X) + mouseY * MouseSensitivity * (InvertMouse ? -1f : 1f),
            -PitchLimit,
            PitchLimit
        );
        float yaw = Relative(euler.Y) + mouseX * MouseSensitivity;
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
    }

    /// <summary>An angle as a signed turn: above 180 degrees (after wrapping) it counts backwards.</summary>
    internal static float Relative(float angle) =>
        angle - MathF.Floor(angle / 360f) * 360f > 180f ? angle - 360f : angle;

    private static float Axis(Key positive, Key negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);
}
