using System.Reflection;
using EngineDI;
using Zarn.GameServerCommonLogic.Context;

namespace Zarn.GameServerCommonLogic.Services.SceneConfigs;

/// <summary>A room service that takes one part of the scene configs.</summary>
public interface ISceneSettingsReceiver<T>
{
    T SceneSettings { set; }
}

/// <summary>The scene configs have been handed to their services.</summary>
public readonly record struct SceneConfigsReceivedSignal;

/// <summary>
/// Hands each part of the scene configs to the service that receives its type. Only the first complete delivery
/// counts.
/// </summary>
public abstract class SceneConfigsConfigurationService<T> : IService
    where T : class
{
    [Dependency]
    private global::Zarn.SignalBus.SignalBus _SignalBus;

    [Dependency]
    private Container _Container;

    private bool _SettingsReceived;

    public bool SettingsReceived => _SettingsReceived;

    public void Initialize() { }

    public void ReceiveSettings(T settings)
    {
        if (_SettingsReceived)
            return;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var receiverType = typeof(ISceneSettingsReceiver<>).MakeGenericType(field.FieldType);
            var receiver =
                _Container.Resolve(receiverType, null)
                ?? throw new System.InvalidOperationException(
                    $"no receiver of {field.FieldType.Name}"
                );
            receiverType
                .GetProperty(nameof(ISceneSettingsReceiver<T>.SceneSettings))!
                .SetValue(receiver, field.GetValue(settings));
        }
        _SettingsReceived = true;
        _SignalBus.FireSignal(new SceneConfigsReceivedSignal());
    }
}
