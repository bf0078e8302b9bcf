/*
 * Awake injects the localization, settles the label and subscribes Refresh, which the Key setter
 * also calls to rewrite the label.
 */
using EngineDI;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.Localization;

/// <summary>Shows the text of a key on a label and follows every change of locale until it is destroyed.</summary>
public sealed class LocalizeText : Behaviour
{
    [Dependency]
    private ILocalization? _localizationData;

    [Authored]
    internal Text? _text;

    [Authored]
    internal string? _key;

    public string? Key
    {
        get => _key;
        set
        {
            // Before Awake the key is only stored, as Refresh returns early without a
            // localization; Awake then shows it.
            _key = value;
            Refresh();
        }
    }

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(GetType(), this);
        _text ??= GetComponent<Text>();
        if (_localizationData is not null)
            _localizationData.OnChangeLocale += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Undoes Awake's subscription; otherwise the localization would keep this object
        // referenced and refresh it after destruction.
        if (_localizationData is not null)
            _localizationData.OnChangeLocale -= Refresh;
    }

    private void Refresh()
    {
        if (_text is null || _localizationData is null)
            return;
        _text.Value = _localizationData.Get(_key) ?? string.Empty;
    }
}
