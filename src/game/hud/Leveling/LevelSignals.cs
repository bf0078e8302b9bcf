namespace Features.Leveling.Signals
{
    /// <summary>A player rose to a higher in-match level; one per rise, however many levels it spans.</summary>
    public readonly record struct LevelUpSignal(string PlayerId, int Level);
}

namespace Features.Leveling
{
    /// <summary>A player's total match experience changed by <see cref="Delta"/>.</summary>
    public readonly record struct ExperienceChangedSignal(string PlayerId, int Delta);
}
