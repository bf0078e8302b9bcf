namespace Zarn.Settings;

/// <summary>
/// A setting that keeps the value it had at load for the rest of the run; a set only changes what is saved, which
/// becomes the value at the next start.
/// </summary>
public sealed class ReloadSetting<T> : ReactiveSetting<T>
{
    private readonly T _Value;
    private T _SavedValue;

    public ReloadSetting(T initialValue)
        : base(initialValue)
    {
        _Value = initialValue;
        _SavedValue = initialValue;
    }

    public override object? SavedValue => _SavedValue;

    public override T Value
    {
        get => _Value;
        set => _SavedValue = value;
    }
}
