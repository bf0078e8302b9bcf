using System;
using System.Collections.Generic;
using System.Linq;
using static ServerShared.GlobalConflict.ValidationRules;

namespace ServerShared.GlobalConflict;

/// <summary>
/// Checks that quests are named and typed with positive times, that their levels run from 0 without a gap, and
/// that the weights of each level do not add up to 0.
/// </summary>
public sealed class ValidateQuests : IGlobalConflictValidator
{
    public bool IsValid(GlobalConflictState state, ValidatorMessageCollection messages)
    {
        var quests = Require(state.Quests, "list of quests");
        foreach (var quest in quests)
            if (IsEmpty(Require(quest, "quest in the list").Id))
                Error(messages, "Quest has no name.");

        // Levels in the order their first quest appears; a sum beyond the 32-bit range stops the check.
        var weights = new Dictionary<int, int>();
        var levels = new List<int>();
        foreach (var quest in quests)
        {
            if (weights.TryGetValue(quest.QuestLevel, out var sum))
                weights[quest.QuestLevel] = checked(sum + quest.Weight);
            else
            {
                weights.Add(quest.QuestLevel, quest.Weight);
                levels.Add(quest.QuestLevel);
            }
        }
        foreach (var level in levels)
            if (weights[level] == 0)
                Error(messages, $"Total weight of all quests t lvl {Text(level)} is 0.");

        if (quests.Length > 0)
        {
            var min = levels.Min();
            var max = levels.Max();
            if (min != 0)
                Error(messages, "Quest level 0 must be minimum level");
            for (var level = min; level < max; level++)
                if (!weights.ContainsKey(level))
                    Error(messages, $"Quest level {Text(level)} is missed in the sequence.");
        }

        foreach (var quest in quests)
        {
            if (IsEmpty(quest.ClientType))
                Error(messages, $"Quest {quest.Id}. Set quest Type.");
            if (quest.ActiveTime <= TimeSpan.Zero)
                Error(messages, $"Quest {quest.Id} active time can't be zero");
            if (quest.DeployCooldown <= TimeSpan.Zero)
                Error(messages, $"Quest {quest.Id} de[loy cooldown can't be zero");
        }
        return NoErrors(messages);
    }
}
