/*
 * Checks by property testing that a registration message keeps its request fields through
 * Serialize and Deserialize. CsCheck draws random requests from the Request generator, and the
 * test compares the original with the copy in three groups: identity and scalar fields, search
 * settings, and the nested player data. A new request property is covered only once it is added
 * both to the generator and to one of the comparisons.
 */
using System;
using CsCheck;
using HarbekLib.MatchmakerShared;
using HarbekLib.Matchmaking.Implementation;
using Xunit;

namespace Tarvex.Matchmaking.Tests;

public class WireRoundTripTests
{
    /// <summary>
    /// Yields null as well as text, and the text may be empty, so the two must stay distinct on the
    /// wire.
    /// </summary>
    private static readonly Gen<string?> Text = Gen.OneOf(
        Gen.Const((string?)null),
        Gen.String.AlphaNumeric.Select(text => (string?)text)
    );

    /// <summary>
    /// Seven generators feed one projection; the last packs four player values into a tuple, read
    /// below as Item1 to Item4.
    /// </summary>
    private static readonly Gen<MatchmakerRequestImplementation> Request = Gen.Select(
        Gen.Guid,
        Gen.Select(
            Gen.DateTime,
            Gen.Bool,
            (date, utc) =>
                DateTime.SpecifyKind(date, utc ? DateTimeKind.Utc : DateTimeKind.Unspecified)
        ),
        Gen.Int,
        Gen.Bool,
        Text,
        Gen.Float.Where(float.IsFinite),
        Gen.Select(Gen.String.AlphaNumeric, Text, Gen.Int, Gen.Int),
        (id, registered, number, flag, version, progress, player) =>
            new MatchmakerRequestImplementation
            {
                PlayerId = id,
                RegTime = registered,
                TeamId = number,
                IsBot = flag,
                BotOnly = !flag,
                AllowImmediateSearch = flag,
                Version = version,
                GameModeIndex = number ^ 5,
                TeamsCount = number >> 3,
                PlayersInTeam = -number,
                BotsCount = number & 7,
                FirstExperienceProgress = progress,
                MatchmakerPlayerData = new MatchmakerPlayerData
                {
                    UserId = player.Item1,
                    Nickname = player.Item1 + "!",
                    CharacterId = "Scout",
                    WeaponTypeId = player.Item2,
                    WeaponLevel = player.Item3,
                    CharacterLevel = player.Item4,
                },
            }
    );

    /// <summary>
    /// Sample may run the lambda on several threads at once, so it works only on its own request
    /// and locals.
    /// </summary>
    [Fact]
    public void Every_request_reads_back_as_written() =>
        Request.Sample(request =>
        {
            var bytes = new ClientMatchmakerRegister<MatchmakerRequestImplementation>
            {
                MatchParams = request,
            }.Serialize();

            var copy = bytes
                .Deserialize<ClientMatchmakerRegister<MatchmakerRequestImplementation>>(
                    bytes.Length
                )!
                .MatchParams;

            // Kind is compared separately because DateTime equality looks only at the ticks and
            // would miss a Utc value that came back as Unspecified.
            Assert.Equal(
                (
                    request.PlayerId,
                    request.RegTime,
                    request.RegTime.Kind,
                    request.TeamId,
                    request.IsBot,
                    request.Version,
                    request.FirstExperienceProgress
                ),
                (
                    copy.PlayerId,
                    copy.RegTime,
                    copy.RegTime.Kind,
                    copy.TeamId,
                    copy.IsBot,
                    copy.Version,
                    copy.FirstExperienceProgress
                )
            );
            Assert.Equal(
                (
                    request.BotOnly,
                    request.AllowImmediateSearch,
                    request.GameModeIndex,
                    request.TeamsCount,
                    request.PlayersInTeam,
                    request.BotsCount
                ),
                (
                    copy.BotOnly,
                    copy.AllowImmediateSearch,
                    copy.GameModeIndex,
                    copy.TeamsCount,
                    copy.PlayersInTeam,
                    copy.BotsCount
                )
            );
            // The generator always sets the player data, so a null copy means it was lost on the
            // way and fails the test at the first property read.
            var data = request.MatchmakerPlayerData!;
            var dataCopy = copy.MatchmakerPlayerData!;
            Assert.Equal(
                (
                    data.UserId,
                    data.Nickname,
                    data.CharacterId,
                    data.WeaponTypeId,
                    data.WeaponLevel,
                    data.CharacterLevel
                ),
                (
                    dataCopy.UserId,
                    dataCopy.Nickname,
                    dataCopy.CharacterId,
                    dataCopy.WeaponTypeId,
                    dataCopy.WeaponLevel,
                    dataCopy.CharacterLevel
                )
            );
        });
}
