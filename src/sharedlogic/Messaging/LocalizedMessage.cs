using System;

namespace ServerShared.Messaging;

/// <summary>
/// An inbox message with its title and text in several languages and the rewards it grants. It travels as the
/// JSON body of a typed server message; two messages are the same message when their ids are equal.
/// </summary>
/// <remarks>The field names are the member names of the JSON form, and its members follow the fields' order.</remarks>
public class LocalizedMessage
{
    public long Id;

    public DateTime DeliveryDate;

    public bool WelcomeMessage;

    /// <summary>The title and text in each language.</summary>
    public LocalizedMessageText[]? Message;

    /// <summary>The ids of the chests the message grants.</summary>
    public string[]? ChestRewards;

    public LocalizedMessageCustomReward[]? CustomRewards;

    public override bool Equals(object? obj) => obj is LocalizedMessage other && other.Id == Id;

    public override int GetHashCode() => Id.GetHashCode();
}

/// <summary>A message's title and text in one language.</summary>
public class LocalizedMessageText
{
    public EngineSystemLanguage Locale;

    public string? Title;

    public string? Text;
}

/// <summary>A reward of a message other than a chest.</summary>
public class LocalizedMessageCustomReward
{
    public string? Id;

    public int Amount;
}

/// <summary>A reward line that names the kind of its id.</summary>
public class LocalizedMessageReward
{
    public string? IdType;

    public string? Id;

    public int Amount;
}
