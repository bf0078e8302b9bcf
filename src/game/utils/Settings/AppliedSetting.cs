using System.Collections.Generic;

namespace Zarn.Settings;

/// <summary>
/// A setting that shows a new value at once but whose subscribers hear of it only when the settings are applied.
/// </summary>
public sealed class AppliedSetting<T> : ReactiveSetting<T>, IAppliedSetting
{
    private T _OldValue;
    private T _Value;

    public AppliedSetting(T initialValue)
        : base(initialValue)
    {
        _Value = initialValue;
        _OldValue = initialValue;
    }

    public override T Value
    {
        get => _Value;
        set => _Value = value;
    }

    public void ApplySetting()
    {
        if (EqualityComparer<T>.Default.Equals(_Value, _OldValue))
            return;
        _OldValue = _Value;
        OnSettingChanged();
    }
}
