/*
 * Builds copies in two passes that share one map from originals to copies, keyed by reference and
 * made afresh for each call. For a scene tree, CopyObject first creates every object and component
 * inside the template space and records the pairs; CopyFields then fills the authored fields, with
 * CopyValue looking up references in the map. CloneTree settles the name and pose after that, and
 * Place moves the copy to its destination last, since that step can wake it. Data assets take a
 * shorter path with a map of one entry.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Reflection;
using Tarvex.Engine.Hosting;
using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Copies scene object trees, components and data assets. Exactly the fields marked <see cref="AuthoredAttribute"/>
/// are copied; a reference to an object or component of the copied tree is pointed at its copy, arrays and lists
/// are copied element by element, and plain objects with authored fields of their own are copied in depth.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();
    /// <summary>
    /// Remembers whether a plain class has any authored field; instances of a class with none are
    /// shared between original and copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> DeepCopied = new();

    public static T Clone<T>(
        T original,
        Transform? parent,
        bool worldPositionStays,
        (Vector3, Quaternion)? pose
    )
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException(
                $"\"{original.Name}\" has been destroyed and can't be copied."
            );
        switch (original)
        {
            case SceneObject sceneObject:
                return (T)
                    (EngineObject)CloneTree(sceneObject, parent, worldPositionStays, pose, out _);
            case Template template:
                throw new ArgumentException(
                    $"Copy the template \"{template.Name}\" through its Root (or a component of it).",
                    nameof(original)
                );
            // A component can't be copied alone: its whole object is copied, children included,
            // and the map then yields the counterpart of the component asked for.
            case Component component:
            {
                CloneTree(
                    component.SceneObject,
                    parent,
                    worldPositionStays,
                    pose,
                    out Dictionary<object, object> map
                );
                return (T)map[component];
            }
            case DataAsset asset:
                return (T)(EngineObject)CloneAsset(asset);
            default:
                throw new NotSupportedException(
                    $"Objects of type {original.GetType().Name} can't be copied."
                );
        }
    }

    private static DataAsset CloneAsset(DataAsset original)
    {
        var copy = (DataAsset)Activator.CreateInstance(original.GetType(), nonPublic: true)!;
        copy.Name = original.Name + "(Clone)";
        // Seeding the map with the asset itself makes a field that refers back to it point at the
        // copy, while references to other assets stay shared.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance)
        {
            [original] = copy,
        };
        CopyFields(original, copy, map);
        // Runs after the field copy so that the load hooks see the authored values, not the
        // constructor's defaults.
        copy.RunLoadHooks();
        return copy;
    }

    /// <summary>
    /// The final pose has three cases. A given pose sets world position and rotation and keeps the
    /// original's local scale; with no parent, or with worldPositionStays, the original's world
    /// pose is kept; otherwise neither branch runs and the local pose taken over in CopyObject
    /// stands, now relative to the new parent.
    /// </summary>
    private static SceneObject CloneTree(
        SceneObject original,
        Transform? parent,
        bool worldPositionStays,
        (Vector3 Position, Quaternion Rotation)? pose,
        out Dictionary<object, object> map
    )
    {
        SceneWorld world = EngineHost.Current.World;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        Vector3 worldPosition = original.Transform.Position;
        Quaternion worldRotation = original.Transform.Rotation;
        Vector3 worldScale = original.Transform.LossyScale;
        SceneObject copy;
        world.PushCreationScene(world.TemplateSpace);
        try
        {
            copy = CopyObject(original, null, map, pairs);
        }
        finally
        {
            // Popped even when a constructor throws; otherwise later objects would also be created
            // in the template space.
            world.PopCreationScene();
        }
        copy.Name = original.Name + "(Clone)";
        // Needs the complete map: a component on the first child may refer to one on the second,
        // which would still resolve to the original if fields were copied during the tree walk.
        foreach ((Component from, Component to) in pairs)
            CopyFields(from, to, map);

        // The pose is settled while the copy is still outside the scene, so that its wake hooks see it.
        if (pose is { } p)
            SetWorldPose(
                copy.Transform,
                parent,
                p.Position,
                p.Rotation,
                original.Transform.LocalScale
            );
        else if (parent is null || worldPositionStays)
            SetWorldPose(
                copy.Transform,
                parent,
                worldPosition,
                worldRotation,
                Rescale(worldScale, parent)
            );
        Place(copy, parent, world);
        return copy;
    }

    /// <summary>
    /// Finds the local scale that gives the wanted world scale under the parent, axis by axis:
    /// world 6 under a parent of 2 gives 3. An axis where the parent's scale is 0 gets 0 rather
    /// than a division by zero.
    /// </summary>
    private static Vector3 Rescale(Vector3 worldScale, Transform? parent)
    {
        if (parent is null)
            return worldScale;
        Vector3 by = parent.LossyScale;
        return new Vector3(
            by.X == 0 ? 0 : worldScale.X / by.X,
            by.Y == 0 ? 0 : worldScale.Y / by.Y,
            by.Z == 0 ? 0 : worldScale.Z / by.Z
        );
    }

    /// <summary>
    /// Takes position and rotation in world space but scale already in local terms. The copy isn't
    /// attached yet, so the local values are worked out against the future parent: with a parent
    /// turned 90 degrees and a wanted 120 about the same axis, the local rotation is 30.
    /// </summary>
    private static void SetWorldPose(
        Transform t,
        Transform? parent,
        Vector3 position,
        Quaternion rotation,
        Vector3 localScale
    )
    {
        t.LocalScale = localScale;
        if (parent is null)
            t.SetLocalPositionAndRotation(position, rotation);
        else
            t.SetLocalPositionAndRotation(
                parent.InverseTransformPoint(position),
                Quaternion.Inverse(parent.Rotation) * rotation
            );
    }

    /// <summary>Moves a finished copy out of the template space, which wakes it when it lands in a loaded scene.</summary>
    private static void Place(SceneObject copy, Transform? parent, SceneWorld world)
    {
        // The creation scene is read only after CloneTree has popped the template space, so it is
        // the one in force for the caller.
        if (parent is not null)
            world.Reparent(copy, parent);
        else
            world.MoveToScene(copy, world.CreationScene);
    }

    /// <summary>
    /// Creates one object and then its children, parents first, adding to the map and the pairs as
    /// it goes. Authored fields are left untouched here.
    /// </summary>
    private static SceneObject CopyObject(
        SceneObject original,
        Transform? parent,
        Dictionary<object, object> map,
        List<(Component, Component)> pairs
    )
    {
        var copy = new SceneObject(original.Name, parent)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            HideFlags = original.HideFlags,
        };
        copy.SetActiveSelfSilently(original.ActiveSelf);
        // Worked out from the parent's copy, which is already complete: an active child under an
        // inactive parent gets false. The root has no parent yet and counts as active if its own
        // flag is set.
        copy.ActiveInHierarchyCache =
            original.ActiveSelf && (parent?.SceneObject.ActiveInHierarchy ?? true);
        copy.Transform.CopyLocalPose(original.Transform);
        map[original] = copy;
        // Mapped by hand because the loop below skips transforms; the new object already has its
        // own.
        map[original.Transform] = copy.Transform;
        foreach (Component component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            Component clone = copy.AddComponent(component.GetType());
            // The flag is carried over without telling the world, as the copy has not woken yet.
            if (component is Behaviour from && clone is Behaviour to)
                to.EnabledSilently = from.Enabled;
            map[component] = clone;
            pairs.Add((component, clone));
        }
        foreach (Transform child in original.Transform.Children)
            if (!child.IsDestroyed)
                CopyObject(child.SceneObject, copy.Transform, map, pairs);
        return copy;
    }

    /// <summary>Copies the authored fields of <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        // Unmarked fields keep whatever the constructor gave them. The target must be of the
        // source's type or derived from it, because the fields come from the source's runtime
        // type.
        foreach (FieldInfo field in PlanOf(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                // An engine object outside the copied tree isn't in the map, so the copy refers to
                // the same one as the original.
                return map.TryGetValue(engineObject, out object? mapped) ? mapped : engineObject;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType)
            return value;
        // Matches List<> itself only; a class derived from it goes on to the authored-field test
        // below. Lists and arrays aren't entered in the map, so one list held by two fields
        // becomes two lists.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in (IList)value)
                list.Add(CopyValue(item, map));
            return list;
        }
        if (!DeepCopied.GetOrAdd(type, static t => PlanOf(t).Length > 0))
            return value;
        if (map.TryGetValue(value, out object? already))
            return already;
        // A private parameterless constructor will do, but a class without any parameterless
        // constructor makes this throw.
        object nested = Activator.CreateInstance(type, nonPublic: true)!;
        // Registered before its fields are copied so that cycles end: if A refers to B and B back
        // to A, the second visit to A finds its copy in the map. Two fields sharing one object
        // also share one copy.
        map[value] = nested;
        CopyFields(value, nested, map);
        return nested;
    }

    /// <summary>
    /// Climbs the base classes one level at a time, because reflection on a derived type leaves out
    /// the private fields of its bases; DeclaredOnly keeps inherited fields from being listed
    /// twice.
    /// </summary>
    private static FieldInfo[] PlanOf(Type type) =>
        Plans.GetOrAdd(
            type,
            static t =>
            {
                var fields = new List<FieldInfo>();
                for (
                    Type? level = t;
                    level is not null && level != typeof(object);
                    level = level.BaseType
                )
                    foreach (
                        FieldInfo field in level.GetFields(
                            BindingFlags.Instance
                                | BindingFlags.Public
                                | BindingFlags.NonPublic
                                | BindingFlags.DeclaredOnly
                        )
                    )
                        if (field.IsDefined(typeof(AuthoredAttribute), inherit: false))
                            fields.Add(field);
                return fields.ToArray();
            }
        );
}
