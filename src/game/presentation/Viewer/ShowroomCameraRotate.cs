/*
 * Moves a camera each frame in one of two ways, chosen in Update. While floating it orbits the car
 * by itself or by drag; while focused, or with isSetupCamera set, it first stores its pose and
 * then eases toward the focus. When floating resumes, it flies back to the stored pose before
 * orbiting again, unless photo mode is on. SetFocus, SetFloat, SetPhotoMode and the field of view
 * setters only change fields, and Update carries them out over the following frames.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.Showroom;

/// <summary>
/// A showroom camera: it floats slowly round its target, follows horizontal drags, flies to a focus point and
/// back, and eases its field of view toward a chosen value.
/// </summary>
public sealed class ShowroomCameraRotate : Behaviour
{
    public enum FOV_MODE
    {
        DECAL = 0,
        VISUAL_PART = 1,
    }

    /// <summary>The heights the camera may take.</summary>
    [Serializable]
    public struct Constrain2
    {
        public float min;
        public float max;

        public Constrain2(float min, float max)
        {
            this.min = min;
            this.max = max;
        }
    }

    /// <summary>Degrees per second of the idle orbit.</summary>
    [Authored]
    internal float floatingSpeed = 1f;

    [Authored]
    internal float mouseSensX = 15f;

    [Authored]
    internal float mouseSensY = 15f;

    [Authored]
    internal Constrain2 verticalConstr;

    [Authored]
    internal float decalFOV = 40f;

    [Authored]
    internal float visualPartFov = 40f;

    [Authored]
    internal Transform? car;

    /// <summary>
    /// Keeps Update in the focused way even while isFloatAround is true.
    /// </summary>
    [Authored]
    internal bool isSetupCamera;

    [Authored]
    internal Behaviour? cameraLight;

    /// <summary>
    /// Sign of the last horizontal drag, so the idle orbit carries on in that direction.
    /// </summary>
    private float moveDir = 1f;
    private bool isFloatAround = true;
    private Transform? curFocus;
    private Vector3 lastPos;
    private Quaternion lastRot = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// True from the moment the pose is stored until the camera is back at it.
    /// </summary>
    private bool isGetLastPos;
    private bool isCanMoveByMouse = true;
    private float origFOV;
    private float defaultFloatingSpeed;
    private Vector2 lastMousePos;
    private float FOVdestination;
    private bool isPhotoMode;
    private Camera? _Camera;

    public float FovDestination => FOVdestination;
    public bool IsFloating => isFloatAround;
    public float FloatingSpeed => floatingSpeed;

    /// <summary>
    /// Without a camera it reads as the destination, so MoveToPosRot can still count as finished.
    /// </summary>
    private float FieldOfView
    {
        get => _Camera?.FieldOfView ?? FOVdestination;
        set
        {
            if (_Camera is not null)
                _Camera.FieldOfView = value;
        }
    }

    protected override void Start()
    {
        _Camera = GetComponent<Camera>();
        // The view at start is both the first destination and the one restored when focus or photo
        // mode ends.
        origFOV = FOVdestination = FieldOfView;
        if (car is not null)
            Transform.LookAt(car.Position);
        lastMousePos = Input.MousePosition;
        defaultFloatingSpeed = floatingSpeed;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isFloatAround || isSetupCamera)
        {
            // A press leaves the focus: the next frame takes the floating way, unless
            // isSetupCamera is set.
            if (Input.GetMouseButtonDown(0))
            {
                isFloatAround = true;
                FOVdestination = origFOV;
            }
            // Stored once per trip, so moving from one focus to another still returns to the orbit
            // pose and not to the first focus.
            if (!isGetLastPos)
            {
                lastPos = Transform.Position;
                lastRot = Transform.Rotation;
                isGetLastPos = true;
            }
            if (curFocus is not null)
                MoveToPosRot(curFocus.Position, curFocus.Rotation, 0.01f);
        }
        else
        {
            // The return flight takes up whole frames, so neither drag nor orbit disturbs it.
            // Photo mode skips it and keeps the stored pose for later.
            if (isGetLastPos && !isPhotoMode)
            {
                if (MoveToPosRot(lastPos, lastRot, 0.01f))
                    isGetLastPos = false;
                return;
            }
            if (Input.GetMouseButtonDown(0))
                isCanMoveByMouse = true;
            // A new finger starts from its own position; otherwise its distance from the last
            // pointer place would count as a drag.
            foreach (Touch touch in Input.Touches)
                if (touch.Phase == TouchPhase.Began)
                    lastMousePos = touch.Position;
            Vector2 pointer = Input.MousePosition;
            if (Input.GetMouseButton(0) && isCanMoveByMouse)
            {
                float diff = pointer.X - lastMousePos.X;
                if (diff != 0f)
                    moveDir = diff < 0f ? -1f : 1f;
                Vector3 position = Transform.Position;
                // Dragging up lowers the camera, within the limits: from height 2, 5 pixels up aim
                // at -3, which a range of 1 to 3 raises to 1. The minimum must not exceed the
                // maximum, or Math.Clamp throws.
                float height = Math.Clamp(
                    position.Y - (pointer.Y - lastMousePos.Y),
                    verticalConstr.min,
                    verticalConstr.max
                );
                // Covers only part of the gap per frame: at 15 and 0.02 s it is 0.3, so height 2
                // aiming at 1 becomes 1.7.
                position.Y += (height - position.Y) * Math.Clamp(mouseSensY * dt, 0f, 1f);
                Transform.Position = position;
                if (car is not null)
                {
                    // Aimed again after the height change, so that the orbit step starts with the
                    // car in the centre of the view.
                    Transform.LookAt(car.Position);
                    Transform.RotateAround(car.Position, Vector3.UnitY, diff * dt * mouseSensX);
                }
            }
            else if (car is not null)
                Transform.RotateAround(car.Position, Vector3.UnitY, floatingSpeed * moveDir * dt);
            ChangeFov(false);
        }
        lastMousePos = Input.MousePosition;
    }

    /// <summary>One step toward a pose; true once it is within the threshold and the view has widened enough.</summary>
    public bool MoveToPosRot(Vector3 position, Quaternion rotation, float treshhold)
    {
        // A share of the remaining gap, 4% in a frame of 0.02 s, so the move slows as it nears the
        // end; a frame of half a second or more covers it all.
        float t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        Transform.Position = Slerp(Transform.Position, position, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotation, t);
        // Rotation is not tested. A view wider than its destination passes too, and ChangeFov then
        // sets it exactly.
        bool reached =
            Vector3.Distance(Transform.Position, position) <= treshhold
            && FieldOfView >= FOVdestination - 1f;
        return ChangeFov(reached);
    }

    /// <summary>One step of the field of view toward its destination; when asked, jumps there and answers true.</summary>
    public bool ChangeFov(bool isImmediatelyReachDst)
    {
        float t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        FieldOfView += (FOVdestination - FieldOfView) * t;
        if (!isImmediatelyReachDst)
            return false;
        FieldOfView = FOVdestination;
        return true;
    }

    public void SetFocus(Transform focus)
    {
        // The field of view stays as it was; callers choose it with SetFOVMode or
        // SetFovDestination.
        curFocus = focus;
        isFloatAround = false;
    }

    public void SetPhotoMode(bool isOn)
    {
        isPhotoMode = isOn;
        if (isOn)
        {
            // Stops only the idle orbit; drags still move the camera.
            floatingSpeed = 0f;
            return;
        }
        // Also releases a focus, so a stored pose is flown back to from the next Update on.
        isFloatAround = true;
        floatingSpeed = defaultFloatingSpeed;
        FOVdestination = origFOV;
    }

    public void SetFloat(bool isFloating)
    {
        isFloatAround = isFloating;
        if (isFloating)
            FOVdestination = origFOV;
    }

    public void SetFovDestination(float val) => FOVdestination = val;

    public void SetFOVMode(FOV_MODE mode)
    {
        if (mode == FOV_MODE.DECAL)
            FOVdestination = decalFOV;
        else if (mode == FOV_MODE.VISUAL_PART)
            FOVdestination = visualPartFov;
    }

    public void ToggleLight(bool isOn)
    {
        if (cameraLight is not null)
            cameraLight.Enabled = isOn;
    }

    // Direction and length each interpolated, so a position swings round rather than cutting across.
    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        // A point at the origin has no direction to turn, so it is blended in a straight line.
        if (fromLength < 1e-6f || toLength < 1e-6f)
            return Vector3.Lerp(from, to, t);
        Vector3 a = from / fromLength;
        Vector3 b = to / toLength;
        // Rounding can push the product just past 1, where Acos would give NaN.
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot) * t;
        Vector3 direction;
        if (angle < 1e-5f)
            direction = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            // The part of b at right angles to a, which spans the turn together with a. It nearly
            // vanishes for parallel or opposite directions and could not be normalized reliably,
            // hence the plain blend.
            Vector3 ortho = b - a * dot;
            direction =
                ortho.LengthSquared() < 1e-12f
                    ? Vector3.Normalize(Vector3.Lerp(a, b, t))
                    : a * MathF.Cos(angle) + Vector3.Normalize(ortho) * MathF.Sin(angle);
        }
        // Halfway from (2, 0, 0) to (0, 0, 4) the direction has turned 45 degrees and the length
        // is 3, giving about (2.12, 0, 2.12).
        return direction * (fromLength + (toLength - fromLength) * t);
    }
}
