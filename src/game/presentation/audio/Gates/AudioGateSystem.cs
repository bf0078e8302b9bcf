namespace Tarvex.Game.Audio.Gates;

/// <summary>Audio gates whose intervals come from the gate settings asset.</summary>
public sealed class AudioGateSystem : GateSystem<AudioGate>
{
    private readonly AudioGateSettingsConfig _AudioGateSettingsConfig;

    public AudioGateSystem(AudioGateSettingsConfig config) => _AudioGateSettingsConfig = config;

    protected override AudioGate CreateGate(string soundId) =>
        new(soundId, _AudioGateSettingsConfig);
}
