using System.Text;
using EngineDI;
using HarbekLib.Localization;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Features.Localization;

/// <summary>
/// Shows the text of a key on a label with markup. Its text can be read before its object is first shown; a key
/// set before then is kept over the configured one.
/// </summary>
public sealed class RichLocalizedText : Behaviour
{
    public enum CapsMode
    {
        None = 0,
        Upper = 1,
        Lower = 2,
    }

    // One builder for every instance: these texts are built on the main thread only.
    private static StringBuilder? _Builder;

    [Dependency]
    private ILocalization? _LocalizationData;

    [Authored]
    internal CapsMode _ForceCase = CapsMode.Upper;

    [Authored]
    internal int _InjectSpaces;

    [Authored]
    [LocalizationKey]
    internal string? _LocalizationKey;

    private Text? _Text;
    private bool _Initialized;
    private string? _OverrideLocalizationKey;

    /// <summary>The label, found at initialisation.</summary>
    public Text? Text => _Text;

    /// <summary>The key in use; setting it shows its text at once.</summary>
    public string? OverrideLocalizationKey
    {
        get => _OverrideLocalizationKey;
        set
        {
            _OverrideLocalizationKey = value;
            RefreshText();
        }
    }

    protected override void Awake()
    {
        if (!_Initialized)
            Initialize();
    }

    /// <summary>The text to show, also before the component has woken.</summary>
    public string GetText()
    {
        if (!_Initialized)
            Initialize();
        string? key = _OverrideLocalizationKey;
        string? text = _LocalizationData is null ? key : _LocalizationData.Get(key);
        return AppendSpaces(_InjectSpaces, EnforceMod(text ?? string.Empty, _ForceCase));
    }

    public void RefreshText()
    {
        if (!_Initialized)
            Initialize();
        if (_Text is not null)
            _Text.Value = GetText();
    }

    public static string EnforceMod(string value, CapsMode mode) =>
        mode switch
        {
            CapsMode.Upper => value.ToUpperInvariant(),
            CapsMode.Lower => value.ToLowerInvariant(),
            _ => value,
        };

    public static string AppendSpaces(int amount, string text)
    {
        if (amount <= 0)
            return text;
        StringBuilder builder = _Builder ??= new StringBuilder();
        builder.Clear();
        builder.Append(' ', amount);
        builder.Append(text);
        return builder.ToString();
    }

    private void Initialize()
    {
        _Initialized = true;
        ContainerHolder.Container.BuildUp(GetType(), this);
        _OverrideLocalizationKey ??= _LocalizationKey;
        _Text = GetComponent<Text>();
        RefreshText();
    }
}
