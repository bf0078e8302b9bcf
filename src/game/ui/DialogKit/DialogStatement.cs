using System;
using Zarn.Localization;

namespace Tutorial.Common;

/// <summary>One line of a dialog: who says it and the key of what is said.</summary>
[Serializable]
public sealed class DialogStatement
{
    /// <summary>The speaker's <see cref="DialogAvatarData.AvatarName"/>.</summary>
    public string? Avatar;

    public string? StatementLocalizationKey;

    /// <summary>Carried with the statement for whoever plays it; the kit does not read it.</summary>
    public string? AudioTrackOn;

    [NonSerialized]
    private LocalizedString? _Statement;

    public string Statement =>
        (_Statement ??= new LocalizedString(StatementLocalizationKey)).Value ?? "";
}
