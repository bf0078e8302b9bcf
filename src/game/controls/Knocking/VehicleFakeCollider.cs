using Tarvex.Engine.Physics;
using Tarvex.Engine.Scenes;

namespace Corvane.Vehicles;

/// <summary>
/// A physics-only copy of a vehicle's collision shape on a layer of its own, following the vehicle three times a
/// frame, for listeners that want to know what the vehicle runs into without its own body taking part.
/// </summary>
/// <remarks>The copy is a trigger: it reports overlaps and pushes nothing.</remarks>
public sealed class VehicleFakeCollider : Behaviour
{
    public const string DefaultLayerName = "VehicleFake";

    [Authored]
    internal string _LayerName = DefaultLayerName;

    [Authored]
    internal Transform? _ColliderHolder;

    [Authored]
    internal Transform? _Transform;

    public Transform? ColliderHolder => _ColliderHolder;

    protected override void Awake()
    {
        _Transform ??= Transform;
        var vehicle = SceneObject.GetComponent<VehicleReferenceContainer>();
        var source = vehicle?.MainCollider ?? SceneObject.GetComponentInChildren<PhysicsCollider>();
        var copy = new SceneObject(SceneObject.Name + " Collider")
        {
            Layer = PhysicsLayers.NameToLayer(_LayerName),
        };
        // Built inactive: the shape is read when the collider joins the world.
        copy.SetActive(false);
        copy.Transform.SetPositionAndRotation(_Transform.Position, _Transform.Rotation);
        var body = copy.AddComponent<PhysicsBody>();
        body._UseGravity = false;
        body._IsKinematic = false;
        body._Mass = vehicle?.Rigidbody?._Mass ?? 1f;
        var collider = copy.AddComponent<PhysicsCollider>();
        if (source != null)
            CopyShape(source, collider);
        collider._IsTrigger = true;
        copy.SetActive(true);
        _ColliderHolder = copy.Transform;
        Follow();
    }

    protected override void Update() => Follow();

    protected override void FixedUpdate() => Follow();

    protected override void LateUpdate() => Follow();

    protected override void OnDestroy()
    {
        if (_ColliderHolder != null)
            Destroy(_ColliderHolder.SceneObject);
    }

    private void Follow()
    {
        if (_ColliderHolder == null || _Transform == null)
            return;
        _ColliderHolder.SetPositionAndRotation(_Transform.Position, _Transform.Rotation);
    }

    /// <summary>The authored shape of the vehicle's collider, seen from the vehicle's root.</summary>
    private void CopyShape(PhysicsCollider source, PhysicsCollider copy)
    {
        copy._Kind = source._Kind;
        copy._Size = source._Size;
        copy._Center =
            source.Transform == _Transform
                ? source._Center
                : _Transform!.InverseTransformPoint(
                    source.Transform.TransformPoint(source._Center)
                );
        copy._Radius = source._Radius;
        copy._Height = source._Height;
        copy._Axis = source._Axis;
        copy._Points =
            source._Points == null ? null : (System.Numerics.Vector3[])source._Points.Clone();
    }
}
