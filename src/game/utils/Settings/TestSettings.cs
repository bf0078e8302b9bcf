using EngineDI;
using Tarvex.Engine.Diagnostics;
using Zarn.Settings;
using Zarn.Tasks;

namespace Features.Settings;

/// <summary>A start-up step that checks nothing on its own; <see cref="TestSetting{T}"/> traces one setting's change.</summary>
public sealed class TestSettings : AutoCompletedTask
{
    [Dependency]
    private ISettingsService _SettingsService;

    protected override void AutoCompletedRun() { }

    /// <summary>Logs a setting's value, sets it and logs the change that its subscribers hear.</summary>
    public void TestSetting<T>(T newValue, string id)
    {
        IReadonlyReactiveSetting<T> setting = _SettingsService.GetValue<T>(id);
        Log.Info(string.Format("[settings test] setting {0} is {1}", id, setting.Value));
        Log.Info(string.Format("[settings test] try change setting {0} to {1}", id, newValue));
        setting.Changed += value =>
            Log.Info(string.Format("[settings test] setting {0} changed to {1}", id, value));
        _SettingsService.SetValue(id, newValue);
    }
}
