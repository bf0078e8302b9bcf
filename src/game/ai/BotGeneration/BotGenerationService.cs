using System.Collections.Generic;
using EngineDI;
using Features.AI.FirstExperience;
using HarbekLib.SharedLogic.Modules;
using Tarvex.Engine.Mathematics;

namespace Features.BotGeneration;

/// <summary>The player a bot is generated against.</summary>
public readonly record struct TemplatePlayer(
    string StartWeaponTypeId,
    int StartWeaponLevel,
    string CharacterId,
    int CharacterLevel
);

/// <summary>
/// Gives bots a nickname, a character and a start weapon. Early in a new player's career bots carry the plain pistol
/// and character, and stronger equipment stays four times rarer until three quarters of the ramp.
/// </summary>
public class BotGenerationService
{
    private static readonly (string Id, float Weight)[] Weapons =
    {
        ("Pistol", 1f),
        ("SMG", 0.5f),
        ("Shotgun", 0.25f),
        ("MachineGun", 0.125f),
        ("HeavyGun", 0.05f),
        ("SniperRifle", 0.025f),
    };

    private static readonly (string Id, float Weight)[] Characters =
    {
        ("Basic", 1f),
        ("Basic2", 0.5f),
        ("BigBoss", 0.25f),
        ("Hillbilly", 0.125f),
        ("DonPepperoni", 0.05f),
        ("Toxic", 0.025f),
        ("Scout", 0.0125f),
        ("FemaleSpy", 0.005f),
        ("SneakySteeve", 0.0025f),
    };

    [Dependency]
    private NicknameModule _NicknameModule;

    [Dependency]
    private FirstExperienceService _FirstExperienceService;

    // The service lives for one match, so the names it has handed out are the match's bot names.
    private readonly HashSet<string> _Drawn = new();

    /// <summary>
    /// A bot nickname drawn uniformly from those not yet given in this match, so no two bots share one; once every
    /// name is taken the draw starts over. The argument is not read.
    /// </summary>
    public string GenerateBotNickname(string matchmakingName)
    {
        var names = _NicknameModule.BotNicknameDefs;
        var free = new List<string>(names.Count);
        foreach (var def in names)
            if (!_Drawn.Contains(def.Nickname))
                free.Add(def.Nickname);
        if (free.Count == 0)
        {
            _Drawn.Clear();
            foreach (var def in names)
                free.Add(def.Nickname);
        }
        var name = free[SharedRandom.Range(0, free.Count)];
        _Drawn.Add(name);
        return name;
    }

    public string GenerateBotWeapon(TemplatePlayer templatePlayer, out int level) =>
        Draw(Weapons, out level);

    public string GenerateBotCharacter(TemplatePlayer templatePlayer, out int level) =>
        Draw(Characters, out level);

    /// <summary>The first entry, in table order, whose running total reaches a draw from 0 to the total.</summary>
    public static (string Id, float Weight) GetByWeights(
        IReadOnlyList<(string Id, float Weight)> table
    )
    {
        var total = 0f;
        foreach (var entry in table)
            total += entry.Weight;
        var draw = SharedRandom.Range(0f, total);
        var running = 0f;
        foreach (var entry in table)
        {
            running += entry.Weight;
            if (draw <= running)
                return entry;
        }
        return table[^1];
    }

    private string Draw((string Id, float Weight)[] table, out int level)
    {
        level = 1;
        if (_FirstExperienceService.BattlesCount < 3)
            return table[0].Id;
        var weights = ((string Id, float Weight)[])table.Clone();
        if (_FirstExperienceService.Progress < 0.75f)
            for (var i = 1; i < weights.Length; i++)
                weights[i].Weight *= 0.25f;
        return GetByWeights(weights).Id;
    }
}
