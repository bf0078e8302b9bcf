/*
 * Keeps the scenes of one host and takes components through waking, enabling, starting, disabling
 * and destruction. Adopt places new objects, while Reparent, MoveToScene and both kinds of scene
 * load finish in RefreshActivation, which walks a subtree and wakes, enables or disables
 * components to match its state. Enabling enters a behaviour in the per-phase lists and the start
 * queue; RunStarts drains that queue, and the update phases skip behaviours that have not started.
 * Deferred destruction and scene loads are only queued when asked for, then carried out by
 * RunDeferredDestruction and RunPendingLoad. Hooks can change the world in the middle of a walk,
 * so the walks that call them work on copies or check state again after each call.
 */
using System;
using System.Collections.Generic;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Scenes;

/// <summary>
/// Everything a host knows of its objects: the loaded scenes, the template space, the life-cycle of components
/// (wake, enable, start, disable, destroy) and the per-phase lists the frame loop walks.
/// </summary>
internal sealed class SceneWorld
{
    private readonly EngineHost _Host;
    /// <summary>
    /// A stack, so that one creation scope can open inside another; the innermost scene takes the
    /// new roots, and with no scope open they go to ActiveScene.
    /// </summary>
    private readonly Stack<Scene> _CreationScenes = new();
    private readonly List<EngineObject> _DestroyQueue = new();
    /// <summary>
    /// Mirrors _DestroyQueue so that asking twice for the same object leaves one entry. It compares
    /// by reference, so an Equals override can't merge two objects.
    /// </summary>
    private readonly HashSet<EngineObject> _DestroyQueued = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// RunStarts swaps this list with _StartSpare, so behaviours queued by a start hook land in a
    /// different list from the one being walked.
    /// </summary>
    private List<Behaviour> _PendingStarts = new();
    private List<Behaviour> _StartSpare = new();
    private readonly List<SceneLoad> _PendingLoads = new();
    private long _Sequence;

    public SceneWorld(EngineHost host)
    {
        _Host = host;
        // A scene exists before the first load, so CreationScene has something to fall back on. It
        // is live from the beginning, and components added to its objects wake at once.
        ActiveScene = new Scene("", SceneKind.Regular);
        PersistentScene = new Scene("Persistent", SceneKind.Persistent);
        TemplateSpace = new Scene("Templates", SceneKind.Template);
    }

    public EngineHost Host => _Host;

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public Scene TemplateSpace { get; }

    public BehaviourList Updates { get; } = new(BehaviourLists.Update);

    public BehaviourList LateUpdates { get; } = new(BehaviourLists.LateUpdate);

    public BehaviourList FixedUpdates { get; } = new(BehaviourLists.FixedUpdate);

    /// <summary>The scene that new root objects join.</summary>
    public Scene CreationScene => _CreationScenes.Count > 0 ? _CreationScenes.Peek() : ActiveScene;

    public bool HasPendingLoad => _PendingLoads.Count > 0;

    /// <summary>
    /// Counts up from 1 for transforms and other components alike, so a smaller number means
    /// attached earlier anywhere in this world.
    /// </summary>
    public long NextSequence() => ++_Sequence;

    public void PushCreationScene(Scene scene) => _CreationScenes.Push(scene);

    public void PopCreationScene() => _CreationScenes.Pop();

    // ---- hierarchy ----

    public void Adopt(SceneObject obj, Transform? parent)
    {
        // A new object's own flag is true, so its activity is simply its parent's. Deferral is
        // inherited too, which keeps a child made under a still sleeping parent from waking before
        // it.
        if (parent is not null)
        {
            if (parent.IsDestroyed)
                throw new InvalidOperationException(
                    "A scene object can't be created under a destroyed parent."
                );
            obj.Scene = parent.SceneObject.Scene;
            obj.Transform.LinkParent(parent, -1);
            obj.IsDeferred = parent.SceneObject.IsDeferred;
            obj.ActiveInHierarchyCache = parent.SceneObject.ActiveInHierarchy;
        }
        else
        {
            Scene scene = CreationScene;
            obj.Scene = scene;
            // A root made by a running builder is deferred one by one here, because the scene's
            // IsBuilding flag is cleared before the built roots are woken.
            obj.IsDeferred = scene.IsBuilding;
            scene.AddRoot(obj);
        }
    }

