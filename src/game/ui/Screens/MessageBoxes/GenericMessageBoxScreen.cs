/*
 * Opens message boxes through the Gui and runs their buttons. The static Show overloads end in one
 * call that picks a template and opens the screen, after which Setup fills the injected fields,
 * passes the texts to the IMessageBoxView found on the same scene object and stores the callbacks.
 * A press or tap then goes through HideIfAuto before its callback runs. The auto-hide flag governs
 * this whole path: while it is false, neither a press nor Close takes the box down.
 */
using System;
using System.Collections;
using System.Globalization;
using EngineDI;
using HarbekLib.Utils;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;
using Tarvex.Engine.UI;

namespace HarbekLib.UI;

/// <summary>
/// The library's message box: a dialog with a caption, an optional description and icon, up to two buttons, an
/// optional tap-anywhere action and an optional line with the player's id.
/// </summary>
public sealed class GenericMessageBoxScreen : Behaviour, IPointerDownHandler
{
    /// <summary>
    /// When not empty, replaces the default template for boxes that name the default or name none;
    /// boxes with another template are unaffected.
    /// </summary>
    public static string DefaultTemplateOverride = "";

    /// <summary>The template of boxes with the player's id; empty means the default template.</summary>
    public static string DefaultTemplatePlayerIdOverride = "";

    /// <summary>
    /// Runs when Close or a press hides the box, and before the pressed button's own action. OnHide
    /// differs: it is raised from OnDisable, whatever disabled the box.
    /// </summary>
    public Action OnClose = () => { };

    [Dependency]
    private Gui Gui;

    /// <summary>
    /// Optional: without a provider the id line stays hidden even if the caller asks for it.
    /// </summary>
    [Dependency]
    private IPlayerIdProvider? _requestQueue;

    [Authored]
    internal HorizontalLayoutGroup? _horizontalLayout;

    [Authored]
    internal Text? _playerId;

    [Authored]
    internal SceneObject? _playerIdContainer;

    private IMessageBoxView? _viewModel;
    private bool _isAutoHide = true;
    private bool _isHideBlockedByAnim;
    private Action _onPressA = () => { };
    private Action _onPressB = () => { };
    private Action? _onTapAnywhere;

    public event Action<GenericMessageBoxScreen> OnHide = delegate { };

    /// <remarks>
    /// The animation block only holds while a box animation plays; the boxes here have no animation, so the
    /// events only record it.
    /// </remarks>
    public bool IsAutoHide
    {
        get => _isAutoHide;
        set => _isAutoHide = value;
    }

    public bool IsHIdeBlockedByAnim => _isHideBlockedByAnim;

    public string PlayerIdLine => _playerId?.Value ?? "";

    public static string GetTemplateName(string template)
    {
        // Boxes that ask for the player-id template get the default one while none is named.
        if (string.IsNullOrEmpty(template))
            template = GenericMessageBoxDef.DefaultTemplateName;
        // Only the default name is redirected. With the override set to "Custom", an empty
        // template or the default name gives "Custom", while "Other" stays "Other".
        return
            template == GenericMessageBoxDef.DefaultTemplateName
            && !string.IsNullOrEmpty(DefaultTemplateOverride)
            ? DefaultTemplateOverride
            : template;
    }

    /// <summary>
    /// Returns null when no Gui can be resolved or the Gui gives no screen, so callers have to
    /// check the result.
    /// </summary>
    public static GenericMessageBoxScreen? Show(string template) =>
        ResolveGui()
            ?.Show<GenericMessageBoxScreen>(GetTemplateName(template), GuiScreenType.Dialog, false);

    public static GenericMessageBoxScreen? Show(GenericMessageBoxDef def)
    {
        var box = Show(
            def.Caption,
            def.Description,
            def.Icon,
            def.ButtonALabel,
            def.ButtonBLabel,
            def.ButtonAAction,
            def.ButtonBAction,
            def.TapAnywhereAction,
            def.Template,
            def.ShowIdentity
        );
        // Auto-hide is not a parameter of the longer overload, so it is set here, after Awake's
        // default of true could have overwritten it.
        if (box is not null)
            box.IsAutoHide = def.AutoHide;
        return box;
    }

    public static GenericMessageBoxScreen? Show(
        string caption,
        string description,
        string icon,
        string buttonALabel,
        string buttonBLabel,
        Action? buttonAAction,
        Action? buttonBAction,
        Action? tapAnywhereAction,
        string template,
        bool showIdentity
    )
    {
        // Replaced by empty callbacks because OnPressA and OnPressB call the stored actions
        // without a null check. The tap action stays nullable, since null there means that taps
        // are ignored.
        buttonAAction ??= () => { };
        buttonBAction ??= () => { };
        var box = Show(template);
        if (box is null)
        {
            Log.Error("Screen is null!!!");
            return null;
        }
        box.Setup(
            caption,
            description,
            icon,
            buttonALabel,
            buttonBLabel,
            buttonAAction,
            buttonBAction,
            tapAnywhereAction,
            showIdentity
        );
        return box;
    }

    public static GenericMessageBoxScreen? ShowError(
        string caption,
        string description,
        string icon,
        string buttonALabel,
        string buttonBLabel,
        Action? buttonAAction,
        Action? buttonBAction,
        Action? tapAnywhereAction,
        string template
    )
    {
        var box = Show(
            caption,
            description,
            icon,
            buttonALabel,
            buttonBLabel,
            buttonAAction,
            buttonBAction,
            tapAnywhereAction,
            template,
            false
        );
        // An error box stays up after its button is pressed, though the button's action still
        // runs. To take it down, turn auto-hide back on with SetAutoHide or close its scene object
        // through the Gui.
        if (box is not null)
            box.IsAutoHide = false;
        return box;
    }

