using System;

namespace Features.Localization;

/// <summary>Marks a string field that holds a text key, for the key picker of the content tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LocalizationKeyAttribute : Attribute { }
