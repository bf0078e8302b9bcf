using System;

namespace HarbekLib.MatchmakerShared
{
    /// <summary>One entry of a match: a player's request, or a bot. Equal when the player ids are.</summary>
    public class MatchmakerRequest : IEquatable<MatchmakerRequest>
    {
        /// <summary>The entry's id, new for every request; not the account id.</summary>
        public Guid PlayerId;
        public DateTime RegTime;

        /// <summary>The team index within the match.</summary>
        public int TeamId;
        public bool IsBot;

        public bool Equals(MatchmakerRequest? other) =>
            other is not null && PlayerId == other.PlayerId;

        public override bool Equals(object? obj) => Equals(obj as MatchmakerRequest);

        public override int GetHashCode() => PlayerId.GetHashCode();
    }
}

namespace HarbekLib.Matchmaking.Implementation
{
    using HarbekLib.MatchmakerShared;

    /// <summary>The game's request: the mode, the team layout, the new-player ramp and the player's data.</summary>
    public class MatchmakerRequestImplementation : MatchmakerRequest
    {
        public bool BotOnly;
        public bool AllowImmediateSearch;
        public string? Version;
        public int GameModeIndex;
        public int TeamsCount;
        public int PlayersInTeam;
        public int BotsCount;
        public float FirstExperienceProgress;
        public MatchmakerPlayerData? MatchmakerPlayerData;
    }

    /// <summary>Who the player is and what they bring into the match.</summary>
    public class MatchmakerPlayerData
    {
        public string UserId;
        public string Nickname;
        public string CharacterId;
        public string? WeaponTypeId;
        public int WeaponLevel;
        public int CharacterLevel;
    }
}