    private static Gui? ResolveGui() => ContainerHolder.Container.Resolve<Gui>();

    protected override void Awake()
    {
        _isAutoHide = true;
        CreateContext();
    }

    private void CreateContext()
    {
        // The first component that implements the interface wins; if there is none, _viewModel
        // stays null and the box runs without showing its texts.
        foreach (var component in SceneObject.Components)
            if (component is IMessageBoxView view)
            {
                _viewModel = view;
                return;
            }
    }

    protected override void OnDisable() => OnHide(this);

    public void Setup(
        string caption,
        string description,
        string icon,
        string buttonALabel,
        string buttonBLabel,
        Action buttonAAction,
        Action buttonBAction,
        Action? tapAnywhereAction,
        bool showIdentity
    )
    {
        // Has to come before the id lookup below, which reads the injected provider.
        ContainerHolder.Container.BuildUp(GetType(), this);
        // Covers a Setup that runs before Awake has looked for the view.
        if (_viewModel is null)
            CreateContext();
        var view = _viewModel;
        // Turned on first so that a box set up again after an empty description shows its new one.
        view?.ShowDescription(true);
        if (view is not null)
        {
            view.Caption = caption;
            view.Description = description;
            if (string.IsNullOrEmpty(description))
                view.ShowDescription(false);
            view.Icon = icon;
            view.ButtonA = buttonALabel;
            view.ButtonB = buttonBLabel;
        }
        _onPressA = buttonAAction;
        _onPressB = buttonBAction;
        _onTapAnywhere = tapAnywhereAction;

        // The short id is preferred and the full one is the fallback: ShortId 42 gives "42",
        // ShortId 0 with a non-empty Guid gives its hyphenated form, and with neither the identity
        // stays null and the line is hidden.
        string? identity = null;
        if (showIdentity && _requestQueue is not null)
        {
            if (_requestQueue.ShortId > 0)
                identity = _requestQueue.ShortId.ToString(CultureInfo.InvariantCulture);
            else if (_requestQueue.PlayerId != Guid.Empty)
                identity = _requestQueue.PlayerId.ToString("D");
        }
        if (_playerIdContainer is not null && _playerId is not null)
        {
            _playerIdContainer.SetActive(showIdentity && identity is not null);
            _playerId.Value = "ID: " + identity;
        }
        // Comes after the setters because the view picks the icon and decides which buttons to
        // show only in UpdateView.
        view?.UpdateView();
        // Rebuilt at once, after UpdateView may have switched buttons on or off, so the row is
        // laid out for the buttons now visible.
        if (_horizontalLayout is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(
                _horizontalLayout.GetComponent<RectTransform>()!
            );
    }

    /// <summary>
    /// Replaces the caption after Setup, formatting numbers and dates the same way in each locale.
    /// Without a view the call does nothing.
    /// </summary>
    public void SetComplexCaption(string format, object[] parameters)
    {
        if (_viewModel is not null)
            _viewModel.Caption = string.Format(CultureInfo.InvariantCulture, format, parameters);
    }

    public void SetComplexDescription(string format, object[] parameters)
    {
        // Changes only the text: a description that Setup hid for being empty stays hidden.
        if (_viewModel is not null)
            _viewModel.Description = string.Format(
                CultureInfo.InvariantCulture,
                format,
                parameters
            );
    }

    /// <summary>
    /// Sets the flag now and, for a positive delay in seconds, flips it later: SetAutoHide(false,
    /// 2f) holds the box for two seconds and then lets it hide. Zero or less means no flip.
    /// </summary>
    public void SetAutoHide(bool isAutoHide, float delayToInvert)
    {
        _isAutoHide = isAutoHide;
        if (delayToInvert > 0f)
            StartRoutine(InvertAfter(delayToInvert));
    }

    private IEnumerator InvertAfter(float delay)
    {
        while (delay > 0f)
        {
            yield return Wait.NextFrame;
            // Unscaled time keeps the countdown running while the game's time scale is zero.
            delay -= Time.UnscaledDeltaTime;
        }
        // Flips the value held at this moment, so a change made during the wait is inverted too.
        _isAutoHide = !IsAutoHide;
    }

    public void OnPressA()
    {
        // Hides first, so the box is already down if the action opens another one.
        HideIfAuto();
        _onPressA();
    }

    public void OnPressB()
    {
        HideIfAuto();
        _onPressB();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (_onTapAnywhere is null)
            return;
        HideIfAuto();
        _onTapAnywhere();
    }

    /// <summary>
    /// Unlike a button press, this closes the screen instead of hiding it, and it runs no button
    /// action.
    /// </summary>
    public void Close()
    {
        if (!IsAutoHide)
            return;
        Gui.Close(SceneObject);
        OnClose();
    }

    public void OnAnimEventBlockAutoHide() => _isHideBlockedByAnim = true;

    public void OnAnimEventUnblockAutoHide() => _isHideBlockedByAnim = false;

    public bool TrySkipTextAnimation() => false;

    private void HideIfAuto()
    {
        if (!IsAutoHide)
            return;
        Gui.Hide(SceneObject, false);
        OnClose();
    }
}
