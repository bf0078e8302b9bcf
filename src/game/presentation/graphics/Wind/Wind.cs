/*
 * Feeds wind waves to the shaders and switches the wind as a whole. Each WindWaveSettings holds
 * one wave's values; WindSettings gathers them from its child objects and writes them to numbered
 * global shader properties in RefreshWaveData. That method runs at Start, and a wave changed later
 * reaches the shaders only through another call. WindController works apart from this, tying a
 * global shader keyword to a player setting.
 */
using System.Collections.Generic;
using System.Numerics;
using EngineDI;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Zarn.GraphicsSettings;
using Zarn.Settings;

namespace Zarn.Wind;

/// <summary>One travelling wind wave; its object's horizontal facing is the wave's direction.</summary>
public sealed class WindWaveSettings : Behaviour
{
    [Authored]
    internal float Amplitude = 0.1f;

    [Authored]
    internal float Length = 4f;

    [Authored]
    internal float Speed = 2f;

    [Authored]
    internal float Steepness = 0.5f;

    public float WaveAmplitude => Amplitude;
    public float WaveLength => Length;
    public float WaveSpeed => Speed;
    public float WaveSteepness => Steepness;
}

/// <summary>Publishes up to four wind waves from its children as global shader arrays.</summary>
public sealed class WindSettings : Behaviour
{
    public const int Slots = 4;

    private readonly bool _Initialized = false;
    private List<WindWaveSettings> _WaveDrivers = new();

    public IReadOnlyList<WindWaveSettings> Drivers => _WaveDrivers;

    protected override void Awake() => ContainerHolder.Container.RegisterInstance(this);

    protected override void Start() => RefreshWaveData();

    public void Initialize()
    {
        if (_Initialized)
            return;
        _WaveDrivers = SceneObject.GetComponentsInChildren<WindWaveSettings>(true);
        // A wave component on this very object is dropped, so just those on objects below it count
        // as drivers.
        _WaveDrivers.RemoveAll(driver => driver.SceneObject == SceneObject);
    }

    /// <summary>
    /// Publishes the count and the four slots; property blocks hold no arrays, so slot i of "_WindWaveAmplitude"
    /// is "_WindWaveAmplitude" + i, and likewise for the others.
    /// </summary>
    public void RefreshWaveData()
    {
        Initialize();
        Shader.SetGlobalFloat("_WindWaveCount", _WaveDrivers.Count);
        // All four slots are written even with fewer drivers, so no slot keeps values from an
        // earlier refresh. With two drivers, slots 2 and 3 get the neutral values below and the
        // count is 2.
        for (var i = 0; i < Slots; i++)
        {
            float amplitude = 1f,
                length = 1f,
                speed = 1f,
                steepness = 0f;
            var direction = Vector3.UnitZ;
            if (i < _WaveDrivers.Count)
            {
                var driver = _WaveDrivers[i];
                amplitude = driver.WaveAmplitude;
                length = driver.WaveLength;
                // Shaders receive the authored speed with its sign turned: 2 is published as -2.
                speed = -driver.WaveSpeed;
                steepness = driver.WaveSteepness;
                var forward = driver.Transform.Forward;
                var flat = new Vector3(forward.X, 0f, forward.Z);
                // Dropping Y and normalising keeps a tilted object's wave at full horizontal
                // length: forward (0.6, -0.8, 0) becomes (1, 0, 0). An object facing straight up
                // or down has no horizontal part and gets a zero direction, as normalising it
                // would give NaN.
                direction = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.Zero;
            }
            Shader.SetGlobalFloat("_WindWaveAmplitude" + i, amplitude);
            Shader.SetGlobalFloat("_WindWaveLength" + i, length);
            Shader.SetGlobalFloat("_WindWaveSpeed" + i, speed);
            Shader.SetGlobalFloat("_WindWaveSteepness" + i, steepness);
            Shader.SetGlobalVector("_WindWaveDir" + i, new Vector4(direction, 0f));
        }
    }
}

/// <summary>Turns the wind on or off in every shader with the "WindSupported" setting.</summary>
public sealed class WindController : Behaviour
{
    public const string Keyword = "WIND_SUPPORTED";

    [Dependency]
    private ISettingsService? _SettingsService;

    protected override void Start()
    {
        // Has to come before the subscription, because it fills the settings service. If that
        // stays null, no subscription is made and the keyword is left as it was.
        ContainerHolder.Container.BuildUp(this);
        _SettingsService?.SetupAndSubscribe<bool>(WindSettingsC.WindSupported, ApplySettings);
    }

    public void ApplySettings(bool windSupported)
    {
        if (windSupported)
            Shader.EnableKeyword(Keyword);
        else
            Shader.DisableKeyword(Keyword);
    }

    /// <summary>
    /// Names the same method on the same object as the subscription did, so the two delegates
    /// compare equal.
    /// </summary>
    protected override void OnDestroy() =>
        _SettingsService?.Unsubscribe<bool>(WindSettingsC.WindSupported, ApplySettings);
}
