using System;
using System.Collections.Generic;
using Tarvex.Engine.Platform;

namespace HarbekLib.Localization;

/// <summary>Turns text keys into the texts of the current locale.</summary>
public interface ILocalization
{
    /// <summary>Raised after the current locale changed.</summary>
    event Action OnChangeLocale;

    /// <summary>The locale in use, named as its column ("ru_RU").</summary>
    string? CurrentLocale { get; set; }

    SystemLanguage CurrentLanguage { get; }

    IReadOnlyList<string> Languages { get; }

    /// <summary>The key's text in the current locale; the key itself when there is none.</summary>
    string? Get(string? key);

    /// <summary>The key's text with its placeholders filled; the key unformatted when it has no text.</summary>
    /// <exception cref="FormatException">The text's placeholders do not match the arguments.</exception>
    string? Format(string? key, params object?[] args);
}