    public void Reparent(SceneObject obj, Transform? parent)
    {
        // The old scene and parent are read before LinkParent changes the link. Root lists hold
        // parentless objects, so one that had a parent has no root entry to remove.
        Scene oldScene = obj.Scene;
        if (obj.Transform.Parent is null)
            oldScene.RemoveRoot(obj);
        obj.Transform.LinkParent(parent, -1);
        // Without a new parent the object becomes a root of the scene it was already in.
        Scene newScene = parent?.SceneObject.Scene ?? oldScene;
        if (parent is null)
            newScene.AddRoot(obj);
        if (newScene != oldScene)
            SetScene(obj, newScene);
        // Under a parent, an object wakes when its parent does.
        if (parent is not null && parent.SceneObject.IsDeferred != obj.IsDeferred)
            SetDeferred(obj, parent.SceneObject.IsDeferred);
        // Comes last because it reads the new parent's activity, the scene and the deferral, and
        // may run hooks at once.
        RefreshActivation(obj);
    }

    /// <summary>Moves a root object to the root of another scene.</summary>
    public void MoveToScene(SceneObject root, Scene scene)
    {
        // Expects an object without a parent, since only the root lists are changed here and not
        // the transform link.
        if (root.Scene == scene)
            return;
        root.Scene.RemoveRoot(root);
        scene.AddRoot(root);
        SetScene(root, scene);
        RefreshActivation(root);
    }

    public void MakePersistent(SceneObject obj)
    {
        // Works on the topmost ancestor, so calling this on a child carries its whole tree along.
        SceneObject root = obj.Transform.Root.SceneObject;
        if (root.Scene.Kind == SceneKind.Template)
        {
            Log.Error(
                "A template can't be made persistent; make a copy of it persistent instead.",
                obj
            );
            return;
        }
        if (root.Scene == PersistentScene)
            return;
        // Deferral is lifted before the move so that the refresh inside MoveToScene can wake the
        // tree. An object made persistent by a builder therefore wakes during the build, ahead of
        // the rest of its scene.
        SetDeferred(root, false);
        MoveToScene(root, PersistentScene);
    }

    private static void SetScene(SceneObject obj, Scene scene)
    {
        // Entering a building scene turns deferral on, but leaving one does not turn it off;
        // callers that want the tree awake call SetDeferred afterwards.
        obj.Scene = scene;
        if (scene.IsBuilding)
            obj.IsDeferred = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            SetScene(obj.Transform.GetChild(i).SceneObject, scene);
    }

    /// <summary>
    /// Changes flags only and wakes nothing, so a caller that lifts deferral must refresh
    /// activation afterwards.
    /// </summary>
    private static void SetDeferred(SceneObject obj, bool deferred)
    {
        obj.IsDeferred = deferred;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            SetDeferred(obj.Transform.GetChild(i).SceneObject, deferred);
    }

    // ---- components and activation ----

    public Component AddComponent(SceneObject obj, Type type)
    {
        if (obj.IsDestroyed)
            throw new InvalidOperationException(
                $"Can't add {type.Name} to the destroyed object \"{obj.Name}\"."
            );
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(
                $"{type.FullName} is not a concrete component type.",
                nameof(type)
            );
        if (type == typeof(Transform))
            throw new ArgumentException(
                "Every scene object already has its one Transform.",
                nameof(type)
            );
        // Accepts a non-public parameterless constructor and throws when the type has no
        // parameterless one. The constructor runs before Attach, so code in it that reads
        // SceneObject throws.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(obj, NextSequence());
        // Set before a possible Wake, because RunStarts compares this frame number to hold back
        // behaviours made in the current frame.
        if (component is Behaviour behaviour)
            behaviour.CreatedFrame = _Host.FrameCount;
        obj.ComponentList.Add(component);
        obj.TouchSubtree();
        // On a live, active object the wake hook, and the enable hook if it applies, run before
        // this method returns. Otherwise the component stays unawake until a later Apply reaches
        // it.
        if (IsLive(obj) && obj.ActiveInHierarchy)
            Wake(component);
        return component;
    }

