/*
 * Signs the player in to the platform's games service and reports the outcome through a callback.
 * Login starts Prepare when none is running; Prepare runs the subclass's platform steps, and
 * OnAuth stores the answer in _LoginResult, which the WaitForLogin routine polls before it calls
 * back. A refusal or a sign-out turns SocialLoginAvailable off, and Prepare and Login then end
 * early until it is set to true again. The two concrete providers at the end both answer false at
 * once.
 */
using System;
using System.Collections;
using EngineDI;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Routines;
using Zarn.EngineTools;

namespace Zarn.Login
{
    /// <summary>
    /// The games-service sign-in: one preparation at a time, a wait for the platform's answer, and the availability
    /// kept in the stored preference "UserCanceledSocialLogin" (1 once the platform refused or the player signed out).
    /// </summary>
    public abstract class SocialLoginProvider
    {
        public const string UserCanceledSocialLoginKey = "UserCanceledSocialLogin";

        [Dependency]
        protected FrameEventProvider _FrameEventProvider;

        /// <summary>
        /// Null until OnAuth has stored an answer; WaitForLogin keeps waiting as long as it has no
        /// value.
        /// </summary>
        protected bool? _LoginResult;
        protected bool _PrepareInProgress;

        /// <summary>
        /// The empty handler keeps the event from being null, so Prepare can raise it without a
        /// check.
        /// </summary>
        public event Action<Exception> LoginException = _ => { };

        public abstract bool IsAuthenticated { get; }

        /// <summary>
        /// An implementation may call onAuth before it returns or later; until it does,
        /// _PrepareInProgress stays true and logins keep waiting.
        /// </summary>
        public abstract void AuthenticatePlatform(Action<bool> onAuth);

        public virtual void PreparePlatform()
        {
            // Platforms without a set-up step need nothing here.
        }

        public virtual void SignOutPlatform()
        {
            // Platforms without a session need nothing here.
        }

        public bool SocialLoginAvailable
        {
            // The stored number is the inverse of the property: a missing key reads as 0, so a
            // player who never refused counts as available.
            get => Preferences.GetInt(UserCanceledSocialLoginKey, 0) == 0;
            set => Preferences.SetInt(UserCanceledSocialLoginKey, value ? 0 : 1);
        }

        public virtual string UserName => Application.IsEditor ? "DebugUserName" : PlatformUserName;

        /// <summary>
        /// A successful login is held until this is non-empty, so a platform may supply the id some
        /// time after its answer.
        /// </summary>
        public virtual string SocialPlatformId => Application.IsEditor ? "DebugId" : PlatformUserId;

        protected virtual string PlatformUserName => string.Empty;

        protected virtual string PlatformUserId => string.Empty;

        public void Prepare()
        {
            if (_PrepareInProgress)
                return;
            // Set before the platform steps because AuthenticatePlatform may answer inside the
            // call: OnAuth then clears the flag, and setting it afterwards would leave it stuck at
            // true.
            _PrepareInProgress = true;
            if (Application.IsEditor || !SocialLoginAvailable)
            {
                _PrepareInProgress = false;
                return;
            }
            try
            {
                PreparePlatform();
                AuthenticatePlatform(OnAuth);
            }
            catch (Exception exception)
            {
                // No answer will clear the flag after a throw, so it is cleared here and a later
                // Prepare can try again.
                _PrepareInProgress = false;
                Log.Error(string.Format("auth plugin error {0}", exception));
                LoginException(exception);
            }
        }

        private void OnAuth(bool success)
        {
            _PrepareInProgress = false;
            Log.Info(string.Format("auth response success {0}", success));
            _LoginResult = success;
            if (!success)
            {
                Log.Info("social login available set to false");
                SocialLoginAvailable = false;
            }
        }

        public void Login(Action<bool> onComplete)
        {
            if (Application.IsEditor || !SocialLoginAvailable)
            {
                // On this path the callback runs before Login returns, not from a routine.
                onComplete(false);
                return;
            }
            Log.Info("social login started");
            // A preparation already under way is not repeated; its answer completes this login
            // too.
            if (!_PrepareInProgress)
                Prepare();
            _FrameEventProvider.StartRoutine(WaitForLogin(onComplete));
        }

        private IEnumerator WaitForLogin(Action<bool> onComplete)
        {
            yield return Wait.Until(() => _LoginResult.HasValue);
            // Only a success waits for the id: after a refusal it may stay empty, and the callback
            // would not come.
            if (_LoginResult == true)
                yield return Wait.Until(() => !string.IsNullOrEmpty(SocialPlatformId));
            onComplete(_LoginResult!.Value);
        }

        public void SignOut(Action<bool>? callback)
        {
            SignOutPlatform();
            SocialLoginAvailable = false;
            _FrameEventProvider.StartRoutine(WaitForSignOut(callback));
        }

        private IEnumerator WaitForSignOut(Action<bool>? callback)
        {
            // The callback is held back until the platform reports that the session has ended, and
            // it is given true.
            yield return Wait.While(() => IsAuthenticated);
            callback?.Invoke(true);
        }
    }

    /// <summary>A sign-in that always fails.</summary>
    public class LoginProviderStub : SocialLoginProvider
    {
        private bool _IsAuthenticated;

        public override bool IsAuthenticated => _IsAuthenticated;

        public override void AuthenticatePlatform(Action<bool> onAuth) => onAuth?.Invoke(false);
    }
}

namespace Features.Login
{
    using Zarn.Login;

    /// <summary>
    /// The games-service sign-in of this platform. A desktop has no games service: the platform answers "not
    /// signed in" at once, so the login goes on with the state it has.
    /// </summary>
    public class PlatformGamesLoginProvider : SocialLoginProvider
    {
        public override bool IsAuthenticated => false;

        public override void PreparePlatform() =>
            Log.Info("games service: no platform service on this device");

        /// <summary>
        /// The false reaches OnAuth inside Prepare, which turns availability off, so the next Login
        /// returns false without asking again.
        /// </summary>
        public override void AuthenticatePlatform(Action<bool> onAuth) => onAuth(false);

        public override void SignOutPlatform() => Log.Info("games service: signed out");
    }
}
