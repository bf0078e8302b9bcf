using System.Collections.Generic;

namespace Zarn.Settings;

/// <summary>A setting whose value and event change together: every set to a different value is heard at once.</summary>
public sealed class ImmediateSetting<T> : ReactiveSetting<T>
{
    private T _Value;

    public ImmediateSetting(T initialValue)
        : base(initialValue) => _Value = initialValue;

    public override T Value
    {
        get => _Value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_Value, value))
                return;
            _Value = value;
            OnSettingChanged();
        }
    }
}