    /// <summary>
    /// Two tests, because IsBuilding ends with the builder while its objects must sleep a little
    /// longer. During the entry callback of LoadNow the scene is already live, yet the built
    /// objects are still held back by IsDeferred.
    /// </summary>
    private static bool IsLive(SceneObject obj) => obj.Scene.IsLive && !obj.IsDeferred;

    private void Wake(Component component)
    {
        // Set before the hook so that a refresh caused by the hook doesn't wake the component a
        // second time.
        component.IsAwake = true;
        component.InvokeAwake();
        // State is read after the hook, which may have destroyed the behaviour, turned it off or
        // deactivated its object. It may also have led to enabling already, and the
        // IsEnabledInWorld test prevents a second enable hook.
        if (
            component is Behaviour behaviour
            && !behaviour.IsDestroyed
            && behaviour.Enabled
            && !behaviour.IsEnabledInWorld
            && behaviour.SceneObject.ActiveInHierarchy
            && IsLive(behaviour.SceneObject)
        )
            Enable(behaviour);
    }

    private void Enable(Behaviour behaviour)
    {
        // The flag goes up first and the hook runs last, so a refresh made from inside the enable
        // hook finds the work done and doesn't repeat it.
        behaviour.IsEnabledInWorld = true;
        BehaviourPlan plan = behaviour.Plan;
        if (plan.HasUpdate)
            Updates.Add(behaviour);
        if (plan.HasLateUpdate)
            LateUpdates.Add(behaviour);
        if (plan.HasFixedUpdate)
            FixedUpdates.Add(behaviour);
        // Start happens once in a behaviour's life. One that is disabled and enabled again before
        // RunStarts still has InStartQueue set, so it isn't queued twice.
        if (!behaviour.HasStarted && !behaviour.InStartQueue)
        {
            behaviour.InStartQueue = true;
            _PendingStarts.Add(behaviour);
        }
        behaviour.InvokeEnable();
    }

    private static void Disable(Behaviour behaviour)
    {
        // RunStarts and the update phases test this flag, so a disabled behaviour is passed over
        // even where a list still holds it.
        behaviour.IsEnabledInWorld = false;
        behaviour.InvokeDisable();
    }

