using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;

namespace Features.AI;

/// <summary>How region guards hold their ground.</summary>
[Serializable]
public class GuardsSettings
{
    /// <summary>Metres from the region centre beyond which a fighting guard retreats.</summary>
    [Authored]
    internal float _MovementRadius;

    /// <summary>Metres within which a region's player guards join their team leader's fights.</summary>
    [Authored]
    internal float _AllyProtectionDistance;

    public float MovementRadius => _MovementRadius;

    public float AllyProtectionDistance => _AllyProtectionDistance;
}

/// <summary>How companions follow their leader.</summary>
[Serializable]
public class CompanionsSettings
{
    /// <summary>Radius in metres of the circle round the leader that companions walk to.</summary>
    [Authored]
    internal float _FollowDistance;

    /// <summary>Metres from the leader within which a companion settles.</summary>
    [Authored]
    internal float _StopMovementDistance;

    /// <summary>Metres from the leader beyond which a companion leaves the fight.</summary>
    [Authored]
    internal float _MaxStrayDistance;

    [Authored]
    internal bool _HelpFightDestructibles;

    public float FollowDistance => _FollowDistance;

    public float StopMovementDistance => _StopMovementDistance;

    public float MaxStrayDistance => _MaxStrayDistance;

    public bool HelpFightDestructibles => _HelpFightDestructibles;
}

/// <summary>The bots' tuning for one match. Every switch is off until the asset turns it on.</summary>
public class AIConfig : DataAsset
{
    [Authored]
    internal bool _AIEnabled;

    [Authored]
    internal bool _GuardsEnabled;

    [Authored]
    internal bool _CompanionsEnabled;

    [Authored]
    internal bool _LeadersEnabled;

    /// <summary>Seconds a leader stays in combat after the last hit that concerned it.</summary>
    [Authored]
    internal float _LeaderExitCombatDelay;

    [Authored]
    internal GuardsSettings _GuardsSettings = new();

    [Authored]
    internal CompanionsSettings _CompanionsSettings = new();

    [Authored]
    internal float _FollowSpeedMultiplier = 2;

    /// <summary>From the companion's path length over <see cref="FollowMaxSpeedDistance"/> to its speed bonus.</summary>
    [Authored]
    internal Curve _FollowSpeedMultiplierCurve = Curve.Constant(0);

    /// <summary>Metres of path at which a companion gets the curve's last bonus.</summary>
    [Authored]
    internal float _FollowMaxSpeedDistance = 10;

    /// <summary>Metres; the radius of a bot's body for steering around others.</summary>
    [Authored]
    internal float _BotColliderRadius = 0.6f;

    public bool AIEnabled => _AIEnabled;

    public bool GuardsEnabled => _GuardsEnabled;

    public bool CompanionsEnabled => _CompanionsEnabled;

    public bool LeadersEnabled => _LeadersEnabled;

    public float LeaderExitCombatDelay => _LeaderExitCombatDelay;

    public GuardsSettings GuardsSettings => _GuardsSettings;

    public CompanionsSettings CompanionsSettings => _CompanionsSettings;

    public float FollowSpeedMultiplier => _FollowSpeedMultiplier;

    public Curve FollowSpeedMultiplierCurve => _FollowSpeedMultiplierCurve;

    public float FollowMaxSpeedDistance => _FollowMaxSpeedDistance;

    public float BotColliderRadius => _BotColliderRadius;
}
