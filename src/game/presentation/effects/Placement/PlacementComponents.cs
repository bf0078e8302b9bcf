using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Zarn.VisualEffects;

/// <summary>Ties an effect to a moving object, as its child or by copying its pose every frame.</summary>
public sealed class AttachmentController : Behaviour
{
    private bool _AttachedToTransform;
    private bool _Attached;
    private Transform? _TargetTransform;

    public bool Attached => _Attached;

    public Transform? Target => _TargetTransform;

    public void SetTarget(Transform target, bool setParent)
    {
        _TargetTransform = target;
        _Attached = true;
        _AttachedToTransform = !setParent;
        if (!setParent)
            return;
        Transform.Parent = target;
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    public void ClearTarget()
    {
        Transform.Parent = null;
        _TargetTransform = null;
        _Attached = false;
        _AttachedToTransform = false;
    }

    protected override void Update()
    {
        if (!_AttachedToTransform || _TargetTransform is null || _TargetTransform.IsDestroyed)
            return;
        Transform.SetPositionAndRotation(_TargetTransform.Position, _TargetTransform.Rotation);
    }
}

/// <summary>Follows a target at an offset without becoming its child.</summary>
public sealed class FakeParent : Behaviour
{
    private Transform? _Target;
    private Vector3 _Offset;
    private bool _FollowRotation;

    public void Attach(Transform target, Vector3 offset, bool followRotation)
    {
        _Target = target;
        _Offset = offset;
        _FollowRotation = followRotation;
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_Target is null || _Target.IsDestroyed)
            return;
        Transform.Position = _Target.Position + _Offset;
        if (_FollowRotation)
            Transform.Rotation = _Target.Rotation;
    }
}

/// <summary>Leaves its parent but keeps to its position, and goes when the parent goes.</summary>
public sealed class RemoteEffectAttachment : Behaviour
{
    private Transform? _Parent;

    protected override void Awake()
    {
        _Parent = Transform.Parent;
        var position = Transform.Position;
        Transform.Parent = null;
        Transform.Position = position;
    }

    protected override void Update()
    {
        if (_Parent is null || _Parent.IsDestroyed)
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        Transform.Position = _Parent.Position;
    }
}

/// <summary>Turns the object to face the main camera, rolled by a fixed angle.</summary>
public sealed class BillboardController : Behaviour
{
    [Authored]
    internal float _Rotation;

    private Quaternion _OffsetQuaternion = Quaternion.Identity;

    public float Rotation
    {
        get => _Rotation;
        set
        {
            _Rotation = value;
            RefreshOffsetQuaternion();
        }
    }

    public void RefreshOffsetQuaternion() =>
        _OffsetQuaternion = Quaternion.AngleAxis(_Rotation, Vector3.UnitZ);

    protected override void Start() => RefreshOffsetQuaternion();

    // Run late, after cameras have moved, so the facing matches the frame that is drawn.
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null)
            return;
        var look = Transform.Position - camera.Transform.Position;
        if (look.LengthSquared() < 1e-8f)
            return;
        Transform.Rotation = Quaternion.LookRotation(look, camera.Transform.Up) * _OffsetQuaternion;
    }
}

/// <summary>Spins the object at a fixed rate in real time.</summary>
public sealed class SimpleRotationTransform : Behaviour
{
    /// <summary>Degrees per second about each axis.</summary>
    [Authored]
    internal Vector3 _Speed;

    protected override void Update()
    {
        Transform.LocalRotation *= Quaternion.Euler(_Speed * Time.UnscaledDeltaTime);
    }
}

/// <summary>Gives its trail a random draw order once.</summary>
public sealed class TrailRandomOrder : Behaviour
{
    [Authored]
    internal int _MinOrder;

    [Authored]
    internal int _MaxOrder;

    protected override void Awake()
    {
        var trail = SceneObject.GetComponent<TrailRenderer>();
        if (trail is not null)
            trail.SortingOrder = _MinOrder + SharedRandom.Range(0, _MaxOrder - _MinOrder + 1);
    }
}