    /// <summary>Brings an object and its subtree in line with their active flags and their scene.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        // Trusts the parent's stored activity without climbing further; a root counts as having an
        // active parent.
        bool parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Apply(obj, parentActive);
    }

    /// <summary>
    /// Works top down, since a child's activity depends on its parent's. If the parent is inactive,
    /// a child with ActiveSelf true becomes inactive but keeps its own flag, which brings it back
    /// when the parent is activated again.
    /// </summary>
    private void Apply(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed)
            return;
        bool active = parentActive && obj.ActiveSelf;
        // Stored before any hook runs, because hooks and the checks in Wake read it.
        obj.ActiveInHierarchyCache = active;
        List<Component> components = obj.ComponentList;
        // Active is not enough to wake: objects in the template space or still deferred are marked
        // active here but go to the other branch.
        if (active && IsLive(obj))
        {
            for (int i = 0; i < components.Count; i++)
            {
                Component component = components[i];
                if (component.IsDestroyed)
                    continue;
                if (!component.IsAwake)
                    Wake(component);
                else if (
                    component is Behaviour { Enabled: true, IsEnabledInWorld: false } behaviour
                )
                    Enable(behaviour);
                // A hook that deactivated or destroyed the object has already had its subtree
                // handled by a nested call, so going on would enable components that should be
                // off.
                if (!obj.ActiveInHierarchy || obj.IsDestroyed)
                    return;
                i = Resume(components, component, i);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour behaviour)
                    continue;
                if (behaviour.IsEnabledInWorld)
                    Disable(behaviour);
                // Routines stop when the object is inactive, even if the behaviour was already
                // disabled. An object that is active but not live keeps them.
                if (!active && behaviour.HasRoutines)
                    behaviour.StopAllRoutines();
                i = Resume(components, behaviour, i);
            }
        }
        // Activity is read from the object again instead of from the local value, as a disable
        // hook may have changed it.
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Apply(children[i].SceneObject, obj.ActiveInHierarchy);
    }

    /// <summary>
    /// Where a walk over a component list goes on after a hook ran: hooks may add or destroy components, which
    /// shifts the list under the walk.
    /// </summary>
    private static int Resume(List<Component> components, Component visited, int index)
    {
        // With A, B, C and B visited at index 1, B destroying A moves B to 0, so 0 is returned and
        // the loop goes on with C. If B removes itself, C slides to 1; 0 is returned and the loop
        // again reaches C.
        if (index < components.Count && components[index] == visited)
            return index;
        int moved = components.IndexOf(visited);
        return moved >= 0 ? moved : index - 1;
    }

    public void RefreshBehaviour(Behaviour behaviour, SceneObject owner)
    {
        // IsAwake is required because Wake does the first enabling itself; switching Enabled on a
        // component that has not woken only decides what Wake will do.
        bool wanted =
            behaviour.Enabled && owner.ActiveInHierarchy && IsLive(owner) && behaviour.IsAwake;
        if (wanted && !behaviour.IsEnabledInWorld)
            Enable(behaviour);
        else if (!wanted && behaviour.IsEnabledInWorld)
            Disable(behaviour);
    }

    // ---- frame phases ----

    /// <summary>Starts the behaviours that were added before this frame and are enabled.</summary>
    public void RunStarts(long frame)
    {
        // The list being walked becomes the spare and is cleared at the end, so the next swap
        // hands out an empty list and no new one is allocated.
        List<Behaviour> due = _PendingStarts;
        _PendingStarts = _StartSpare;
        _StartSpare = due;
        foreach (Behaviour behaviour in due)
        {
            // Cleared before the checks, so a behaviour skipped for being disabled can be queued
            // again by its next Enable.
            behaviour.InStartQueue = false;
            if (behaviour.IsDestroyed || behaviour.HasStarted || !behaviour.IsEnabledInWorld)
                continue;
            // A behaviour made in frame 10 is put back by RunStarts(10) and started by
            // RunStarts(11), if it is still enabled then.
            if (behaviour.CreatedFrame >= frame)
            {
                behaviour.InStartQueue = true;
                _PendingStarts.Add(behaviour);
                continue;
            }
            // Set before the hook: InStartQueue is already false, so without this a start hook
            // that disabled and enabled its behaviour would queue a second start.
            behaviour.HasStarted = true;
            behaviour.InvokeStart();
        }
        due.Clear();
    }

    /// <summary>
    /// Both lambdas are static and capture nothing, so walking the list each step creates no
    /// closures.
    /// </summary>
    public void RunFixedUpdates() =>
        FixedUpdates.Walk(static b => RunIfStarted(b, static x => x.InvokeFixedUpdate()));

    public void RunUpdates() =>
        Updates.Walk(static b => RunIfStarted(b, static x => x.InvokeUpdate()));

    public void RunLateUpdates() =>
        LateUpdates.Walk(static b => RunIfStarted(b, static x => x.InvokeLateUpdate()));

    private static void RunIfStarted(Behaviour behaviour, Action<Behaviour> hook)
    {
        // Tested at the moment of the call, since a hook that ran earlier in the same walk may
        // have disabled or destroyed this behaviour.
        if (behaviour.HasStarted && behaviour.IsEnabledInWorld && !behaviour.IsDestroyed)
            hook(behaviour);
    }

    public void BroadcastPause(bool paused)
    {
        // The flag is tested again because an earlier pause hook may have disabled a listed
        // behaviour. This covers destroyed ones as well, since both destroy paths disable first.
        foreach (Behaviour behaviour in EnabledBehaviours())
            if (behaviour.IsEnabledInWorld)
                behaviour.InvokePause(paused);
    }

    public void BroadcastFocus(bool focused)
    {
        foreach (Behaviour behaviour in EnabledBehaviours())
            if (behaviour.IsEnabledInWorld)
                behaviour.InvokeFocus(focused);
    }

    public void BroadcastQuit()
    {
        foreach (Behaviour behaviour in EnabledBehaviours())
            if (behaviour.IsEnabledInWorld)
                behaviour.InvokeQuit();
    }

    /// <summary>The enabled behaviours of the loaded scenes in scene order, collected before any hook runs.</summary>
    private List<Behaviour> EnabledBehaviours()
    {
        var found = new List<Behaviour>();
        foreach (SceneObject obj in FindAllActive())
        foreach (Component component in obj.ComponentList)
            if (component is Behaviour { IsEnabledInWorld: true } behaviour)
                found.Add(behaviour);
        return found;
    }

    // ---- destruction ----

    public void DestroyLater(EngineObject obj)
    {
        // IsDestroyed stays false until the queue is run, so the object counts as alive for the
        // rest of the frame.
        if (_DestroyQueued.Add(obj))
            _DestroyQueue.Add(obj);
    }

    /// <summary>Destroys what was queued during the frame, and what those destructions queue in turn.</summary>
    public void RunDeferredDestruction()
    {
        while (_DestroyQueue.Count > 0)
        {
            // The batch is copied and both collections emptied before any hook runs, so objects
            // queued by those hooks form the next batch. The loop ends when a batch queues nothing
            // more.
            EngineObject[] batch = _DestroyQueue.ToArray();
            _DestroyQueue.Clear();
            _DestroyQueued.Clear();
            foreach (EngineObject obj in batch)
                DestroyNow(obj);
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        // Reached when a queued object was destroyed in the meantime, for example along with its
        // parent earlier in the same batch.
        if (obj.IsDestroyed)
            return;
        switch (obj)
        {
            // A Transform is also a Component, so this case has to stand before the general one.
            case Transform transform:
                Log.Error(
                    "A Transform can't be destroyed on its own; destroy its scene object instead.",
                    transform
                );
                return;
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                return;
            case Component component:
                DestroyComponent(component);
                return;
            // Other engine objects, such as assets, have no hooks or links handled here and are
            // only flagged.
            default:
                obj.IsDestroyed = true;
                return;
        }
    }

    private void DestroyObject(SceneObject obj)
    {
        // Hooks run while the object is still linked and not yet flagged, so they can still reach
        // its components, parent and children.
        ShutDown(obj);
        // A disable hook may have destroyed this same object at once; the nested call has then
        // already unlinked and flagged it.
        if (obj.IsDestroyed)
            return;
        // Read after the hooks, which may have moved the object. Only the top of the tree is
        // unlinked; MarkDestroyed needs the links below it to reach the children.
        Transform? parent = obj.Transform.Parent;
        if (parent is null)
            obj.Scene.RemoveRoot(obj);
        else
            obj.Transform.LinkParent(null, -1);
        MarkDestroyed(obj);
    }

    /// <summary>Disables every behaviour of the subtree, then calls the destroy hooks, parents before children.</summary>
    private void ShutDown(SceneObject obj)
    {
        DisableTree(obj);
        CallDestroyHooks(obj);
    }

    private void DisableTree(SceneObject obj)
    {
        // Walks copies of the components and children, because disable hooks may add or remove
        // some.
        foreach (Component component in obj.ComponentList.ToArray())
            if (component is Behaviour behaviour)
            {
                if (behaviour.IsEnabledInWorld)
                    Disable(behaviour);
                // Done for disabled behaviours too, since disabling alone doesn't stop routines in
                // this class.
                behaviour.StopAllRoutines();
                _Host.Routines.CancelInvokes(behaviour, null);
            }
        foreach (Transform child in obj.Transform.Children.ToArrayCopy())
            DisableTree(child.SceneObject);
    }

    private void CallDestroyHooks(SceneObject obj)
    {
        // A component that never woke gets no destroy hook. One that an earlier hook destroyed is
        // still in the copy, but has already had its own.
        foreach (Component component in obj.ComponentList.ToArray())
            if (component.IsAwake && !component.IsDestroyed)
                component.InvokeDestroy();
        foreach (Transform child in obj.Transform.Children.ToArrayCopy())
            CallDestroyHooks(child.SceneObject);
    }

    /// <summary>
    /// Sets flags only and runs no hooks, so no outside code sees a tree that is partly flagged.
    /// </summary>
    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (Component component in obj.ComponentList)
            component.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
    }

    private void DestroyComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            if (behaviour.IsEnabledInWorld)
                Disable(behaviour);
            behaviour.StopAllRoutines();
            _Host.Routines.CancelInvokes(behaviour, null);
        }
        if (component.IsAwake)
            component.InvokeDestroy();
        // Flagged after the hooks, so they still see a living component, and before removal from
        // the list. Walks in progress over that list recover through Resume.
        component.IsDestroyed = true;
        component.Owner?.ComponentList.Remove(component);
        // Raises SubtreeVersion on the owner and its ancestors, so components that keep search
        // results know to search again.
        component.Owner?.TouchSubtree();
    }

    // ---- scene loading ----

    public SceneLoad RequestLoad(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var load = new SceneLoad(name, mode);
        // The handle is returned already finished, so a routine that yields it goes on instead of
        // waiting for ever.
        if (!_Host.Scenes.Contains(name))
        {
            Log.Error($"Scene \"{name}\" can't be loaded: no scene of that name is registered.");
            load.Finish();
            return load;
        }
        // A single-mode load replaces whatever was asked for before it in this frame.
        if (mode == LoadSceneMode.Single)
        {
            // Requests for additive A, single B and additive C leave B and C pending; A is
            // finished without being loaded, which releases routines waiting on it.
            foreach (SceneLoad superseded in _PendingLoads)
                superseded.Finish();
            _PendingLoads.Clear();
        }
        _PendingLoads.Add(load);
        return load;
    }

    public void RunPendingLoad()
    {
        if (_PendingLoads.Count == 0)
            return;
        // Copied and cleared first, so loads requested by hooks or builders during this pass wait
        // for the next call.
        SceneLoad[] due = _PendingLoads.ToArray();
        _PendingLoads.Clear();
        foreach (SceneLoad load in due)
        {
            if (load.Mode == LoadSceneMode.Additive)
                LoadAdditive(load.SceneName);
            else
                LoadNow(load.SceneName, entry: null);
            // Reached even when a builder throws, as the load methods log that exception and carry
            // on.
            load.Finish();
        }
    }

    /// <summary>
    /// Builds the named scene without waking it and adds its root objects to the active scene, which keeps its
    /// name and every object it had; then wakes the added objects.
    /// </summary>
    public void LoadAdditive(string name)
    {
        if (!_Host.Scenes.TryGet(name, out Action<Scene> build))
        {
            Log.Error($"Scene \"{name}\" can't be loaded: no scene of that name is registered.");
            return;
        }
        // A temporary scene that gathers the builder's roots apart from those of the active scene,
        // and whose IsBuilding flag defers them.
        var scene = new Scene(name, SceneKind.Regular) { IsBuilding = true };
        PushCreationScene(scene);
        try
        {
            build(scene);
        }
        catch (Exception exception)
        {
            // Objects made before the exception are kept and join the active scene like the
            // others.
            Log.Exception(exception);
        }
        finally
        {
            PopCreationScene();
            scene.IsBuilding = false;
        }
        // The temporary scene stops being live; its roots become live again only by moving to the
        // active scene.
        scene.IsLoaded = false;
        Scene active = ActiveScene;
        // Each root is moved and woken before the next is touched, so hooks of the first root run
        // while later roots are still deferred and outside the scenes that Find searches.
        foreach (SceneObject root in ToArray(scene.RootObjects))
        {
            scene.RemoveRoot(root);
            // Wake hooks of an earlier root may have destroyed this one after the copy was taken.
            if (root.IsDestroyed)
                continue;
            active.AddRoot(root);
            SetScene(root, active);
            // Has to follow SetScene, which can turn deferral on, and come before the refresh,
            // which wakes nothing deferred.
            SetDeferred(root, false);
            RefreshActivation(root);
        }
    }

    /// <summary>
    /// Replaces the loaded scene: destroys every object that is not persistent, builds the named scene without
    /// waking it, calls <paramref name="entry"/>, and then wakes the built objects.
    /// </summary>
    public void LoadNow(string name, Action? entry)
    {
        // Checked before anything is destroyed, so an unknown name leaves the current scene whole.
        if (!_Host.Scenes.TryGet(name, out Action<Scene> build))
        {
            Log.Error($"Scene \"{name}\" can't be loaded: no scene of that name is registered.");
            return;
        }
        // Stays the active scene while its roots are destroyed, so roots made by destroy hooks
        // join it and are picked up by the next pass.
        Scene old = ActiveScene;
        // Destroy hooks may create objects in the scene that is going; a few passes take those too.
        for (int pass = 0; pass < 4 && old.RootObjects.Count > 0; pass++)
            foreach (SceneObject root in ToArray(old.RootObjects))
                DestroyNow(root);
        old.IsLoaded = false;
        // The phase lists belong to the world and outlive the scene, so this runs once the old
        // objects carry their destroyed flag.
        Updates.DropDestroyed();
        LateUpdates.DropDestroyed();
        FixedUpdates.DropDestroyed();
        var scene = new Scene(name, SceneKind.Regular) { IsBuilding = true };
        // Made active before the build, so a builder that searches or reads Scene.Active meets the
        // new scene. An additive build still sees the old one.
        ActiveScene = scene;
        PushCreationScene(scene);
        try
        {
            build(scene);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
        finally
        {
            PopCreationScene();
            scene.IsBuilding = false;
        }
        // Built objects are still asleep here, but the scene is no longer building, so a root that
        // the callback creates is live and its components wake as they are added.
        if (entry is not null)
        {
            try
            {
                entry();
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        }
        foreach (SceneObject root in ToArray(scene.RootObjects))
        {
            // The callback or an earlier root's hooks may have destroyed this root or made it
            // persistent; in the latter case MakePersistent has already refreshed it.
            if (root.IsDestroyed || root.Scene != scene)
                continue;
            SetDeferred(root, false);
            RefreshActivation(root);
        }
    }

    private static SceneObject[] ToArray(IReadOnlyList<SceneObject> list)
    {
        var array = new SceneObject[list.Count];
        for (int i = 0; i < array.Length; i++)
            array[i] = list[i];
        return array;
    }

    // ---- finding ----

    private IEnumerable<Scene> LoadedScenes()
    {
        // The template space is left out, so searches don't return templates, even with inactive
        // objects included. Results from the active scene come before persistent ones.
        yield return ActiveScene;
        yield return PersistentScene;
    }

    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
            return null;
        // "/Canvas/Panel" becomes Canvas, Panel and may start only at a root; "Canvas/Panel" may
        // start at any depth. An empty part, as in "a//b" or "/" alone, gives null.
        bool anchored = nameOrPath.StartsWith('/');
        string[] names = (anchored ? nameOrPath[1..] : nameOrPath).Split('/');
        foreach (string name in names)
            if (name.Length == 0)
                return null;
        foreach (Scene scene in LoadedScenes())
        foreach (SceneObject root in scene.RootObjects)
        {
            SceneObject? found = anchored ? Walk(root, names, 0) : FindStart(root, names);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindStart(SceneObject obj, string[] names)
    {
        // Everything below an inactive object is inactive too, so the whole branch can be skipped.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        // Tries this object as the start of the path before going deeper, so the first match in
        // depth-first order wins.
        SceneObject? found = Walk(obj, names, 0);
        if (found is not null)
            return found;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Transform child = obj.Transform.GetChild(i);
            found = FindStart(child.SceneObject, names);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static SceneObject? Walk(SceneObject obj, string[] names, int index)
    {
        // Matches names[index] here and the rest below, so index must be less than names.Length.
        // Names compare exactly, including case.
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || obj.Name != names[index])
            return null;
        if (index == names.Length - 1)
            return obj;
        // Siblings may share a name: for "A/B/C" with two children B, the second is tried when the
        // first has no C.
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Transform child = obj.Transform.GetChild(i);
            SceneObject? found = Walk(child.SceneObject, names, index + 1);
            if (found is not null)
                return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        // The full list of active objects is built before the first match is looked for, so this
        // costs a complete walk even when the match comes early.
        foreach (SceneObject obj in FindAllActive())
            if (obj.CompareTag(tag))
                return obj;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        List<SceneObject> all = FindAllActive();
        // The list was made for this call, so it can be cut down in place, and scene order is
        // kept.
        all.RemoveAll(o => !o.CompareTag(tag));
        return all;
    }

    public List<SceneObject> FindAllActive()
    {
        var found = new List<SceneObject>();
        foreach (Scene scene in LoadedScenes())
        foreach (SceneObject root in scene.RootObjects)
            Collect(root, found, includeInactive: false);
        return found;
    }

    private static void Collect(SceneObject obj, List<SceneObject> found, bool includeInactive)
    {
        // Cutting the branch at an inactive object loses no active one, as activity requires
        // active parents. Parents are added before their children.
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            return;
        found.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            Collect(obj.Transform.GetChild(i).SceneObject, found, includeInactive);
    }

    public T? FindFirstOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (Scene scene in LoadedScenes())
        foreach (SceneObject root in scene.RootObjects)
        {
            // Unlike the tag search, this builds no list and stops at the first match.
            T? found = FirstOfType<T>(root, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static T? FirstOfType<T>(SceneObject obj, bool includeInactive)
        where T : class
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy))
            return null;
        // The object's own components are tried before its children, which gives the same order as
        // FindAllOfType.
        T? own = obj.GetComponent<T>();
        if (own is not null)
            return own;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Transform child = obj.Transform.GetChild(i);
            T? found = FirstOfType<T>(child.SceneObject, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> FindAllOfType<T>(bool includeInactive)
        where T : class
    {
        var objects = new List<SceneObject>();
        foreach (Scene scene in LoadedScenes())
        foreach (SceneObject root in scene.RootObjects)
            Collect(root, objects, includeInactive);
        var found = new List<T>();
        // GetComponents appends to the list, so an object with two matching components adds two
        // entries.
        foreach (SceneObject obj in objects)
            obj.GetComponents(found);
        return found;
    }
}

internal static class TransformListExtensions
{
    /// <summary>
    /// Gives the destroy walks a fixed set of children while their hooks link or unlink others.
    /// </summary>
    public static Transform[] ToArrayCopy(this IReadOnlyList<Transform> list)
    {
        var array = new Transform[list.Count];
        for (int i = 0; i < array.Length; i++)
            array[i] = list[i];
        return array;
    }
}
