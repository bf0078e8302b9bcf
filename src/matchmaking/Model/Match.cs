using System;
using System.Collections.Generic;
using System.Text.Json.Serialization;

namespace HarbekLib.MatchmakerShared;

/// <summary>A match as the matchmaker and the client see it, whatever its entry type.</summary>
public interface IMatch
{
    Guid Id { get; set; }

    List<MatchmakerRequest> Party { get; }

    int CountBots { get; }

    MatchingStats Stats { get; }

    MatchmakerRequest? Master { get; }

    float Fitment { get; }

    bool IsFull { get; }

    void Leave(Guid id);
}

/// <summary>
/// A match of entries of type <typeparamref name="T"/>. Only <see cref="Id"/> travels; the creation time, stats
/// and everything derived from the entries stay local.
/// </summary>
public abstract class Match<T> : IMatch
    where T : MatchmakerRequest
{
    /// <summary>A match with a new random id.</summary>
    protected Match()
        : this(Guid.NewGuid()) { }

    protected Match(IMatch other)
        : this(other.Id) { }

    protected Match(Guid id)
    {
        Id = id;
        CreateTime = DateTime.UtcNow;
    }

    public Guid Id { get; set; }

    [JsonIgnore]
    public DateTime CreateTime { get; }

    [JsonIgnore]
    public virtual MatchingStats Stats { get; protected set; } = new();

    [JsonIgnore]
    public abstract List<T> Party { get; }

    [JsonIgnore]
    public abstract T? Master { get; }

    [JsonIgnore]
    public abstract bool IsFull { get; }

    [JsonIgnore]
    public abstract float Fitment { get; }

    [JsonIgnore]
    public virtual int CountBots
    {
        get
        {
            var bots = 0;
            foreach (var entry in Party)
                if (entry.IsBot)
                    bots++;
            return bots;
        }
    }

    public abstract void Leave(Guid id);

    List<MatchmakerRequest> IMatch.Party => new(Party);

    MatchmakerRequest? IMatch.Master => Master;
}
