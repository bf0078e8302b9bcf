/*
 * Keeps a string and a caret index, and edits them from polled input once per frame while the
 * field's object is the one selected in UIEventSystem. A click selects the object; from then on
 * Update applies clipboard keys, typed text, deletions and caret moves in that order. Text changes
 * go through SetText, which enforces the limit, keeps the caret in range and notifies listeners.
 * Show then copies the result to the text component. The end of an edit is found by comparing
 * _WasFocused with the current selection, so selecting something else also ends it.
 */
using System;
using System.Text;
using Tarvex.Engine.Inputs;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>
/// One line of typed text. A click starts editing; typing, backspace, delete, arrows, home and end move the caret;
/// Ctrl+C, Ctrl+X and Ctrl+V use the clipboard; Enter, Escape or a click elsewhere ends the edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [Authored]
    internal Text? _TextComponent;

    [Authored]
    internal Text? _Placeholder;

    /// <summary>
    /// Applied when text is set or inserted; lowering it leaves the present text alone until then.
    /// </summary>
    [Authored]
    internal int _CharacterLimit;

    private string _Text = "";
    /// <summary>
    /// Whether an Update has run with focus since the last end of edit; OnEndEdit is raised only
    /// when this is set, and clearing it keeps the event to one call.
    /// </summary>
    private bool _WasFocused;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised once when editing ends, with the final text.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public Text? TextComponent
    {
        get => _TextComponent;
        set => _TextComponent = value;
    }
    public Text? Placeholder
    {
        get => _Placeholder;
        set => _Placeholder = value;
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _CharacterLimit;
        set => _CharacterLimit = Math.Max(0, value);
    }

    public int CaretPosition { get; private set; }

    public bool IsFocused => UIEventSystem.Selected == SceneObject;

    public string Value
    {
        get => _Text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>
    /// Stores the text and redraws before notifying, so a listener already reads the new state. The
    /// caret is clamped because the new text may be shorter. "\r\n" is replaced first so that the
    /// pair gives one space, not two.
    /// </summary>
    private void SetText(string value, bool notify)
    {
        if (_CharacterLimit > 0 && value.Length > _CharacterLimit)
            value = value[.._CharacterLimit];
        // One line: breaks become spaces.
        value = value.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        bool changed = value != _Text;
        _Text = value;
        CaretPosition = Math.Clamp(CaretPosition, 0, _Text.Length);
        Show();
        if (changed && notify)
            OnValueChanged.Invoke(_Text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
            return;
        UIEventSystem.Selected = SceneObject;
        CaretPosition = _Text.Length;
        Show();
    }

    /// <summary>
    /// Raises OnEndEdit within this call instead of waiting for the next Update.
    /// </summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
            UIEventSystem.Selected = null;
        EndIfUnfocused();
    }

    protected override void Update()
    {
        base.Update();
        // Must come before the focus check, which would otherwise return without ending an edit
        // whose selection moved elsewhere.
        EndIfUnfocused();
        if (!IsFocused)
            return;
        _WasFocused = true;
        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.C))
            Clipboard.Current.Text = _Text;
        else if (control && Input.GetKeyDown(Key.X))
        {
            Clipboard.Current.Text = _Text;
            CaretPosition = 0;
            Value = "";
        }
        else if (control && Input.GetKeyDown(Key.V))
            Insert(Clipboard.Current.Text);
        else if (!control && Input.TypedText.Length > 0)
            Insert(Input.TypedText);
        if (Input.GetKeyRepeated(Key.Backspace) && CaretPosition > 0)
        {
            // The caret steps back first, so it indexes the character to remove: "abc" with caret
            // 2 becomes "ac" with caret 1.
            CaretPosition--;
            Value = _Text.Remove(CaretPosition, 1);
        }
        if (Input.GetKeyRepeated(Key.Delete) && CaretPosition < _Text.Length)
            Value = _Text.Remove(CaretPosition, 1);
        if (Input.GetKeyRepeated(Key.Left))
            CaretPosition = Math.Max(0, CaretPosition - 1);
        if (Input.GetKeyRepeated(Key.Right))
            CaretPosition = Math.Min(_Text.Length, CaretPosition + 1);
        if (Input.GetKeyDown(Key.Home))
            CaretPosition = 0;
        if (Input.GetKeyDown(Key.End))
            CaretPosition = _Text.Length;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape))
            DeactivateInputField();
        // Arrow, Home and End keys move the caret without going through SetText, so the display is
        // refreshed here.
        Show();
    }

    /// <summary>
    /// Drops control characters, so a pasted line break vanishes here instead of becoming a space.
    /// Only what fits is inserted: with limit 5 and "abcd", "xyz" adds just "x".
    /// </summary>
    private void Insert(string typed)
    {
        var clean = new StringBuilder(typed.Length);
        foreach (char c in typed)
            if (!char.IsControl(c))
                clean.Append(c);
        if (clean.Length == 0)
            return;
        string inserted = clean.ToString();
        if (_CharacterLimit > 0)
            inserted = inserted[
                ..Math.Min(inserted.Length, Math.Max(0, _CharacterLimit - _Text.Length))
            ];
        string next = _Text.Insert(CaretPosition, inserted);
        CaretPosition += inserted.Length;
        Value = next;
    }

    private void EndIfUnfocused()
    {
        if (_WasFocused && !IsFocused)
        {
            // Cleared before the event, so a listener that calls DeactivateInputField doesn't
            // raise it again.
            _WasFocused = false;
            Show();
            OnEndEdit.Invoke(_Text);
        }
    }

    private void Show()
    {
        if (_TextComponent is not null)
        {
            // The field shows what was typed, never markup: a name like "<b>" stays as typed.
            _TextComponent.RichText = false;
            // The caret is a "|" put only into the displayed copy: "ab" with caret 1 shows as
            // "a|b", while _Text stays "ab".
            _TextComponent.Value = IsFocused ? _Text.Insert(CaretPosition, "|") : _Text;
        }
        if (_Placeholder is not null)
            _Placeholder.SceneObject.SetActive(_Text.Length == 0 && !IsFocused);
    }
}
