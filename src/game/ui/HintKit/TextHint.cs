using System;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.Localization;

namespace Tutorial.Common;

/// <summary>The text of one hint, by key.</summary>
[Serializable]
public sealed class TextHint
{
    public string? HintLocalizationKey;

    [NonSerialized]
    private LocalizedString? _Hint;

    public string Hint => (_Hint ??= new LocalizedString(HintLocalizationKey)).Value ?? "";
}

/// <summary>A hint asset: the text a hint widget shows.</summary>
public sealed class TextHintConfig : DataAsset
{
    [Authored]
    internal TextHint HintData = new();

    public TextHint Hint => HintData;
}
