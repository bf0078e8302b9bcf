using System.Collections.Generic;
using System.Text.Json.Serialization;

namespace Tarvex.Playtest.Running;

/// <summary>
/// What one client saw of the match at one mark of the relay's clock, so that clients can be compared at the same
/// moment: every region's owning team, and every leader's life and ground position.
/// </summary>
public sealed class OnlineSample
{
    /// <summary>The relay's time in milliseconds divided by <see cref="MarkMs"/>: equal marks are the same moment.</summary>
    [JsonPropertyName("mark")]
    public int Mark { get; set; }

    [JsonPropertyName("regions")]
    public Dictionary<string, int> Regions { get; set; } = new();

    [JsonPropertyName("leaders")]
    public Dictionary<string, OnlineLeader> Leaders { get; set; } = new();

    /// <summary>Milliseconds of relay time between two marks.</summary>
    public const int MarkMs = 5000;
}

/// <summary>A leader as one client sees it: alive or not, where on the ground in metres, and who streams it.</summary>
public sealed class OnlineLeader
{
    [JsonPropertyName("alive")]
    public bool Alive { get; set; }

    [JsonPropertyName("x")]
    public float X { get; set; }

    [JsonPropertyName("z")]
    public float Z { get; set; }

    /// <summary>The actor whose client streams the leader; 0 when none does.</summary>
    [JsonPropertyName("owner")]
    public int Owner { get; set; }
}

/// <summary>A player or bot of the match as one client knows it.</summary>
public sealed class OnlinePlayer
{
    [JsonPropertyName("id")]
    public string Id { get; set; } = "";

    [JsonPropertyName("shortId")]
    public int ShortId { get; set; }

    [JsonPropertyName("team")]
    public int Team { get; set; }

    [JsonPropertyName("character")]
    public string? Character { get; set; }

    [JsonPropertyName("bot")]
    public bool Bot { get; set; }

    [JsonPropertyName("leader")]
    public bool Leader { get; set; }

    /// <summary>
    /// What clients must agree on: short id, team, character and kind for everyone, and the full id of the leaders.
    /// Each client names the region units it makes itself; peers and the room know them by short id.
    /// </summary>
    [JsonIgnore]
    public string AgreedKey =>
        $"{ShortId}/{Team}/{Character}/{(Bot ? "bot" : "person")}/{(Leader ? Id : "")}";
}

/// <summary>One client's account of its run: what the online verb reads off the client's last output line.</summary>
public sealed class OnlineClientResult
{
    [JsonPropertyName("room")]
    public string? Room { get; set; }

    [JsonPropertyName("localPlayer")]
    public string? LocalPlayer { get; set; }

    /// <summary>The actor number in the room when the match started, and at the end.</summary>
    [JsonPropertyName("actor")]
    public int Actor { get; set; }

    [JsonPropertyName("actorAtEnd")]
    public int ActorAtEnd { get; set; }

    [JsonPropertyName("players")]
    public List<OnlinePlayer>? Players { get; set; }

    [JsonPropertyName("samples")]
    public List<OnlineSample>? Samples { get; set; }

    /// <summary>Bytes through the relay connection while the match ran, both ways, and over how many seconds.</summary>
    [JsonPropertyName("matchBytes")]
    public long MatchBytes { get; set; }

    [JsonPropertyName("matchWallSeconds")]
    public double MatchWallSeconds { get; set; }

    /// <summary>Times the bad-connection widget came up during the match, and went away again.</summary>
    [JsonPropertyName("badConnectionShown")]
    public int BadConnectionShown { get; set; }

    [JsonPropertyName("badConnectionCleared")]
    public int BadConnectionCleared { get; set; }

    /// <summary>Dialogs that came up after the relay restarted, and whether the menu took clicks again after.</summary>
    [JsonPropertyName("dialogs")]
    public int Dialogs { get; set; }

    [JsonPropertyName("backInMenu")]
    public bool BackInMenu { get; set; }

    /// <summary>The client was told to leave mid-match, and did.</summary>
    [JsonPropertyName("left")]
    public bool Left { get; set; }
}
