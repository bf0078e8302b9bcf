using System;

namespace Zarn.Settings;

/// <summary>A setting's current value and the event raised when its subscribers are to hear of a change.</summary>
public interface IReadonlyReactiveSetting<T>
{
    event Action<T> Changed;

    T Value { get; }
}

/// <summary>A setting that says what the settings file is to hold for it.</summary>
public interface ISavedSetting
{
    object? SavedValue { get; }
}

/// <summary>A setting read and written without its type.</summary>
public interface ISetting
{
    object? ObjValue { get; set; }
}

/// <summary>A setting whose subscribers hear of a change only when the settings are applied.</summary>
public interface IAppliedSetting
{
    void ApplySetting();
}
