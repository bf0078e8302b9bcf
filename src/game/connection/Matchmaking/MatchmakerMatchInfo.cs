using System.Collections.Generic;

namespace Initialization.Tasks.Matchmaker
{
    /// <summary>The match the matchmaker found, filled once by the request step and read by every later step.</summary>
    public class MatchmakerMatchInfo
    {
        /// <summary>The room to create or join.</summary>
        public string RoomName = "";

        /// <summary>This client creates the room.</summary>
        public bool LocalPlayerIsRoomCreator;

        public int TeamsCount;

        /// <summary>Every player and bot of the match, in the matchmaker's team-by-team order.</summary>
        public List<Features.Matchmaker.MatchPlayerData> Players = new();
    }
}

namespace Features.Matchmaker
{
    /// <summary>One player or bot of the match as the matchmaker grouped it.</summary>
    public class MatchPlayerData
    {
        public string Id = "";
        public string Nickname = "";
        public bool IsBot;
        public byte Team;
        public string? StartWeaponTypeId;
        public int StartWeaponLevel;
        public string? CharacterId;
        public int CharacterLevel;
        public float FirstExperienceProgress;
    }
}
