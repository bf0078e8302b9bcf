/*
 * Holds the JSON form of LocalizedMessage inside a ServerMessage to an exact text and checks how
 * leniently it is read back. Json and FromJson wrap LocalizedMessageHelper so that a test can work
 * with the body as a string in either direction. Equality of messages rests on Id, so the tests
 * compare the other fields one by one.
 */
using System;
using System.Text;
using S;
using ServerShared.Messaging;
using Xunit;

namespace Tarvex.SharedLogic.Tests.Messaging;

public class LocalizedMessageTests
{
    private static string Json(LocalizedMessage message) =>
        Encoding.UTF8.GetString(LocalizedMessageHelper.ToServerMessage(message).Data!);

    /// <summary>
    /// Leaves MessageType unset, so the tests that read successfully through here also show that
    /// the reader does not depend on it.
    /// </summary>
    private static LocalizedMessage FromJson(string json) =>
        LocalizedMessageHelper.FromServerMessage(
            new ServerMessage { Data = Encoding.UTF8.GetBytes(json) }
        );

    [Fact]
    public void A_message_survives_the_trip_through_a_server_message()
    {
        var message = new LocalizedMessage
        {
            Id = 5,
            WelcomeMessage = true,
            Message = [],
            ChestRewards = ["gold", "iron"],
            CustomRewards = [new LocalizedMessageCustomReward { Id = "Soft", Amount = 300 }],
        };
        var server = LocalizedMessageHelper.ToServerMessage(message);
        Assert.Equal("LocalizedMessage", server.MessageType);

        var back = LocalizedMessageHelper.FromServerMessage(server);
        // This compares ids alone, which is why the contents are asserted separately below.
        Assert.Equal(message, back);
        Assert.True(back.WelcomeMessage);
        // An empty list must come back as empty and not as null; Assert.Empty fails on null.
        Assert.Empty(back.Message!);
        Assert.Equal(["gold", "iron"], back.ChestRewards!);
        Assert.Equal(("Soft", 300), (back.CustomRewards![0].Id, back.CustomRewards[0].Amount));
    }

    /// <summary>
    /// Comparing the whole text fixes field order, the absence of whitespace and the writing of
    /// null fields. The 250 ms fraction is trimmed to .25, the accented letter is escaped and the
    /// locale is written as its number, 28.
    /// </summary>
    [Fact]
    public void The_body_is_compact_json_with_every_field_in_order()
    {
        var message = new LocalizedMessage
        {
            Id = 7,
            DeliveryDate = new DateTime(2026, 5, 1, 12, 30, 0, 250, DateTimeKind.Utc),
            Message =
            [
                new LocalizedMessageText
                {
                    Locale = EngineSystemLanguage.Portuguese,
                    Title = "Olá",
                    Text = null,
                },
            ],
        };
        Assert.Equal(
            "{\"Id\":7,\"DeliveryDate\":\"2026-05-01T12:30:00.25Z\",\"WelcomeMessage\":false,"
                + "\"Message\":[{\"Locale\":28,\"Title\":\"Ol\\u00E1\",\"Text\":null}],"
                + "\"ChestRewards\":null,\"CustomRewards\":null}",
            Json(message)
        );
        // With no fraction of a second, the decimal point disappears as well.
        Assert.Contains(
            "\"DeliveryDate\":\"2026-05-01T12:30:00Z\"",
            Json(
                new LocalizedMessage
                {
                    DeliveryDate = new DateTime(2026, 5, 1, 12, 30, 0, DateTimeKind.Utc),
                }
            )
        );
    }

    [Fact]
    public void Members_are_matched_regardless_of_case_and_unknown_ones_are_ignored()
    {
        var message = FromJson(
            "{\"id\":9,\"welcomemessage\":true,\"Extra\":[1,2],\"message\":[{\"locale\":18,\"TITLE\":\"t\"}]}"
        );
        Assert.Equal(9, message.Id);
        Assert.True(message.WelcomeMessage);
        Assert.Equal(
            (EngineSystemLanguage.Hungarian, "t"),
            (message.Message![0].Locale, message.Message[0].Title)
        );
        // Fields absent from the body keep their defaults instead of causing a failure.
        Assert.Null(message.ChestRewards);
        Assert.Equal(DateTime.MinValue, message.DeliveryDate);
    }

    [Fact]
    public void Messages_are_the_same_when_their_ids_are()
    {
        var first = new LocalizedMessage
        {
            Id = 3,
            Message = [new LocalizedMessageText { Title = "a" }],
        };
        // Shares nothing with the first message but the Id, so equality and hash code must both
        // ignore the contents.
        var second = new LocalizedMessage { Id = 3, ChestRewards = ["b"] };
        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual(first, new LocalizedMessage { Id = 4 });
        Assert.False(first.Equals(new LocalizedMessageText()));
    }

    [Fact]
    public void A_body_that_is_not_a_message_is_refused()
    {
        // The text null is valid JSON that yields no object, so the helper has to refuse it rather
        // than return null. ThrowsAny accepts whichever exception type each case raises.
        Assert.ThrowsAny<Exception>(() => FromJson("null"));
        Assert.ThrowsAny<Exception>(() => FromJson("[1]"));
        Assert.ThrowsAny<Exception>(() =>
            LocalizedMessageHelper.FromServerMessage(new ServerMessage())
        );
    }
}
