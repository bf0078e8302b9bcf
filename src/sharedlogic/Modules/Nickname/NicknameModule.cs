using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using HarbekLib.SharedLogicBase;
using S;

namespace HarbekLib.SharedLogic.Modules;

/// <summary>
/// The player's display name: generated for a new profile, then set by the player (validated, and it sticks) or
/// by a sign-in (only while the player has never chosen one). Also holds the names given to bot players.
/// </summary>
public sealed class NicknameModule : SharedLogicModule<NicknameModuleState>
{
    [Dependency]
    private RandomModule _randomModule;

    [Dependency("NicknameSources")]
    private List<NicknamesGenerationDef> _nicknameSources;

    [Dependency("BotNames")]
    private List<BotNicknameDef> _botNicknameDefs;

    public NicknameModule() => NicknameChanged = new ScheduledAction<string>(ScheduledActionCaller);

    /// <summary>The new name.</summary>
    public ScheduledAction<string> NicknameChanged { get; }

    public string Username => State.Username!;

    public IReadOnlyList<BotNicknameDef> BotNicknameDefs => _botNicknameDefs;

    public override void MakeDefaultState() =>
        State = new NicknameModuleState
        {
            Username = GenerateNickname(),
            UsernameChangedByUser = false,
        };

    /// <summary>An adjective and a noun in title case; two draws from the random module.</summary>
    /// <exception cref="InvalidOperationException">No adjective or no noun to draw from.</exception>
    public string GenerateNickname()
    {
        var adjectives = _nicknameSources
            .Select(r => r.Adjective)
            .Where(w => !string.IsNullOrEmpty(w))
            .ToList();
        var nouns = _nicknameSources
            .Select(r => r.Noun)
            .Where(w => !string.IsNullOrEmpty(w))
            .ToList();
        var adjective = _randomModule.ChooseByRandom(adjectives, static _ => 1m);
        var noun = _randomModule.ChooseByRandom(nouns, static _ => 1m);
        if (adjective is null || noun is null)
            throw new InvalidOperationException(
                "The nickname sources need at least one adjective and one noun."
            );
        return TitleCase(adjective) + TitleCase(noun);
    }

    /// <summary>3 to 20 UTF-16 units once trimmed.</summary>
    public bool CheckSize(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return false;
        var length = value.Trim().Length;
        return length is >= 3 and <= 20;
    }

    /// <summary>No space inside the trimmed value; no other character is refused.</summary>
    public bool CheckInvalidSymbols(string? value) =>
        !string.IsNullOrEmpty(value) && !value.Trim().Contains(' ');

    /// <summary>
    /// A player's choice is validated and stored as given (untrimmed); a sign-in name is stored unvalidated while
    /// the player has never chosen one, and refused afterwards.
    /// </summary>
    [SharedCommand]
    public bool SetUsername(string username, bool userAction)
    {
        if (userAction)
        {
            if (!CheckSize(username) || !CheckInvalidSymbols(username))
                return false;
            State.Username = username;
            State.UsernameChangedByUser = true;
        }
        else
        {
            if (State.UsernameChangedByUser)
                return false;
            State.Username = username;
        }
        NicknameChanged.Schedule(username);
        return true;
    }

    // Invariant casing: the name is part of the hashed state, and the backend must make the same one.
    private static string TitleCase(string word) =>
        char.ToUpperInvariant(word[0]) + word[1..].ToLowerInvariant();
}
