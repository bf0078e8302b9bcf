/*
 * Drives a running backend over loopback HTTP and checks, for each kind of request, the response
 * code, the data sent back and the profile left in the store. xUnit builds a new instance of the
 * class for each test, so every test has its own fixture, folder and accounts. The usual path is
 * SignIn for a player and session, Commands for the serialized commands, HashAfter to replay them
 * locally into the hash a client would claim, and PostBatch to send both. What the backend kept is
 * then read through Server.Api.StoredProfile, since the answer alone does not show it. Batches
 * must run on from the stored serial number, and a session lasts only until the player's next
 * successful sign-in.
 */
using System;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using HarbekLib.SharedLogicBase;
using S;
using Tarvex.Servers.Backend;
using Xunit;

namespace Tarvex.Servers.Tests.Backend;

/// <summary>The backend's answers to envelopes posted as the game posts them, and to bodies it must refuse.</summary>
public sealed class BackendProtocolTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test body.
    /// </summary>
    private BackendFixture _Backend = null!;

    /// <summary>
    /// Passes no match results, so the backend takes every reward claim and the tests here need no
    /// rooms.
    /// </summary>
    public async Task InitializeAsync() => _Backend = await BackendFixture.StartAsync();

    /// <summary>
    /// Stops the server before its folder is deleted, so a test must read the stored profile before
    /// it ends.
    /// </summary>
    public async Task DisposeAsync() => await _Backend.DisposeAsync();

    /// <summary>
    /// Posts the commands under a session, without a secret or the client's state. The hash is the
    /// caller's claim about the state after the whole batch, so a test can send a wrong one on
    /// purpose. The definitions version names the tables the backend should replay on, which have
    /// to match those HashAfter uses.
    /// </summary>
    private Task<(Response Response, byte[]? Data)> PostBatch(
        Guid player,
        long session,
        int hash,
        params Command[] commands
    ) =>
        _Backend.Call(
            "ProcessCommandsBatchRequest",
            new Request
            {
                UserId = player.ToByteArray(),
                SessionId = session,
                DefsVersion = PackagedFiles.ShippedDefinitionsVersion(),
                ProcessCommandsBatchRequest = new ProcessCommandsBatchRequest
                {
                    hashCode = hash,
                    CommandCount = commands.Length,
                },
            },
            Commands.Batch(commands)
        );

    /// <summary>
    /// Replays from a new profile, so it needs the player's whole history and not just the batch
    /// about to be posted. After serials 1 and 2 are stored, the hash for a batch holding only
    /// serial 3 is still taken over 1, 2 and 3.
    /// </summary>
    private static int HashAfter(Guid player, params Command[] commands) =>
        Commands.Played(player, commands).GetStateControlHash();

    [Fact]
    public async Task A_first_sign_in_makes_a_player_with_a_session_and_a_new_profile()
    {
        // An id of sixteen zero bytes asks for a new account, and the backend picks the player's
        // id.
        var (answer, data) = await _Backend.Call(
            "InitRequest",
            new Request { UserId = new byte[16], InitRequest = new InitRequest() },
            secret: PlayerSecret.New()
        );

        Assert.Equal(ResponseCode.OK, answer.ResponseCode);
        var player = new Guid(answer.PlayerId!);
        Assert.NotEqual(Guid.Empty, player);
        Assert.NotEqual(0, answer.SessionId);
        Assert.True(answer.ShortId > 0);
        // The bound only tells a real clock reading in ticks from an unset 0.
        Assert.True(answer.Timestamp > new DateTime(2020, 1, 1).Ticks);
        var profile = HarbekLib.UniversalSerializer.Serializer.Deserialize<UserProfile>(data!);
        Assert.Equal(player, new Guid(profile.UserId!));
        // Serial 0 means nothing has run yet, so the first command a client sends carries serial
        // 1.
        Assert.Equal(0, profile.CommandSerialNumber);
        Assert.Empty(profile.ModulesDict!);
    }

    [Fact]
    public async Task Signing_in_again_keeps_the_account_and_replaces_the_session()
    {
        var (player, first) = await _Backend.SignIn(Guid.Empty);
        // The fixture remembers the secret that made the account and sends it again here, which is
        // why this sign-in is let through.
        var (again, second) = await _Backend.SignIn(player);
        var chosen = Guid.NewGuid();
        // An id the backend has not seen is taken as it stands when a secret comes with it.
        var (made, _) = await _Backend.SignIn(chosen);

        Assert.Equal(player, again);
        Assert.NotEqual(first, second);
        Assert.Equal(chosen, made);
        // The second sign-in replaced the first session, so a request under the first is refused.
        // The answer echoes the stale session it was sent and carries the stored profile.
        var stale = await _Backend.Call(
            "ValidateSession",
            new Request
            {
                UserId = player.ToByteArray(),
                SessionId = first,
                ValidateSessionRequest = new ValidateSessionRequest(),
            }
        );
        Assert.Equal(ResponseCode.WRONG_SESSION, stale.Response.ResponseCode);
        Assert.Equal(first, stale.Response.SessionId);
        Assert.NotNull(stale.Response.ActualUserProfile);
    }

    [Fact]
    public async Task Only_the_secret_signs_in_as_a_player_and_a_refusal_leaves_the_owner_signed_in()
    {
        // Kept by the test, because the owner has to sign in with it again after the strangers are
        // refused.
        var secret = PlayerSecret.New();
        var (player, session) = await _Backend.SignIn(Guid.Empty, secret);
        Request Init() => new() { UserId = player.ToByteArray(), InitRequest = new InitRequest() };
        Request Validate(long with) =>
            new()
            {
                UserId = player.ToByteArray(),
                SessionId = with,
                ValidateSessionRequest = new ValidateSessionRequest(),
            };

        // Null posts no secret header, the empty string posts one without a value, and the last is
        // well formed but belongs to nobody.
        foreach (var stranger in new[] { null, "", PlayerSecret.New() })
        {
            var (refused, data) = await _Backend.Call("InitRequest", Init(), secret: stranger);
            // A refusal uses the same code as a stale session and must give nothing away: no
            // profile, no token and an empty player id.
            Assert.Equal(ResponseCode.WRONG_SESSION, refused.ResponseCode);
            Assert.Null(data);
            Assert.Null(refused.Token);
            Assert.Equal(new byte[16], refused.PlayerId);
        }
        // Has to come before the owner signs in again, as that would replace the session. It shows
        // that the refused attempts did not.
        var (still, _) = await _Backend.Call("ValidateSession", Validate(session));
        Assert.Equal(ResponseCode.OK, still.ResponseCode);

        var (owner, _) = await _Backend.Call("InitRequest", Init(), secret: secret);
        Assert.Equal(ResponseCode.OK, owner.ResponseCode);
        Assert.Equal(player, new Guid(owner.PlayerId!));
        // The token from a sign-in is a ticket tied to one player, so the same bytes fail for
        // another id.
        Assert.True(_Backend.Server.Tickets.Check(player, Convert.ToBase64String(owner.Token!)));
        Assert.False(
            _Backend.Server.Tickets.Check(Guid.NewGuid(), Convert.ToBase64String(owner.Token!))
        );
    }

    [Fact]
    public async Task An_account_from_before_secrets_is_held_to_the_first_one_it_is_shown()
    {
        var (player, _) = await _Backend.SignIn(Guid.Empty);
        // Clears the stored hash and restarts the backend, and drops the fixture's own copy, so
        // each sign-in below names its secret.
        await _Backend.ForgetSecret(player);
        var first = PlayerSecret.New();

        // With no hash stored, the first secret shown is accepted and becomes the account's own.
        // The next, different one is refused, and the first still works.
        var (claimed, _) = await _Backend.SignIn(player, first);
        var (later, laterSession) = await _Backend.SignIn(player, PlayerSecret.New());
        var (again, _) = await _Backend.SignIn(player, first);

        Assert.Equal(player, claimed);
        // SignIn does not throw on a refusal: it returns the empty id and session 0 from the
        // answer.
        Assert.Equal((Guid.Empty, 0L), (later, laterSession));
        Assert.Equal(player, again);
    }

    [Fact]
    public async Task A_sign_in_without_a_secret_makes_no_account_for_another_to_take()
    {
        var chosen = Guid.NewGuid();
        foreach (var none in new[] { null, "" })
        {
            var (refused, _) = await _Backend.Call(
                "InitRequest",
                new Request { UserId = chosen.ToByteArray(), InitRequest = new InitRequest() },
                secret: none
            );
            // The code differs from the one for a wrong secret, because here there is no account
            // yet to compare with.
            Assert.Equal(ResponseCode.INCOMPLETE_REQUEST, refused.ResponseCode);
        }
        // No profile means the id is still free. An account stored without a secret would belong
        // to whoever showed one first.
        Assert.Null(_Backend.Server.Api.StoredProfile(chosen));

        // The first device with a secret makes it, and keeps it.
        var mine = PlayerSecret.New();
        Assert.Equal(chosen, (await _Backend.SignIn(chosen, mine)).Player);
        Assert.Equal(Guid.Empty, (await _Backend.SignIn(chosen, PlayerSecret.New())).Player);
        Assert.Equal(chosen, (await _Backend.SignIn(chosen, mine)).Player);
    }

    [Fact]
    public async Task The_clock_answers_anyone_and_makes_no_account()
    {
        // No account has this id, and the request carries neither session nor secret.
        var nobody = Guid.NewGuid();
        var (answer, _) = await _Backend.Call(
            "SyncTime",
            new Request { UserId = nobody.ToByteArray(), SyncTime = new SyncTime() }
        );

        Assert.Equal(ResponseCode.OK, answer.ResponseCode);
        // Session 0 shows that asking for the time did not sign anyone in.
        Assert.Equal(0, answer.SessionId);
        Assert.Null(_Backend.Server.Api.StoredProfile(nobody));
    }

    [Fact]
    public async Task A_batch_is_stored_and_its_repeat_is_accepted_without_charging_twice()
    {
        var (player, session) = await _Backend.SignIn(Guid.Empty);
        var first = Commands.Reward(1, 5);
        var second = Commands.Reward(2, 7);
        // The hash covers the state after both commands, not after each one.
        var hash = HashAfter(player, first, second);

        var answer = await PostBatch(player, session, hash, first, second);
        // The same batch again, as a client sends it when the first answer was lost. Serials 1 and
        // 2 are not above the stored 2, so neither runs a second time.
        var repeat = await PostBatch(player, session, hash, first, second);
        var third = Commands.Reward(3, 1);
        // Only the third command is posted, but its hash is taken over all three, as the stored
        // state already holds the first two.
        var next = await PostBatch(player, session, HashAfter(player, first, second, third), third);
        // Wholly behind the stored state: accepted, and its hash no longer checked.
        var late = await PostBatch(player, session, 12345, first);

        Assert.Equal(ResponseCode.OK, answer.Response.ResponseCode);
        Assert.Equal(session, answer.Response.SessionId);
        Assert.Equal(player, new Guid(answer.Response.PlayerId!));
        Assert.Equal(ResponseCode.OK, repeat.Response.ResponseCode);
        Assert.Equal(ResponseCode.OK, next.Response.ResponseCode);
        Assert.Equal(ResponseCode.OK, late.Response.ResponseCode);
        var stored = _Backend.Server.Api.StoredProfile(player)!;
        Assert.Equal(3, stored.CommandSerialNumber);
        // A new profile counts 100 Soft, and each reward is added once, which gives 113. Running
        // the repeated batch again would have given 125.
        Assert.Equal(100 + 5 + 7 + 1, Commands.Soft(stored));
    }

    /// <summary>
    /// Each row names a fault, the code it must get and whether the answer carries the stored
    /// profile. The profile comes with lost commands, a failed hash and a wrong session, but not
    /// with a misordered batch or a command that throws.
    /// </summary>
    [Theory]
    [InlineData("gap", ResponseCode.LOST_COMMANDS, true)]
    [InlineData("misorder", ResponseCode.WRONG_COMMAND_ORDER, false)]
    [InlineData("hash", ResponseCode.HASH_CHECK_FAILED, true)]
    [InlineData("session", ResponseCode.WRONG_SESSION, true)]
    [InlineData("throw", ResponseCode.UNKNOWN_SHARED_LOGIC_EXCEPTION, false)]
    [InlineData("last serial", ResponseCode.LOST_COMMANDS, true)]
    public async Task A_refused_batch_stores_nothing(
        string fault,
        ResponseCode code,
        bool sendsProfile
    )
    {
        var (player, session) = await _Backend.SignIn(Guid.Empty);
        var one = Commands.Reward(1, 5);
        // Leaves serial 1 and 100 + 5 = 105 Soft in the store, the state each refusal below must
        // keep. The assertion tells a failed setup from a failed case.
        Assert.Equal(
            ResponseCode.OK,
            (await PostBatch(player, session, HashAfter(player, one), one)).Response.ResponseCode
        );
        var (two, three) = (Commands.Reward(2, 5), Commands.Reward(3, 5));
        // Right for serials 1 to 3, so the hash case is wrong only through its added 1.
        var hash = HashAfter(player, one, two, three);

        // The gap skips serial 2, and the misorder sends it twice. In the throw case serial 2 is
        // good and 3 cannot be read, so a backend that stored commands one by one would be caught.
        // The last serial case pairs int.MaxValue with int.MinValue, the value that adding 1 wraps
        // to, so the two look consecutive to unchecked arithmetic though both are far from the
        // expected 2. The default arm is the session case.
        var (answer, _) = fault switch
        {
            "gap" => await PostBatch(player, session, hash, three),
            "misorder" => await PostBatch(player, session, hash, two, two, three),
            "hash" => await PostBatch(player, session, hash + 1, two, three),
            "throw" => await PostBatch(player, session, hash, two, Commands.Broken(3)),
            "last serial" => await PostBatch(
                player,
                session,
                hash,
                Commands.Reward(int.MaxValue, 5),
                Commands.Reward(int.MinValue, 5)
            ),
            _ => await PostBatch(player, session + 1, hash, two, three),
        };

        Assert.Equal(code, answer.ResponseCode);
        Assert.Equal(sendsProfile, answer.ActualUserProfile is not null);
        var stored = _Backend.Server.Api.StoredProfile(player)!;
        // Serial and balance are checked together, as either could move without the other.
        Assert.Equal(1, stored.CommandSerialNumber);
        Assert.Equal(105, Commands.Soft(stored));
    }

    /// <summary>
    /// With a balance of 100, -1 would still leave 99, so the refusal is not only about going below
    /// zero. At the other end, 100 + int.MaxValue does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-1_000_000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public async Task A_reward_the_balance_cannot_take_is_refused_on_both_sides(int soft)
    {
        var (player, session) = await _Backend.SignIn(Guid.Empty);
        var one = Commands.Reward(1, soft);
        // The client's half of the check: the same command runs locally, and its hash is what gets
        // posted.
        var client = Commands.Played(player, [one]);

        var (answer, _) = await PostBatch(player, session, client.GetStateControlHash(), one);

        // The command is refused but the batch is not. It still uses up serial 1 and leaves the
        // balance alone, and OK also means that both sides reached the same hash.
        Assert.Equal(ResponseCode.OK, answer.ResponseCode);
        var stored = _Backend.Server.Api.StoredProfile(player)!;
        Assert.Equal(1, stored.CommandSerialNumber);
        Assert.Equal(100, Commands.Soft(stored));
        // Reads the client's balance from its serialized state, the same form the backend
        // receives.
        Assert.Equal(
            100,
            Commands.Soft(
                HarbekLib.UniversalSerializer.Serializer.Deserialize<UserProfile>(
                    client.SerializedState
                )
            )
        );
    }

    [Fact]
    public async Task A_hash_mismatch_carries_the_commands_and_both_states()
    {
        var (player, session) = await _Backend.SignIn(Guid.Empty);
        var one = Commands.Reward(1, 5);

        // Calls the fixture directly because PostBatch has no place for the client's state, which
        // the report needs. The hash of 7 is simply one that does not match.
        var (answer, _) = await _Backend.Call(
            "ProcessCommandsBatchRequest",
            new Request
            {
                UserId = player.ToByteArray(),
                SessionId = session,
                DefsVersion = PackagedFiles.ShippedDefinitionsVersion(),
                ProcessCommandsBatchRequest = new ProcessCommandsBatchRequest { hashCode = 7 },
            },
            Commands.Batch(one),
            Commands.Played(player, [one]).SerializedState
        );

        Assert.Equal(ResponseCode.HASH_CHECK_FAILED, answer.ResponseCode);
        // System.Text.Json skips public fields unless told to include them.
        var info = JsonSerializer.Deserialize<HashMismatchInfo>(
            answer.DebugInfo!,
            new JsonSerializerOptions { IncludeFields = true }
        )!;
        // The command is listed by name. A new profile has no modules, so finding RewardsModule in
        // both texts shows states from after the command ran.
        Assert.Contains("RewardsModule_Reward", info.Commands);
        Assert.Contains("RewardsModule", info.Client);
        Assert.Contains("RewardsModule", info.Server);
    }

    [Fact]
    public async Task A_banned_player_is_refused_with_the_reason()
    {
        var secret = PlayerSecret.New();
        // The secret is kept so that the later sign-in can fail only because of the ban.
        var (player, session) = await _Backend.SignIn(Guid.Empty, secret);
        Assert.True(_Backend.Server.Api.Ban(player, "cheating"));

        var validate = await _Backend.Call(
            "ValidateSession",
            new Request
            {
                UserId = player.ToByteArray(),
                SessionId = session,
                ValidateSessionRequest = new ValidateSessionRequest(),
            }
        );
        // Even the right secret does not get past a ban, so a banned player cannot obtain a new
        // session.
        var init = await _Backend.Call(
            "InitRequest",
            new Request { UserId = player.ToByteArray(), InitRequest = new InitRequest() },
            secret: secret
        );

        foreach (var answer in new[] { validate.Response, init.Response })
        {
            Assert.Equal(ResponseCode.BANNED, answer.ResponseCode);
            Assert.Equal("cheating", answer.DebugInfo);
        }
        // Ban reports false for an id without an account.
        Assert.False(_Backend.Server.Api.Ban(Guid.NewGuid(), "nobody"));
    }

    [Fact]
    public async Task Bodies_that_are_not_signed_or_not_envelopes_are_refused_and_the_backend_goes_on()
    {
        var garbage = Encoding.UTF8.GetBytes("definitely not an envelope, but long enough");
        // A proper envelope signed with a different salt, so only the signature can be the reason
        // to refuse it.
        var stranger = new RequestSigner("00112233445566778899aabbccddeeff").Sign(
            HarbekLib.UniversalSerializer.Serializer.Serialize(new DataCollection())
        );
        // Signed with the backend's own salt, so it passes the signature check and fails at
        // decoding.
        var signedGarbage = _Backend.Signer.Sign(garbage);
        // MessagePack nil where the envelope, or the header inside it, should be.
        var signedNil = _Backend.Signer.Sign([0xC0]);
        // Here the outer envelope decodes and only the header inside it is nil, one step further
        // than the case above.
        var nilHeader = _Backend.Signer.Sign(
            HarbekLib.UniversalSerializer.Serializer.Serialize(
                new DataCollection { Request = [0xC0] }
            )
        );

        // Every body goes to every method, since the signature and envelope checks must hold
        // whichever one is called.
        foreach (
            var (body, code) in new[]
            {
                (garbage, ResponseCode.BAD_SIGNATURE),
                (stranger, ResponseCode.BAD_SIGNATURE),
                (Array.Empty<byte>(), ResponseCode.BAD_SIGNATURE),
                (signedGarbage, ResponseCode.WRONG_REQUEST_DATA),
                (signedNil, ResponseCode.WRONG_REQUEST_DATA),
                (nilHeader, ResponseCode.WRONG_REQUEST_DATA),
            }
        )
        foreach (var method in BackendApi.Methods)
        {
            using var answer = await _Backend.PostRaw(method, body);
            // A refusal at this level still travels as HTTP 200, with its code inside the
            // serialized response.
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            var collection = HarbekLib.UniversalSerializer.Serializer.Deserialize<DataCollection>(
                await answer.Content.ReadAsByteArrayAsync()
            );
            Assert.Equal(
                code,
                HarbekLib
                    .UniversalSerializer.Serializer.Deserialize<Response>(collection.Response!)
                    .ResponseCode
            );
        }
        // Refused before it is read: the answer is 413, or the connection closes while the body is still going out.
        try
        {
            // The body is 1,048,577 bytes, one more than 1 MiB. It goes out on its own connection,
            // so a close cannot disturb the fixture's shared client.
            Assert.Equal(
                HttpStatusCode.RequestEntityTooLarge,
                await _Backend.PostAlone("SyncTime", new byte[(1 << 20) + 1])
            );
        }
        catch (System.Net.Http.HttpRequestException)
        {
            // Closed before an answer: refused all the same.
        }
        // An unknown method gets a plain HTTP 404, even though this body would also fail the
        // signature check.
        using (var unknown = await _Backend.PostRaw("DropTables", garbage))
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);

        // An ordinary sign-in at the end shows that none of the bodies above stopped the backend.
        var (player, _) = await _Backend.SignIn(Guid.Empty);
        Assert.NotEqual(Guid.Empty, player);
    }

    [Fact]
    public async Task The_quiet_methods_answer_what_the_game_expects()
    {
        var (player, session) = await _Backend.SignIn(Guid.Empty);
        // Builds a new header for each call, so one never carries the request part of another.
        Request Header() => new() { UserId = player.ToByteArray(), SessionId = session };

        var promoHeader = Header();
        promoHeader.UsePromo = new UsePromo { Promo = "FREE" };
        var promo = await _Backend.Call("Promo", promoHeader);
        var inboxHeader = Header();
        inboxHeader.GetServerMessagesInbox = new GetServerMessagesInbox();
        var inbox = await _Backend.Call("GetServerInbox", inboxHeader);
        var defsHeader = Header();
        defsHeader.DefsRequest = new DefsRequest();
        var defs = await _Backend.Call("DefsRequest", defsHeader);

        // The refusal of an unknown code sits in the data, not in the response code.
        Assert.Equal(
            PromoCodeResponseCode.NO_PROMO,
            HarbekLib
                .UniversalSerializer.Serializer.Deserialize<UsePromoResponse>(promo.Data!)
                .PromoResponseCode
        );
        Assert.Equal(ResponseCode.OK, inbox.Response.ResponseCode);
        // An empty inbox is sent as no data at all, so a reader must expect null here.
        Assert.Null(inbox.Data);
        var pages = HarbekLib.UniversalSerializer.Serializer.Deserialize<DefsData>(defs.Data!);
        Assert.Equal(PackagedFiles.ShippedDefinitionsVersion(), pages.Version);
        // Asks for the full set: the page names must match the packaged ones, with none missing or
        // added.
        Assert.Equal(PackagedFiles.DefinitionPages().Keys, pages.PageName!);
    }
}
