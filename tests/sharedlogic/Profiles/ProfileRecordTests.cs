/*
 * Pins the MessagePack form of ProfileDTO and its nested records: the defaults of a new one, the
 * leading bytes of a filled one, and what a shortened array reads as. Values go through
 * Fixture.Serializer, directly or by way of the RecordBytes helpers. Constructor defaults and
 * reader defaults differ, so each has its own test: a new profile has empty collections, while
 * elements missing from the bytes leave null.
 */
using System;
using MessagePack;
using ServerShared.PlayerProfile;
using Xunit;
using static Tarvex.SharedLogic.Tests.RecordBytes;

namespace Tarvex.SharedLogic.Tests.Profiles;

public class ProfileRecordTests
{
    private static readonly Guid Player = new("0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c5b6a");

    [Fact]
    public void A_new_profile_is_empty_updated_now_and_never_expires()
    {
        var profile = new ProfileDTO();
        Assert.Empty(profile.Achievements!);
        Assert.Empty(profile.StrStats!);
        Assert.Empty(profile.IntStats!);
        Assert.Empty(profile.BinStats!);
        Assert.Null(profile.Title);
        // The upper bound is read after the profile was built, so it cannot fall before
        // UpdateTime; the minute below allows for a slow run.
        Assert.InRange(profile.UpdateTime, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow);
        // Nine ticks of 100 ns after .999999 s give .9999999, which is DateTime.MaxValue.
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 59, 999, 999).AddTicks(9), profile.Expiry);
        Assert.Equal(Guid.Empty, profile.PlayerId);
    }

    [Fact]
    public void A_profile_is_15_elements_led_by_its_player_id_text_and_reads_back_whole()
    {
        var profile = new ProfileDTO
        {
            PlayerId = Player,
            UpdateTime = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc),
            Achievements =
            [
                new Achievement
                {
                    Time = DateTime.UnixEpoch,
                    DefId = "first",
                    SlotId = 2,
                },
            ],
            Title = new PlayerTitle { DefId = "captain" },
            StrStats = new() { ["city"] = "Porto", ["none"] = null },
            IntStats = new() { ["wins"] = 5_000_000_000 },
            IsBot = true,
            Nick = "Ana",
            Avatar = "gull",
            Country = "PT",
            Level = 12,
            CreatedBy = Player,
            Version = 3,
            BinStats = new() { ["seed"] = [1, 2] },
        };
        var bytes = Fixture.Serializer.Serialize(profile);
        // 0x9F is the one-byte header of a 15-element array: 0x90 plus 15. Adding or dropping an
        // element changes it.
        Assert.Equal((byte)0x9F, bytes[0]);
        // D9 introduces a string with a one-byte length and 24 is 36 in hexadecimal, the length of
        // a dashed Guid. Two header bytes and the first eight characters make the ten compared.
        Assert.Equal("D924" + Convert.ToHexString("0d9f3a52"u8), Convert.ToHexString(bytes, 1, 10));

        var back = Fixture.Serializer.Deserialize<ProfileDTO>(bytes);
        // Writing the result again and comparing bytes covers fields that the assertions below do
        // not name.
        Assert.Equal(Convert.ToHexString(bytes), Hex(back));
        Assert.Equal((Player, Player), (back.PlayerId, back.CreatedBy));
        Assert.Equal(profile.UpdateTime, back.UpdateTime);
        Assert.Equal(DateTime.MaxValue, back.Expiry);
        Assert.Equal(
            ("first", 2, DateTime.UnixEpoch),
            (back.Achievements![0].DefId, back.Achievements[0].SlotId, back.Achievements[0].Time)
        );
        // The title was given no Time, and its default survives the trip as the earliest date.
        Assert.Equal(("captain", DateTime.MinValue), (back.Title!.DefId, back.Title.Time));
        Assert.Equal("Porto", back.StrStats!["city"]);
        // The indexer throws on a missing key, so this also proves that the entry with a null
        // value was kept.
        Assert.Null(back.StrStats["none"]);
        Assert.Equal(5_000_000_000, back.IntStats!["wins"]);
        Assert.Equal([1, 2], back.BinStats!["seed"]!);
        Assert.Equal(
            (true, "Ana", "gull", "PT", 12, 3),
            (back.IsBot, back.Nick, back.Avatar, back.Country, back.Level, back.Version)
        );
    }

    [Fact]
    public void A_short_profile_reads_as_zero_null_and_the_earliest_time()
    {
        // 91 announces a single element, so the player id is present and the other 14 elements are
        // missing.
        var profile = Read<ProfileDTO>(
            "91D924" + Convert.ToHexString("0d9f3a52-7e1c-4b7a-9c55-1f2e3d4c5b6a"u8)
        );
        Assert.Equal(Player, profile.PlayerId);
        Assert.Equal((DateTime.MinValue, DateTime.MinValue), (profile.UpdateTime, profile.Expiry));
        Assert.Null(profile.Achievements);
        Assert.Null(profile.StrStats);
        Assert.Null(profile.BinStats);
        // A3616263 is the text "abc", which cannot be parsed as a Guid; the reader reports this as
        // a serialization failure.
        Assert.Throws<MessagePackSerializationException>(() => Read<ProfileDTO>("91A3616263"));
    }

    [Fact]
    public void Several_profiles_travel_as_one_record_and_as_a_registered_array()
    {
        var profiles = new[]
        {
            new ProfileDTO { Nick = "a" },
            new ProfileDTO { Nick = "b" },
        };

        var wrapped = RoundTrip(new ProfileDTOArray { Array = profiles });
        Assert.Equal(["a", "b"], Array.ConvertAll(wrapped.Array!, p => p.Nick!));
        // A bare array takes a different path from the wrapper record, so the serializer must be
        // able to resolve ProfileDTO[] by itself.
        Assert.Equal(["a", "b"], Array.ConvertAll(RoundTrip(profiles), p => p.Nick!));
        // One element holding nil: the wrapper's array starts as null, not empty.
        Assert.Equal("91C0", Hex(new ProfileDTOArray()));
        Assert.Single(RoundTrip(new System.Collections.Generic.List<Achievement> { new() }));
    }
}
