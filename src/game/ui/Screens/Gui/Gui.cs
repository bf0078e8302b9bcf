/*
 * Keeps the screens it has loaded as records in one list, whose order doubles as draw order and as
 * the answer to which screen is on top. Show reuses or loads a scene object, records it on the
 * back stack, sends the events and then sorts; Hide and Close sort as well. The Top queries take
 * the last match in the list, so they rely on SortScreens having run. Hidden screens stay loaded
 * for reuse, while Close destroys them. GoBack replays a stack entry through Show by its name.
 * Both canvases are made on first use and replaced once destroyed.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using UI.Sources;

namespace HarbekLib.UI;

/// <summary>The screen library's manager as its callers see it.</summary>
public interface IGui
{
    T? Show<T>()
        where T : Component;
    T? Show<T>(GuiScreenType type, bool preload)
        where T : Component;
    T? Get<T>()
        where T : Component;
    void Close<T>()
        where T : Component;
    void Close(SceneObject screen);
    void Hide<T>(bool preload)
        where T : Component;
    void Hide(SceneObject screen, bool preload);
    Component? TopDialog { get; }
    Component? TopScreen { get; }
    bool AnyVisibleDialog { get; }
    void GoBack();
}

/// <summary>
/// Shows screens loaded by name from "Screens/", orders them on a main canvas by layer, keeps a back stack of full
/// screens, and lifts the top dialog and tooltip onto a pop-up canvas above a dimming background.
/// </summary>
public sealed class Gui : Behaviour, IGui
{
    public const string ScreensFolder = "Screens/";

    // One counter for the whole program, shared by every manager.
    private static int _serialNumberCounter;

    [Authored]
    internal bool _useTweenToSwitchScreen;

    /// <summary>
    /// Template for the dimming layer; when it is unset, Awake builds one from the setup below.
    /// </summary>
    [Authored]
    internal CanvasGroupFader? _popUpBackground;

    [Authored]
    internal PopUpBackgroundSetup _optionalPopUpBackgroundSetup = new();

    /// <summary>
    /// Template for new canvases, main and pop-up alike; when it is unset, they are built from the
    /// setup below.
    /// </summary>
    [Authored]
    internal Canvas? _canvasTemplate;

    [Authored]
    internal CanvasSetup _optionalCanvasSetup = new();

    /// <summary>
    /// Skips the search for a canvas in the scene. It is read only when the main canvas has to be
    /// made, so a later change leaves the current one in place.
    /// </summary>
    [Authored]
    internal bool _forceCreateCanvas;

    [Authored]
    internal bool _overrideSortingOrder = true;

    [Authored]
    internal string[] _semiBattleScreens =
    [
        "PvpOpponentsScreen",
        "FixtureListScreen",
        "RegistrationScreen",
        "Matchmaking2",
        "MapScreen",
    ];

    /// <summary>
    /// Pushing one of these empties the back stack first, so GoBack has nothing older to return to.
    /// </summary>
    [Authored]
    internal string[] _rootScreens = ["MainMenuScreen", "RegistrationScreen"];

    [Authored]
    internal List<Type> _dontStack = new();

    [Authored]
    internal Camera? _cameraTemplate;

    [Authored]
    internal Camera? _particlesCameraTemplate;

    private CanvasGroupFader? _popUpBackgroundInstance;
    /// <summary>
    /// Ordered from back to front by SortScreens; hidden screens are in it too.
    /// </summary>
    private readonly List<GuiScreenData> _screens = new();
    /// <summary>
    /// Newest entry last. For a reused screen the entry is a separate object from the one in
    /// _screens.
    /// </summary>
    private readonly List<GuiScreenData> _stack = new();
    private Canvas? _canvas;
    private Canvas? _popUpCanvas;
    private Camera? _uiCam;
    /// <summary>
    /// Sorts in front of the other screens whatever its layer; null when nothing is focused.
    /// </summary>
    private GuiScreenData? _focusedScreen;
    private bool _isFirstScreen = true;

    /// <summary>
    /// Starts as an empty delegate, so it can be raised without a null check. The first argument is
    /// the full screen being replaced, or null if there was none.
    /// </summary>
    public event Action<Component?, Component?> OnChangeScreen = delegate { };
    public event Action<SceneObject, ScreenEvent> OnScreenEvent = delegate { };

    public bool ForceCreateCanvas
    {
        get => _forceCreateCanvas;
        set => _forceCreateCanvas = value;
    }

    public CanvasGroupFader? PopUpBackgroundInstance => _popUpBackgroundInstance;
    public Camera? UiCamera => _uiCam;
    public IReadOnlyList<GuiScreenData> Screens => _screens;
    public IReadOnlyList<GuiScreenData> Stack => _stack;

    /// <summary>Resets the show counter that all managers share; for hosts that start the game again.</summary>
    public static void ResetCounter() => _serialNumberCounter = 0;

    protected override void Awake()
    {
        _popUpBackgroundInstance = _popUpBackground is not null
            ? Instantiate(_popUpBackground)
            : PopUpBackgroundBuilder.MakePopUpBackground(_optionalPopUpBackgroundSetup);
        _popUpBackgroundInstance.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        SortScreens();
        // With no dialog open the sort only set a fade-out target. This drops the alpha to 0 at
        // once, so no dimming shows at start-up and the fader's next step switches the object off.
        _popUpBackgroundInstance.SetActiveNow(false);
        if (_cameraTemplate is not null)
        {
            _uiCam = Instantiate(_cameraTemplate);
            _uiCam.SceneObject.MakePersistent();
            Canvas.WorldCamera = _uiCam;
            Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        }
    }

    public Canvas Canvas
    {
        get
        {
            // A destroyed canvas counts as missing and is replaced, so read this property anew
            // instead of holding on to its result.
            if (_canvas is not null && !_canvas.IsDestroyed)
                return _canvas;
            _canvas = _forceCreateCanvas ? null : FindSceneCanvas();
            _canvas ??= MakeNewCanvas();
            _canvas.SceneObject.MakePersistent();
            if (_canvas.WorldCamera is { } camera && camera.SceneObject.Transform.Parent is null)
                camera.SceneObject.MakePersistent();
            return _canvas;
        }
    }

    public Canvas PopUpCanvas
    {
        get
        {
            if (_popUpCanvas is not null && !_popUpCanvas.IsDestroyed)
                return _popUpCanvas;
            // The scene is not searched here, because the search could return the main canvas
            // itself, and dialogs would then lose their place above the background.
            _popUpCanvas = MakeNewCanvas();
            // With the default setup this gives 110 against the main canvas's 100.
            if (_overrideSortingOrder)
                _popUpCanvas.SortingOrder += 10;
            // The canvas draws over its own camera, so that effects can be shown above the dialogs.
            if (_particlesCameraTemplate is not null)
            {
                var camera = Instantiate(_particlesCameraTemplate);
                camera.SceneObject.MakePersistent();
                _popUpCanvas.WorldCamera = camera;
                _popUpCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            }
            _popUpCanvas.SceneObject.MakePersistent();
            return _popUpCanvas;
        }
    }

    private static Canvas? FindSceneCanvas() =>
        SceneObject
            .FindAllOfType<Canvas>()
            .FirstOrDefault(c =>
                c.SceneObject.Transform.Parent is null
                && c.SceneObject.Layer == LayerMask.NameToLayer("UI")
            );

    private Canvas MakeNewCanvas() =>
        _canvasTemplate is not null
            ? Instantiate(_canvasTemplate)
            : CanvasBuilder.CreateCanvas(_optionalCanvasSetup);

    // ---- showing ----

    public T? Show<T>()
        where T : Component => Show<T>(GuiScreenType.Screen, false);

    /// <summary>
    /// The class name doubles as the asset name: a class called ShopScreen loads
    /// "Screens/ShopScreen".
    /// </summary>
    public T? Show<T>(GuiScreenType type, bool preload)
        where T : Component => Show(typeof(T).Name, typeof(T), type, preload)?.GetComponent<T>();

    /// <summary>
    /// A screen shown under another name must be looked up by that name, since Get, Hide and Close
    /// by type search for the class name.
    /// </summary>
    public T? Show<T>(string overridedTemplateName)
        where T : Component => Show<T>(overridedTemplateName, GuiScreenType.Screen, false);

    public T? Show<T>(string overridedTemplateName, GuiScreenType type, bool preload)
        where T : Component =>
        Show(overridedTemplateName, typeof(T), type, preload)?.GetComponent<T>();

    public Component? Show(Type windowClass) => Show(windowClass, GuiScreenType.Screen, false);

    public Component? Show(Type windowClass, GuiScreenType type, bool preload) =>
        Show(windowClass.Name, windowClass, type, preload)?.GetComponent(windowClass);

    public SceneObject? Show(
        string screenTemplateName,
        Type screenClass,
        GuiScreenType type,
        bool preload
    )
    {
        var top = TopScreen;
        // Showing the full screen that is already on top sends no event, adds no stack entry and
        // does not sort. The class must match exactly; a subclass counts as another screen.
        if (type == GuiScreenType.Screen && top is not null && top.GetType() == screenClass)
            return top.SceneObject;
        var previous = top;
        var fullScreen = type == GuiScreenType.Screen || type == GuiScreenType.InBattleScreen;
        // Hiding comes before the search below, so an InBattleScreen shown again over itself finds
        // its own object inactive and reuses it instead of loading a second copy.
        if (fullScreen && previous is not null)
            Hide(previous.SceneObject, preload);

        // A hidden copy is preferred. If the copies are all visible, the layer decides: a second
        // Dialog of the same name becomes a new object, while a second Overlay gets the one
        // already showing.
        var reused =
            _screens.FirstOrDefault(r =>
                r.Alive && r.SceneObject.Name == screenTemplateName && !r.SceneObject.ActiveSelf
            )
            ?? (
                type.AllowDuplicates
                    ? null
                    : _screens.FirstOrDefault(r =>
                        r.Alive && r.SceneObject.Name == screenTemplateName
                    )
            );
        GuiScreenData record;
        if (reused is not null)
        {
            if (reused.Type != type)
                reused.Type = type;
            // A fresh number puts the screen in front of the others of its layer at the next sort.
            reused.SerialNumber = ++_serialNumberCounter;
            reused.SceneObject.SetActive(true);
            // This record serves the stack and the events, while _screens keeps the reused one; a
            // later change to either does not reach the other.
            record = new GuiScreenData(
                screenTemplateName,
                type,
                screenClass,
                reused.SceneObject,
                reused.SceneObject.GetComponent(screenClass),
                reused.SerialNumber
            );
        }
        else
        {
            var template = Assets.Load<SceneObject>(ScreensFolder + screenTemplateName);
            if (template is null)
            {
                Log.Error("Cannot find screen " + screenTemplateName);
                return null;
            }
            var created = Instantiate(template);
            // Later calls find the instance for reuse by this name, so it has to equal the
            // template name.
            created.Name = screenTemplateName;
            record = new GuiScreenData(
                screenTemplateName,
                type,
                screenClass,
                created,
                created.GetComponent(screenClass),
                ++_serialNumberCounter
            );
            _screens.Add(record);
        }
        AddToStack(record);
        SendScreenEvent(record.SceneObject, preload ? ScreenEvent.ShowPreload : ScreenEvent.Show);
        // An earlier sort may have left the object on the pop-up canvas. It returns to the main
        // one first, and the sort lifts it again if it is the top dialog.
        record.SceneObject.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        SortScreens();
        Action completion = () => { };
        if (fullScreen)
        {
            OnChangeScreen(previous, record.Screen);
            completion = SortScreens;
        }
        TryApplyShowAnim(record.SceneObject, completion);
        return record.SceneObject;
    }

    /// <summary>
    /// Restores the CanvasGroup values that Hide changed, then runs the completion, which for full
    /// screens sorts again. With the tween flag off the completion does not run, so Show sorts
    /// before calling this.
    /// </summary>
    private void TryApplyShowAnim(SceneObject screen, Action completion)
    {
        if (!_useTweenToSwitchScreen)
            return;
        if (_isFirstScreen)
        {
            _isFirstScreen = false;
            return;
        }
        var group = screen.GetComponent<CanvasGroup>() ?? screen.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        group.Alpha = 1f;
        completion();
    }

    // ---- finding, hiding, closing ----

    public T? Get<T>()
        where T : Component => Get<T>(typeof(T).Name);

    /// <summary>
    /// Takes the first match in list order, shown or hidden, so among several copies it is the one
    /// furthest back.
    /// </summary>
    public T? Get<T>(string screenTypeName)
        where T : Component =>
        _screens.FirstOrDefault(r => r.Name == screenTypeName)?.SceneObject.GetComponent<T>();

    public bool IsScreenActive<T>()
        where T : Component => Get<T>() is { } screen && screen.SceneObject.ActiveSelf;

    public void FocusScreen<T>()
        where T : Component
    {
        // A screen that exists but is hidden gets the focus without being shown; only a missing
        // one goes through Show.
        var screen = Get<T>() ?? Show<T>();
        _focusedScreen = _screens.FirstOrDefault(r => r.Screen == screen);
        SortScreens();
    }

    /// <summary>
    /// Without the sort, the old order stays until something else sorts.
    /// </summary>
    public void ResetFocusScreen(bool sort)
    {
        _focusedScreen = null;
        if (sort)
            SortScreens();
    }

    public void Close<T>()
        where T : Component
    {
        if (Get<T>() is { } screen)
            Close(screen.SceneObject);
    }

    /// <summary>
    /// An object without a record is left alone and only the sort runs. The back stack keeps its
    /// entry, so GoBack can load a closed screen again by name.
    /// </summary>
    public void Close(SceneObject screen)
    {
        var record = _screens.FirstOrDefault(r => r.SceneObject == screen);
        if (record is not null)
        {
            _screens.Remove(record);
            // Sent before the destruction, so listeners can still use the object, although queries
            // no longer return it.
            SendScreenEvent(screen, ScreenEvent.Close);
            EngineObject.Destroy(screen);
        }
        SortScreens();
    }

    public void Hide<T>(bool preload)
        where T : Component
    {
        if (Get<T>() is { } screen)
            Hide(screen.SceneObject, preload);
    }

    /// <summary>
    /// The object and its record stay in place, which is what lets the next Show of that name reuse
    /// them.
    /// </summary>
    public void Hide(SceneObject screen, bool preload)
    {
        SendScreenEvent(screen, preload ? ScreenEvent.HidePreload : ScreenEvent.Hide);
        if (_useTweenToSwitchScreen)
        {
            var group = screen.GetComponent<CanvasGroup>() ?? screen.AddComponent<CanvasGroup>();
            group.Interactable = false;
            group.BlocksRaycasts = false;
            group.Alpha = 0f;
        }
        screen.SetActive(false);
        SortScreens();
    }

    private void SendScreenEvent(SceneObject screen, ScreenEvent screenEvent)
    {
        // Only the first component that implements IScreen is told; the manager's own event
        // follows.
        foreach (var component in screen.Components)
            if (component is IScreen listener)
            {
                listener.OnScreenEvent(screenEvent);
                break;
            }
        OnScreenEvent(screen, screenEvent);
    }

    // ---- queries ----

    public Component? TopScreen =>
        LastActive(r => r.Type == GuiScreenType.Screen || r.Type == GuiScreenType.InBattleScreen);

    /// <summary>
    /// Unlike AnyVisibleDialog, this also needs active parents, so a dialog under a switched-off
    /// object is not the top one.
    /// </summary>
    public Component? TopDialog =>
        _screens
            .LastOrDefault(r =>
                r.Alive && r.Type == GuiScreenType.Dialog && r.SceneObject.ActiveInHierarchy
            )
            ?.Screen;

    public Component? TopOverlay => LastActive(r => r.Type == GuiScreenType.Overlay);

    public Component? TopScreenOfType(GuiScreenType type) => LastActive(r => r.Type == type);

    public bool IsLoading =>
        _screens.Any(r => r.Alive && r.Type == GuiScreenType.Loading && r.SceneObject.ActiveSelf);

    public bool AnyVisibleDialog =>
        _screens.Any(r => r.Alive && r.Type == GuiScreenType.Dialog && r.SceneObject.ActiveSelf);

    /// <summary>
    /// The last match is the front one, because the list runs from back to front.
    /// </summary>
    private Component? LastActive(Func<GuiScreenData, bool> match) =>
        _screens.LastOrDefault(r => r.Alive && match(r) && r.SceneObject.ActiveSelf)?.Screen;

    // ---- ordering ----

    public void SortScreens()
    {
        // A failure is logged and not passed on, so the show, hide or close that asked for the
        // sort can finish.
        try
        {
            // Focus outranks layer, and layer outranks age: a Screen numbered 9 (order 200) lies
            // behind a Dialog numbered 3 (order 700), and a Dialog numbered 5 lies in front of
            // both. ToList runs the query before its source is cleared.
            var sorted = _screens
                .OrderBy(r => r == _focusedScreen ? 1 : 0)
                .ThenBy(r => r.Type.Order)
                .ThenBy(r => r.SerialNumber)
                .ToList();
            _screens.Clear();
            _screens.AddRange(sorted);
            for (var i = 0; i < _screens.Count; i++)
            {
                var record = _screens[i];
                // Hidden screens are not moved but still take up an index.
                if (
                    record.Alive
                    && record.SceneObject.ActiveSelf
                    && record.SceneObject.Transform.SiblingIndex != i
                )
                    record.SceneObject.Transform.SiblingIndex = i;
            }
            var background = _popUpBackgroundInstance;
            var dialogs = _screens
                .Where(r => r.Type == GuiScreenType.Dialog && r.Alive && r.SceneObject.ActiveSelf)
                .ToList();
            if (dialogs.Count == 0)
            {
                // With no dialog open nothing is lifted, tooltips included; the background goes to
                // the back and fades out.
                if (background is not null)
                {
                    background.Transform.SiblingIndex = 0;
                    background.SetActive(false);
                }
                return;
            }
            // With three dialogs open, the first two return to the main canvas, where the
            // background covers them, and the third is lifted.
            foreach (var dialog in dialogs.Take(dialogs.Count - 1))
                dialog.SceneObject.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
            if (TopDialog is { } top)
            {
                top.Transform.SetParent(PopUpCanvas.Transform, worldPositionStays: false);
                top.Transform.SetAsLastSibling();
            }
            // Placed after the dialog, so that the tooltip becomes the last sibling and lies over
            // it.
            if (TopScreenOfType(GuiScreenType.Tooltip) is { } tooltip)
            {
                tooltip.Transform.SetParent(PopUpCanvas.Transform, worldPositionStays: false);
                tooltip.Transform.SetAsLastSibling();
            }
            if (background is not null)
            {
                // The background is a child of the main canvas, so the last place there dims the
                // screens and lower dialogs but not the pop-up canvas.
                background.Transform.SetAsLastSibling();
                background.SetActive(true);
            }
        }
        catch (Exception exception)
        {
            Log.Error("Unable to sort screens: " + exception.Message + " " + exception.StackTrace);
        }
    }

    // ---- back stack ----

    public void Ignore(Type screen) => _dontStack.Add(screen);

    private void AddToStack(GuiScreenData record)
    {
        if (!record.Type.Stackable || _dontStack.Contains(record.ScreenClass))
            return;
        if (_rootScreens.Contains(record.Name))
            _stack.Clear();
        _stack.Add(record);
        // The same screen twice in a row is kept once: A, B, B becomes A, B.
        if (_stack.Count >= 2 && _stack[^1].Name == _stack[^2].Name)
            _stack.RemoveAt(_stack.Count - 1);
    }

    public void GoBack() => PopStack();

    public void PopStack()
    {
        // The last remaining entry cannot be popped.
        if (_stack.Count < 2)
            return;
        if (_stack[^1].Screen is IBackButtonOverride overrider)
        {
            overrider.OnBackButtonPressed();
            return;
        }
        _stack.RemoveAt(_stack.Count - 1);
        var previous = _stack[^1];
        // Show pushes the entry again and AddToStack drops the repeat: from A, B, C the stack goes
        // to A, B, then A, B, B, and ends as A, B.
        Show(previous.Name, previous.ScreenClass, previous.Type, false);
    }

    public string GetPreviousScreen() => _stack.Count < 2 ? string.Empty : _stack[^2].Name;

    public void ClearStack() => _stack.Clear();

    public void ClearSemiBattleScreenIfExists()
    {
        _stack.RemoveAll(r => _semiBattleScreens.Contains(r.Name));
        // The removal can bring equal names together at the top: A, MapScreen, A turns into A, A
        // and then into A.
        if (_stack.Count >= 2 && _stack[^1].Name == _stack[^2].Name)
            _stack.RemoveAt(_stack.Count - 1);
    }
}
