using EngineDI;
using Features.Login;
using Zarn.Login;
using Zarn.Tasks;
using Task = Zarn.Tasks.Task;

namespace Initialization.Tasks.Login;

/// <summary>Starts the sign-in provider's preparation.</summary>
public sealed class PrepareSocialLogin : AutoCompletedTask
{
    [Dependency]
    private SocialLoginProvider _SocialLoginProvider;

    protected override void AutoCompletedRun() => _SocialLoginProvider.Prepare();
}

/// <summary>Local, then social login; the social profile wins when one came.</summary>
public sealed class Login : Task
{
    [Dependency]
    private ILoginService _LoginService;

    [Dependency]
    private Container _Container;

    public override void Run() =>
        _LoginService.Login(local =>
            _LoginService.SocialLogin(social =>
            {
                _Container.RegisterInstance<S.UserProfile>(social ?? local);
                Complete();
            })
        );
}

/// <summary>Applies the games-service user name, when one was received, as the nickname.</summary>
public sealed class UpdateSocialUserName : AutoCompletedTask
{
    [Dependency]
    private LoginService _LoginService;

    protected override void AutoCompletedRun() => _LoginService.UpdateSocialUserName();
}

/// <summary>
/// The tutorial's A/B hook: it changes nothing when run, but its injection needs both the player's A/B group and
/// the tutorial module, so a start-up that lacks either stops here.
/// </summary>
public sealed class TutorialABTesting : AutoCompletedTask
{
    // Only injected, never read: resolving them is the check.
#pragma warning disable CS0169
    [Dependency]
    private Zarn.ABTesting.ABTestingService _ABTestingService;

    [Dependency]
    private HarbekLib.SharedLogic.Modules.TutorialModule _TutorialModule;
#pragma warning restore CS0169

    protected override void AutoCompletedRun() { }
}
