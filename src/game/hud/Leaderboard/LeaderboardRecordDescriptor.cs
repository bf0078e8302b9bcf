using HarbekLib.Localization;
using Tarvex.Engine.Mathematics;

namespace Features.Leaderboard;

/// <summary>One leaderboard row: place (0 hides it), nickname, the team's region count, colour and alive flag.</summary>
public readonly struct LeaderboardRecordDescriptor(
    string nickname,
    int points,
    int place,
    Color color,
    bool alive,
    ILocalization? localization,
    bool isLocalPlayer
)
{
    public readonly int Place = place;
    public readonly string Nickname = nickname;
    public readonly int Points = points;
    public readonly bool IsLocalPlayer = isLocalPlayer;
    public readonly Color Color = color;
    public readonly bool Alive = alive;
    public readonly ILocalization? Localization = localization;
}
