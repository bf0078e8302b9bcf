using System.Collections.Generic;
using HarbekLib.SharedLogic.Modules;

namespace Features.GameEnd;

/// <summary>A battle was counted: its number, the local player's place and its length in seconds.</summary>
public readonly record struct BattleEndSignal(int BattleNumber, int Place, float Duration);

/// <summary>The match reward was granted.</summary>
public readonly record struct RewardClaimedSignal(List<RewardItemDef> Rewards);

/// <summary>The player left the reward window for a new match or the menu.</summary>
public readonly record struct BattleLeaveSignal;

/// <summary>A callback due a number of seconds after the match start.</summary>
public readonly record struct ScheduledTimeEvent(float TimePast, System.Action Callback);
