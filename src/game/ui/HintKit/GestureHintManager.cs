/*
 * Places gesture pictures on screen and keeps their instances in lists by name. ShowGesture takes
 * a free instance from GetGesture, which loads and clones a template only when no cached one is
 * free, then positions it and fades it in. An instance becomes free when the fade-out started by
 * Hide ends and switches its object off. ShowCleverGesture runs that whole cycle as a routine.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Zarn.ResourcesLoading;

namespace Tutorial.Common;

/// <summary>
/// Shows gesture pictures at screen positions, reusing by name the instances whose fade-out has ended.
/// </summary>
public sealed class GestureHintManager : Behaviour
{
    public const string GesturesFolder = "Tutorial/Gestures/";

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    private readonly Dictionary<string, List<GestureHint>> _GesturesCache = new();
    private bool _Initialized;

    /// <summary>
    /// Hands out the manager's own list, which grows as gestures register, or an empty one for an
    /// unknown name.
    /// </summary>
    public IReadOnlyList<GestureHint> Cached(string name) =>
        _GesturesCache.TryGetValue(name, out List<GestureHint>? list) ? list : [];

    public GestureHint ShowGesture(string name, Vector3 position)
    {
        GestureHint gesture = GetGesture(name);
        // A rectangle never laid out would put itself back on its anchors over the position set here.
        gesture.SceneObject.GetComponent<RectTransform>()?.SyncChain();
        gesture.Transform.Position = position;
        gesture.SceneObject.SetActive(true);
        gesture.SetVisibility(true);
        return gesture;
    }

    /// <summary>Shows the gesture after a delay of game time and hides it once the condition holds.</summary>
    public void ShowCleverGesture(
        string id,
        float delay,
        Vector3 position,
        Func<bool> hideCondition
    ) => StartRoutine(CleverGesture(id, delay, position, hideCondition));

    private IEnumerator CleverGesture(
        string id,
        float delay,
        Vector3 position,
        Func<bool> hideCondition
    )
    {
        // The condition is not read during the delay, so one that already holds still lets the
        // gesture appear before it is hidden.
        yield return Wait.Seconds(delay);
        GestureHint gesture = ShowGesture(id, position);
        yield return Wait.Until(hideCondition);
        gesture.Hide();
    }

    /// <summary>
    /// The object's name at this moment becomes the cache key, so it must be set before the call;
    /// renaming the object later does not move it to another list.
    /// </summary>
    public void Register(GestureHint gesture)
    {
        string name = gesture.SceneObject.Name;
        if (!_GesturesCache.TryGetValue(name, out List<GestureHint>? list))
            _GesturesCache[name] = list = new List<GestureHint>();
        list.Add(gesture);
    }

    private GestureHint GetGesture(string name)
    {
        if (!_Initialized)
        {
            ContainerHolder.Container.BuildUp(this);
            _Initialized = true;
        }
        // A gesture that is shown or still fading out has its object on and is passed over, so
        // asking for the same name twice in a row gives two instances side by side.
        if (_GesturesCache.TryGetValue(name, out List<GestureHint>? cached))
            foreach (GestureHint free in cached)
                if (free.IsAlive() && !free.SceneObject.ActiveSelf)
                    return free;
        GestureHint template =
            _ResourceLoaderService.LoadResource<GestureHint>(GesturesFolder + name)
            ?? throw new InvalidOperationException(
                "there is no gesture at " + GesturesFolder + name
            );
        GestureHint gesture = Instantiate(template, Transform, worldPositionStays: false);
        gesture.SceneObject.Name = name;
        // Kept off until ShowGesture has set its position, so it does not appear at the template's
        // place first.
        gesture.SceneObject.SetActive(false);
        Register(gesture);
        return gesture;
    }
}
