using System;
using System.Collections.Generic;
using System.Reflection;
using EngineDI;
using Zarn.EngineTools;
using Zarn.Services;

namespace Zarn.Settings;

/// <summary>
/// Turns every field of <typeparamref name="TState"/> marked with <see cref="SettingAttribute"/> into a named
/// setting, loaded once from the storage and written back whole on every set.
/// </summary>
public abstract class SettingsService<TState>
    : ISettingsService,
        ILoadableService,
        IUnloadableService
    where TState : class, new()
{
    [Dependency]
    private IStorage _Storage;

    private readonly OrderedDictionary<string, ISetting> _Settings = new(StringComparer.Ordinal);
    private List<(FieldInfo Field, SettingAttribute Attribute)>? _StateSettingsDescriptorsCache;

    protected virtual string StateName => "Settings";

    protected virtual bool SaveOnAnyValueChanged => true;

    private List<(FieldInfo Field, SettingAttribute Attribute)> Descriptors =>
        _StateSettingsDescriptorsCache ??= Describe();

    /// <exception cref="InvalidOperationException">A field's strategy is not a setting of the field's type.</exception>
    public void Load()
    {
        TState defaults = CreateDefaultState();
        // A stored nil has nothing to read; it counts as no record.
        TState state = _Storage.LoadData(StateName, defaults) ?? defaults;
        foreach ((FieldInfo field, SettingAttribute attribute) in Descriptors)
        {
            Type reactive = typeof(IReadonlyReactiveSetting<>).MakeGenericType(field.FieldType);
            if (!reactive.IsAssignableFrom(attribute.ChangeStrategyType))
                throw new InvalidOperationException(
                    string.Format(
                        "{0} is not {1}!",
                        attribute.ChangeStrategyType.Name,
                        reactive.Name
                    )
                );
            var setting = (ISetting)
                Activator.CreateInstance(attribute.ChangeStrategyType, field.GetValue(state))!;
            _Settings.Add(attribute.Name, setting);
        }
    }

    public void Unload() => Save();

    public IReadonlyReactiveSetting<T> GetValue<T>(string name) =>
        (IReadonlyReactiveSetting<T>)Find(name);

    public ISettingsService SetValue<T>(string name, T value)
    {
        var setting = (ReactiveSetting<T>)Find(name);
        setting.Value = value;
        if (SaveOnAnyValueChanged)
            Save();
        return this;
    }

    public void ApplySettings()
    {
        foreach (ISetting setting in _Settings.Values)
            if (setting is IAppliedSetting applied)
                applied.ApplySetting();
    }

    /// <inheritdoc/>
    public bool NotStored { get; private set; }

    /// <summary>Writes a fresh record holding what each setting is to save; defaults play no part.</summary>
    public void Save()
    {
        var state = new TState();
        foreach ((FieldInfo field, SettingAttribute attribute) in Descriptors)
            if (_Settings.TryGetValue(attribute.Name, out ISetting? setting))
                field.SetValue(state, ((ISavedSetting)setting).SavedValue);
        NotStored = !_Storage.SaveData(StateName, state);
    }

    public object? GetObjValue(string name) => Find(name).ObjValue;

    public ISettingsService SetObjValue(string name, object? value)
    {
        Find(name).ObjValue = value;
        if (SaveOnAnyValueChanged)
            Save();
        return this;
    }

    /// <summary>The record used when none is stored.</summary>
    protected virtual TState CreateDefaultState() => new();

    private ISetting Find(string name) =>
        _Settings.TryGetValue(name, out ISetting? setting)
            ? setting
            : throw new KeyNotFoundException("setting with name " + name + " not found!");

    private static List<(FieldInfo, SettingAttribute)> Describe()
    {
        var descriptors = new List<(FieldInfo, SettingAttribute)>();
        // Declaration order is metadata order, which the runtime keeps for the fields of one type.
        foreach (
            FieldInfo field in typeof(TState).GetFields(BindingFlags.Public | BindingFlags.Instance)
        )
            if (field.GetCustomAttribute<SettingAttribute>() is { } attribute)
                descriptors.Add((field, attribute));
        return descriptors;
    }
}
