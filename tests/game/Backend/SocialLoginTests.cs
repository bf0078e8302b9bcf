/*
 * Runs a whole sign-in against a scripted backend and checks which account the session ends on
 * when the games-service id is free, held by another account, or held with no progress to be
 * found. Each test sets its replies through Answer, then calls SignIn, and only then reads the
 * recorded calls and the player id of the queue. The replies have to be in place first, because
 * SignIn returns only after the login has ended. xUnit creates a new instance for each test, so
 * folder and backend are not shared between tests.
 */
using System;
using System.IO;
using System.Linq;
using HarbekLib.UniversalSerializer;
using S;
using Xunit;
using Zarn.Login;

namespace Tarvex.Game.Tests.Backend;

/// <summary>The games-service sign-in and the binding of the backend account to its id.</summary>
[Collection(Frame.FrameStatics.Name)]
public sealed class SocialLoginTests : IDisposable
{
    private static readonly Guid Other = new("11111111-2222-3333-4444-555555555555");

    private readonly string _Folder = BackendHost.NewFolder();
    private readonly ScriptedBackend _Backend = new();

    /// <summary>
    /// The tests hold their host in a using declaration, so it is gone before the backend and the
    /// folder under it are removed.
    /// </summary>
    public void Dispose()
    {
        _Backend.Dispose();
        Directory.Delete(_Folder, recursive: true);
    }

    /// <summary>
    /// Reports success at once and inside the call, so the sign-in waits for no platform service.
    /// The first test expects the id "gp-7" in the binding request.
    /// </summary>
    private sealed class SignedInProvider : SocialLoginProvider
    {
        public override bool IsAuthenticated => true;

        public override void AuthenticatePlatform(Action<bool> onAuth) => onAuth(true);

        protected override string PlatformUserId => "gp-7";

        protected override string PlatformUserName => "Skipper";
    }

    private BackendHost SignIn()
    {
        var host = new BackendHost(
            _Folder,
            c =>
            {
                c.UseLocalState = false;
                c.DynamicURL = _Backend.Url;
            }
        );
        var provider = new SignedInProvider();
        // Registered under the base type, which is the type a consumer asks for. BuildUp gets the
        // same instance because it was made with new, not by the container. Both steps must come
        // before Login.
        host.Container.RegisterInstance<SocialLoginProvider>(provider);
        host.Container.BuildUp(provider);
        host.Frames(1);
        Assert.True(host.Login(), "the sign-in did not end");
        return host;
    }

    /// <summary>
    /// Methods without a scripted reply get null, and so does the profile lookup when no profile
    /// was passed.
    /// </summary>
    private void Answer(
        SetFacebookIdResponse binding,
        GetProfileByFacebookIdResponse? profile = null
    ) =>
        _Backend.AnswerData = method =>
            method switch
            {
                "SetFacebookId" => Serializer.Serialize(binding),
                "GetProfileByFacebookId" when profile is not null => Serializer.Serialize(profile),
                _ => null,
            };

    [Fact]
    public void A_free_id_is_bound_to_this_account()
    {
        Answer(new SetFacebookIdResponse { Success = true });
        using var host = SignIn();
        var binding = _Backend.Locked(() =>
            _Backend.Calls.Single(c => c.Method == "SetFacebookId").Header.SetFacebookIdRequest!
        );
        Assert.Equal(("gp-7", false), (binding.FacebookId, binding.Forced));
        Assert.Equal(ScriptedBackend.Player, host.Queue.PlayerId);
    }

    [Fact]
    public void An_id_held_by_another_account_switches_to_that_account()
    {
        var otherState = new HarbekLib.SharedLogic.DefaultStateFactory().MakeDefaultState(Other);
        otherState.CommandSerialNumber = 12;
        Answer(
            new SetFacebookIdResponse { Success = false, NewPlayerId = Other.ToByteArray() },
            new GetProfileByFacebookIdResponse
            {
                ResultCode = GetProfileByFacebookIdCode.OK,
                Profile = Serializer.Serialize(otherState),
            }
        );
        var inits = 0;
        _Backend.Amend = (method, response) =>
        {
            // The counter moves only on InitRequest, since && skips it for other methods. The
            // first init keeps its own player id and the second is answered as the other account.
            if (method == "InitRequest" && ++inits == 2)
                response.PlayerId = Other.ToByteArray();
        };
        using var host = SignIn();
        Assert.Equal(2, _Backend.CallsOf("InitRequest"));
        var second = _Backend.Locked(() =>
            _Backend.Calls.Where(c => c.Method == "InitRequest").Last().Header
        );
        // The second init must already ask for the other account, not merely be answered with it.
        Assert.Equal(Other.ToByteArray(), second.UserId);
        Assert.Equal(Other, host.Queue.PlayerId);
    }

    /// <summary>
    /// With 2 bindings the first is unforced and the last forced; with 1 the only binding is
    /// unforced. The scripted reply refuses both kinds, and the player must stay the same with a
    /// single init.
    /// </summary>
    [Theory]
    [InlineData(GetProfileByFacebookIdCode.USER_PROGRESS_NOT_FOUND, 2)]
    [InlineData(GetProfileByFacebookIdCode.FACEBOOK_ID_NOT_FOUND, 1)]
    public void A_lookup_that_finds_no_progress_moves_the_id_here(
        GetProfileByFacebookIdCode code,
        int bindings
    )
    {
        Answer(
            new SetFacebookIdResponse { Success = false, NewPlayerId = Other.ToByteArray() },
            new GetProfileByFacebookIdResponse { ResultCode = code }
        );
        using var host = SignIn();
        var sent = _Backend.Locked(() =>
            _Backend
                .Calls.Where(c => c.Method == "SetFacebookId")
                .Select(c => c.Header.SetFacebookIdRequest!.Forced)
                .ToList()
        );
        Assert.Equal(bindings, sent.Count);
        Assert.Equal(bindings == 2, sent.Last());
        Assert.Equal(ScriptedBackend.Player, host.Queue.PlayerId);
        Assert.Equal(1, _Backend.CallsOf("InitRequest"));
    }
}
