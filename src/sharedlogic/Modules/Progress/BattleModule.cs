using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>How many matches the player has finished.</summary>
public sealed class BattleModule : SharedLogicModule<BattleModuleState>
{
    public int BattlesCount => State.BattlesCount;

    [SharedCommand]
    public void BattleEnd() => State.BattlesCount++;
}
