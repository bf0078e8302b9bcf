using EngineDI;
using HarbekLib.Localization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Localization;

/// <summary>
/// Shows the text of a key on the label of its object, in a forced case and after a number of spaces, when it
/// wakes and when its key changes. It does not follow later changes of locale.
/// </summary>
public abstract class LocalizedTextBase : Behaviour
{
    public enum CapsMode
    {
        None = 0,
        Upper = 1,
        Lower = 2,
    }

    [Dependency]
    private ILocalization? _LocalizationData;

    [Authored]
    internal CapsMode _ForceCase = CapsMode.Upper;

    [Authored]
    internal int _InjectSpaces;

    /// <summary>The label, found when the component wakes.</summary>
    public Text? Text { get; private set; }

    public abstract string? LocalizationKey { get; }

    protected override void Awake()
    {
        ContainerHolder.Container.BuildUp(GetType(), this);
        Text = GetComponent<Text>();
        RefreshText();
    }

    public void RefreshText()
    {
        if (Text is null)
            return;
        string? key = LocalizationKey;
        string? text = _LocalizationData is null ? key : _LocalizationData.Get(key);
        Text.Value = AppendSpaces(_InjectSpaces, EnforceMod(text ?? string.Empty, _ForceCase));
    }

    /// <summary>The text in the given case, by the invariant culture's rules.</summary>
    public static string EnforceMod(string value, CapsMode mode) =>
        mode switch
        {
            CapsMode.Upper => value.ToUpperInvariant(),
            CapsMode.Lower => value.ToLowerInvariant(),
            _ => value,
        };

    /// <summary>The text after <paramref name="amount"/> spaces; unchanged for none.</summary>
    /// <remarks>The spaces go in front, whatever the name says.</remarks>
    public static string AppendSpaces(int amount, string text) =>
        amount <= 0 ? text : new string(' ', amount) + text;
}
