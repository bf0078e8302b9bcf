using System;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace Dwel.Rendering.Debug;

/// <summary>An editor of one setting in the settings debug panel: a label and a value it applies on demand.</summary>
public abstract class SettingsDebugWidget : Behaviour
{
    [Authored]
    internal Text? _NameText;

    public event Action SettingApplied = delegate { };

    public abstract void SetObjValue(object? value);

    public abstract object? GetObjValue();

    public void SetName(string name)
    {
        if (_NameText is not null)
            _NameText.Value = name;
    }

    public string Label => _NameText?.Value ?? "";

    public void ApplySetting() => SettingApplied();
}

/// <summary>An editor of a setting of type <typeparamref name="T"/>.</summary>
public abstract class SettingsDebugWidget<T> : SettingsDebugWidget
{
    public abstract T GetValue();

    public abstract void SetValue(T value);

    public override object? GetObjValue() => GetValue();

    /// <exception cref="InvalidCastException">The value is not a <typeparamref name="T"/>.</exception>
    public override void SetObjValue(object? value) => SetValue((T)value!);
}

/// <summary>A switch that applies its setting at every change.</summary>
public class CheckboxSettingsDebugWidget : SettingsDebugWidget<bool>
{
    [Authored]
    internal Toggle _Toggle;

    protected override void Awake() => _Toggle.OnValueChanged.AddListener(OnToggled);

    protected override void OnDestroy() => _Toggle.OnValueChanged.RemoveAllListeners();

    private void OnToggled(bool on) => ApplySetting();

    public override bool GetValue() => _Toggle.IsOn;

    public override void SetValue(bool value) => _Toggle.IsOn = value;
}

/// <summary>A whole-number field with its own apply button.</summary>
public class InputFieldSettingsDebugWidget : SettingsDebugWidget<int>
{
    [Authored]
    internal InputField _InputField;

    [Authored]
    internal Button _ApplyButton;

    protected override void Awake()
    {
        _InputField.OnValueChanged.AddListener(KeepInteger);
        _ApplyButton.OnClick.AddListener(ApplySetting);
    }

    protected override void OnDestroy()
    {
        _InputField.OnValueChanged.RemoveAllListeners();
        _ApplyButton.OnClick.RemoveAllListeners();
    }

    /// <exception cref="FormatException">The field is empty or holds no number.</exception>
    public override int GetValue() =>
        int.Parse(
            _InputField.Value,
            System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture
        );

    public override void SetValue(int value) =>
        _InputField.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Integer input only: a leading minus and digits.
    private void KeepInteger(string text)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
            if (char.IsAsciiDigit(text[i]) || (text[i] == '-' && kept.Length == 0))
                kept.Append(text[i]);
        if (kept.Length != text.Length)
            _InputField.SetTextWithoutNotify(kept.ToString());
    }
}
