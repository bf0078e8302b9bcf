/*
 * Builds a black shade with a hidden hand on it at load, then darkens the shade and raises chosen
 * elements over it on request. Each lift goes into one of two lists: elements that were given a
 * temporary canvas, and canvases that existed already, kept with their old sorting.
 * ClearHighlights undoes both lists, takes the hand back and fades the shade out. Lifting and
 * clearing share one fade routine, so a new request replaces the running fade. Load has to come
 * before either, as both use the components it creates.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using EngineDI;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;
using Zarn.EngineTools;
using Zarn.ResourcesLoading;
using Zarn.Services;

namespace Features.Tutorial;

/// <summary>
/// Darkens the screen and lifts chosen interface elements above the shade, so that only they take touches, with an
/// optional hand pointing at one of them.
/// </summary>
public sealed class TutorialHighlighter : ILoadableService, IUnloadableService
{
    public const string HandTemplatePath = "Prefabs/UI/HandClickHint";
    /// <summary>
    /// Alpha per second: at 2.0 the shade goes from 0 to 0.7 in about 0.35 seconds.
    /// </summary>
    public const float DefaultSpeed = 2.0f;
    /// <summary>
    /// A lifted element needs an order above this one to come out over the shade; HighlightElement
    /// applies the caller's order as it is.
    /// </summary>
    public const int ShadeSortingOrder = 900;
    public const float ShadeAlpha = 0.7f;

    /// <summary>What an element with a canvas of its own had before it was lifted.</summary>
    public readonly record struct HighlightData(
        Canvas Canvas,
        bool OverrideSorting,
        int SortingOrder
    );

    [Dependency]
    private IResourceLoaderService _ResourceLoaderService;

    [Dependency]
    private FrameEventProvider _FrameEventProvider;

    private SceneObject? _Canvas;
    private GraphicRaycaster? _GraphicRaycaster;
    private Image? _Image;
    private Routine? _ImageRoutine;
    private SceneObject? _Hand;
    private RectTransform? _HandRect;
    private readonly List<SceneObject> _HighlightedObjects = new();
    private readonly List<HighlightData> _CustomHighlightedObjects = new();

    public SceneObject? ShadeCanvas => _Canvas;

    public Image? Shade => _Image;

    public SceneObject? Hand => _Hand;

    /// <summary>True while the shade takes the touches that miss the lifted elements.</summary>
    public bool Blocking => _GraphicRaycaster is { Enabled: true };

    public IReadOnlyList<SceneObject> HighlightedObjects => _HighlightedObjects;

    public void Load()
    {
        _Canvas = new SceneObject("TutorialBackground");
        _Canvas.AddComponent<RectTransform>();
        var canvas = _Canvas.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = ShadeSortingOrder;
        _Canvas.AddComponent<CanvasScaler>().ReferenceResolution = new(1280f, 720f);
        _GraphicRaycaster = _Canvas.AddComponent<GraphicRaycaster>();

        var black = new SceneObject("BlackImage", _Canvas.Transform);
        black.AddComponent<RectTransform>().Stretch();
        _Image = black.AddComponent<Image>();
        _Image.Color = new Color(0f, 0f, 0f, 0f);

        _Hand =
            _ResourceLoaderService.LoadResourceOnScene<SceneObject>(
                HandTemplatePath,
                _Canvas.Transform
            )
            ?? throw new InvalidOperationException(
                "the hand hint \"" + HandTemplatePath + "\" is missing"
            );
        _HandRect = _Hand.GetComponent<RectTransform>();
        _Hand.SetActive(false);
        // Off until the first highlight: the image spans the whole canvas even while clear and
        // would take the touches meant for the interface below.
        _GraphicRaycaster.Enabled = false;
    }

    public void Unload()
    {
        // Stopping the fade also drops its callback, so this routine no longer touches the
        // raycaster after unloading.
        if (_ImageRoutine is not null)
            _FrameEventProvider.StopRoutine(_ImageRoutine);
        _ImageRoutine = null;
    }

    public void HighlightElement(
        SceneObject element,
        bool showHandHint,
        int sortingOrder,
        bool instantHighlight
    )
    {
        _GraphicRaycaster!.Enabled = true;
        // The speed of -1 leads Fade into its single-step branch, which sets the alpha to 0.7
        // without passing through the values between.
        StartFade(instantHighlight ? -1f : DefaultSpeed, ShadeAlpha, null);
        if (element.GetComponent<Canvas>() is { } own)
        {
            // The record has to be made before the two writes below, or it would hold the lifted
            // sorting instead of the one to restore.
            _CustomHighlightedObjects.Add(
                new HighlightData(own, own.OverrideSorting, own.SortingOrder)
            );
            own.OverrideSorting = true;
            own.SortingOrder = sortingOrder;
        }
        else
        {
            element.HighlightUIElement(true, true, sortingOrder);
            _HighlightedObjects.Add(element);
        }
        if (showHandHint && _Hand.IsAlive())
        {
            // Position is set while the hand is under the shade canvas, whichever element held it
            // last. The second SetParent keeps that world position, and from then on the hand
            // moves with the element.
            _Hand.Transform.SetParent(_Canvas!.Transform, false);
            _Hand.Transform.Position = element.Transform.GetTutorialUICenter();
            _Hand.Transform.SetParent(element.Transform, true);
            _Hand.SetActive(true);
        }
    }

    public void ClearHighlights()
    {
        // Dropping destroys the element's canvas and raycaster, which suits this list alone; the
        // last two arguments are read only when lifting.
        foreach (var element in _HighlightedObjects)
            if (element.IsAlive())
                element.HighlightUIElement(false, true, 1000);
        foreach (var saved in _CustomHighlightedObjects)
        {
            // A canvas can be gone by now. An element without its own canvas that was lifted twice
            // is in both lists, and the loop above has just destroyed the canvas recorded here.
            if (!saved.Canvas.IsAlive())
                continue;
            saved.Canvas.SortingOrder = saved.SortingOrder;
            saved.Canvas.OverrideSorting = saved.OverrideSorting;
        }
        // Touches stay blocked until the alpha reaches 0. A highlight that starts meanwhile stops
        // this routine together with its callback, which would otherwise switch the blocking off
        // under the new highlight.
        StartFade(DefaultSpeed, 0f, () => _GraphicRaycaster!.Enabled = false);
        if (_Hand.IsAlive())
        {
            // The hand leaves the element so that it is not destroyed along with it and can serve
            // the next highlight.
            _Hand.Transform.SetParent(_Canvas!.Transform, false);
            _Hand.SetActive(false);
        }
        _HighlightedObjects.Clear();
        _CustomHighlightedObjects.Clear();
    }

    private void StartFade(float speed, float targetAlpha, Action? callback)
    {
        if (_ImageRoutine is not null)
            _FrameEventProvider.StopRoutine(_ImageRoutine);
        _ImageRoutine = _FrameEventProvider.StartRoutine(Fade(speed, targetAlpha, callback));
    }

    private IEnumerator Fade(float speed, float targetAlpha, Action? callback)
    {
        if (speed <= 0f)
        {
            _Image!.Color = new Color(0f, 0f, 0f, targetAlpha);
            callback?.Invoke();
            yield break;
        }
        while (true)
        {
            var alpha = _Image!.Color.A;
            // MoveTowards stops at the target instead of passing it, so this test is met in the
            // end; the callback runs on the pass after the last step.
            if (MathF.Abs(alpha - targetAlpha) <= float.Epsilon)
            {
                callback?.Invoke();
                yield break;
            }
            alpha = Maths.MoveTowards(alpha, targetAlpha, Time.DeltaTime * speed);
            _Image.Color = new Color(0f, 0f, 0f, alpha);
            yield return Wait.NextFrame;
        }
    }
}
