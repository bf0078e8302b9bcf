/*
 * Copies the text's object once in Start, then has the copy follow the source in LateUpdate, after
 * the frame's updates may have moved or rewritten it. Enabling and disabling this component shows
 * and hides the copy. Without a source text no copy is made, and the later callbacks do nothing.
 */
using HarbekLib.Utils;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI.Images;

/// <summary>
/// Draws a copy of a text on another canvas (found directly or by a custom tag), keeping it on the source's
/// position and text, and hides the source.
/// </summary>
public sealed class TextClone : Behaviour
{
    [Authored]
    internal Text? _text;

    [Authored]
    internal RectTransform? _textCanvas;

    [Authored]
    internal string _textCanvasCustomTag = "";

    private SceneObject? _clone;
    private Text? _textClone;
    private RectTransform? _textCloneRectTransform;
    private RectTransform? _originalTextRectTransform;

    public Text? Copy => _textClone;

    protected override void Start()
    {
        if (_text is null)
            return;
        _originalTextRectTransform = _text.RectTransform;
        _clone = Instantiate(_text.SceneObject);
        // When this component sits on the text's own object, the copy carries one too. It is
        // removed at once, before its own Start could make a further copy.
        if (_clone.GetComponent<TextClone>() is { } copied)
            DestroyImmediate(copied);
        _textClone = _clone.GetComponent<Text>();
        _textCloneRectTransform = _clone.GetComponent<RectTransform>();
        _textCanvas ??= TagRegistry
            .GetObjectByTag(_textCanvasCustomTag)
            ?.GetComponent<RectTransform>();
        if (_textCanvas is not null)
        {
            _originalTextRectTransform?.SyncChain();
            // Placed before the parent changes, because worldPositionStays then keeps this world
            // position under the new canvas.
            _clone.Transform.Position = _text.Transform.Position;
            _clone.Transform.SetParent(_textCanvas.Transform, worldPositionStays: true);
        }
        // Disabled only after the copy is made, so that the copy does not take over the disabled
        // state.
        _text.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (_clone is null || _text is null)
            return;
        _originalTextRectTransform?.SyncChain();
        _clone.Transform.Position = _text.Transform.Position;
        if (_textClone is not null && _textClone.Value != _text.Value)
            _textClone.Value = _text.Value;
    }

    protected override void OnEnable() => _clone?.SetActive(true);

    protected override void OnDisable() => _clone?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_textClone is not null)
            Destroy(_textClone);
    }
}
