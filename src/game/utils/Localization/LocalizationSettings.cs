using System;
using Tarvex.Engine.Platform;

namespace Zarn.Localization;

/// <summary>A language that development builds may put in place of the device's.</summary>
[Serializable]
public sealed class LocalizationSettings
{
    public SystemLanguage TestLanguage = SystemLanguage.English;
    public bool UseTestLanguage;
}
