using System;
using EngineDI;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.Services;
using Zarn.Utils.Caching;

namespace Features.AI.FirstExperience;

/// <summary>The match parameters at one end of the new player's ramp.</summary>
[Serializable]
public class FirstExperienceSetup
{
    [Authored]
    internal int _BotsInBattle = 2;

    [Authored]
    internal float _BotsIncomingDamageMultiplier = 0.7f;

    [Authored]
    internal float _BotsOutgoingDamageMultiplier = 0.7f;

    public int BotsInBattle => _BotsInBattle;

    public float BotsIncomingDamageMultiplier => _BotsIncomingDamageMultiplier;

    public float BotsOutgoingDamageMultiplier => _BotsOutgoingDamageMultiplier;
}

/// <summary>The tuning of the new player's ramp: its length in battles and the curve between its two ends.</summary>
public class FirstExperienceConfig : DataAsset
{
    [Authored]
    internal Curve _ParametersCurve = Curve.Linear(0, 0, 1, 1);

    [Authored]
    internal int _MaxBattlesCount = 5;

    [Authored]
    internal FirstExperienceSetup _MinValues = new();

    [Authored]
    internal FirstExperienceSetup _MaxValues = new();

    public Curve ParametersCurve => _ParametersCurve;

    public int MaxBattlesCount => _MaxBattlesCount;

    public FirstExperienceSetup MinValues => _MinValues;

    public FirstExperienceSetup MaxValues => _MaxValues;
}

/// <summary>
/// A new player's first matches are tuned apart: the battles finished so far give a progress, and the progress, along
/// the tuning curve, the number of bots and the damage factors between bots and the real leaders' teams.
/// </summary>
public class FirstExperienceService : ILoadableService
{
    /// <summary>Stands for the local player's own progress.</summary>
    public const float LocalProgress = float.MaxValue;

    [Dependency]
    private FirstExperienceConfig _Config;

    [Dependency]
    private BattleModule _BattleModule;

    private FuncCacheProvider<float, Cache> _ProgressCache;

    public FirstExperienceService() =>
        _ProgressCache = new FuncCacheProvider<float, Cache>(Compute);

    public int BattlesCount => _BattleModule.BattlesCount;

    /// <summary>Battles finished over the ramp's length; not clamped, so above 1 after the ramp.</summary>
    public float Progress => (float)BattlesCount / _Config.MaxBattlesCount;

    public bool IsFirstExperience => BattlesCount < _Config.MaxBattlesCount;

    public int BotsInBattle => At(Progress).BotsInBattle;

    public void Load() => _ProgressCache = new FuncCacheProvider<float, Cache>(Compute);

    public float GetBotsIncomingDamageMultiplier(float customProgress = LocalProgress) =>
        At(
            customProgress == LocalProgress ? Progress : customProgress
        ).BotsIncomingDamageMultiplier;

    public float GetBotsOutgoingDamageMultiplier(float customProgress = LocalProgress) =>
        At(
            customProgress == LocalProgress ? Progress : customProgress
        ).BotsOutgoingDamageMultiplier;

    private Cache At(float progress) => _ProgressCache.Get(progress);

    private Cache Compute(float progress)
    {
        var a = Math.Clamp(_Config.ParametersCurve.Evaluate(progress), 0f, 1f);
        var min = _Config.MinValues;
        var max = _Config.MaxValues;
        return new Cache(
            BattlesCount,
            (int)MathF.Round(Lerp(min.BotsInBattle, max.BotsInBattle, a), MidpointRounding.ToEven),
            Lerp(min.BotsIncomingDamageMultiplier, max.BotsIncomingDamageMultiplier, a),
            Lerp(min.BotsOutgoingDamageMultiplier, max.BotsOutgoingDamageMultiplier, a)
        );
    }

    private static float Lerp(float x, float y, float a) => x + (y - x) * a;

    private readonly record struct Cache(
        int BattlesCount,
        int BotsInBattle,
        float BotsIncomingDamageMultiplier,
        float BotsOutgoingDamageMultiplier
    );
}
