using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace Tarvex.Content.Modelling;

/// <summary>
/// The words a scene is written in: named objects on named layers, holding a model, a collider or a piece of
/// blocked ground, placed and nested.
/// </summary>
public static class Scenery
{
    /// <summary>A new object on a named layer ("Default" holds walls and everything solid).</summary>
    public static SceneObject Node(string name, string layer = "Default")
    {
        var node = new SceneObject(name);
        int index = PhysicsLayers.NameToLayer(layer);
        if (index < 0)
            throw new System.ArgumentException($"No layer is named \"{layer}\".", nameof(layer));
        node.Layer = index;
        return node;
    }

    extension(SceneObject node)
    {
        /// <summary>Stands the object at a local position, turned by yaw degrees about y.</summary>
        public SceneObject At(Vector3 position, float yaw = 0f)
        {
            node.Transform.SetLocalPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
            return node;
        }

        public SceneObject At(float x, float y, float z, float yaw = 0f) =>
            node.At(new Vector3(x, y, z), yaw);

        public SceneObject Turned(Vector3 eulerDegrees)
        {
            node.Transform.LocalRotation = Quaternion.Euler(eulerDegrees);
            return node;
        }

        /// <summary>Draws a mesh with a material (the shared lit one unless given).</summary>
        public SceneObject Model(
            Mesh mesh,
            Material? material = null,
            bool isStatic = false,
            bool castShadows = true
        )
        {
            MeshFilter filter = node.GetComponent<MeshFilter>() ?? node.AddComponent<MeshFilter>();
            filter._SharedMesh = mesh;
            MeshRenderer renderer =
                node.GetComponent<MeshRenderer>() ?? node.AddComponent<MeshRenderer>();
            renderer._SharedMaterials = [material ?? Materials.Lit];
            renderer._Static = isStatic;
            renderer._CastShadows = castShadows;
            return node;
        }

        /// <summary>A box collider on the object's layer; <paramref name="center"/> is in the object's space.</summary>
        public SceneObject BoxCollider(Vector3 size, Vector3 center = default, bool trigger = false)
        {
            PhysicsCollider collider = node.AddComponent<PhysicsCollider>();
            collider._Kind = ColliderKind.Box;
            collider._Size = size;
            collider._Center = center;
            collider._IsTrigger = trigger;
            return node;
        }

        public SceneObject SphereCollider(
            float radius,
            Vector3 center = default,
            bool trigger = false
        )
        {
            PhysicsCollider collider = node.AddComponent<PhysicsCollider>();
            collider._Kind = ColliderKind.Sphere;
            collider._Radius = radius;
            collider._Center = center;
            collider._IsTrigger = trigger;
            return node;
        }

        /// <summary>An upright capsule collider (barrels, posts, trees).</summary>
        public SceneObject CapsuleCollider(
            float radius,
            float height,
            Vector3 center = default,
            bool trigger = false
        )
        {
            PhysicsCollider collider = node.AddComponent<PhysicsCollider>();
            collider._Kind = ColliderKind.Capsule;
            collider._Radius = radius;
            collider._Height = height;
            collider._Axis = CapsuleAxis.Y;
            collider._Center = center;
            collider._IsTrigger = trigger;
            return node;
        }

        /// <summary>
        /// A kinematic body that follows the object wherever it is moved: what lets a collider that is carried about,
        /// such as a unit's, set off the triggers it walks into. Give it before the colliders that ride on it: a
        /// collider that wakes before its body stays fixed where it woke.
        /// </summary>
        public SceneObject Kinematic()
        {
            PhysicsBody body = node.AddComponent<PhysicsBody>();
            body._IsKinematic = true;
            body._UseGravity = false;
            // A body added to an awake object is already in the world: set what it took from the fields.
            body.IsKinematic = true;
            body.Body.UseGravity = false;
            return node;
        }

        /// <summary>Ground that walking goes round while the object is active (a crate until it breaks, a gate).</summary>
        public SceneObject Blocks(Vector3 size, Vector3 center = default)
        {
            NavigationObstacle obstacle = node.AddComponent<NavigationObstacle>();
            obstacle._Size = size;
            obstacle._Center = center;
            return node;
        }

        /// <summary>Hangs children under the object, keeping their local placement.</summary>
        public SceneObject With(params SceneObject[] children)
        {
            foreach (SceneObject child in children)
                child.Transform.SetParent(node.Transform, worldPositionStays: false);
            return node;
        }

        /// <summary>A new empty child at a local position: a marker, a seat, a point.</summary>
        public SceneObject Point(string name, Vector3 position, float yaw = 0f)
        {
            SceneObject point = new SceneObject(name, node.Transform).At(position, yaw);
            point.Layer = node.Layer;
            return point;
        }
    }
}
