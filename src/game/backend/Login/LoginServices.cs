using System;
using EngineDI;
using HarbekLib.ClientConfig;
using HarbekLib.SaveSystem;
using HarbekLib.ServerClientUtils;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicClient;
using HarbekLib.UniversalSerializer;
using S;
using Tarvex.Engine.Diagnostics;
using Zarn.Login;
using Zarn.Utils.Extensions;
using DefaultStateFactoryBase = HarbekLib.SharedLogicBase.DefaultStateFactory;

namespace Zarn.Login
{
    /// <summary>Obtains the player's state at start-up, then signs in to the games service and binds the account.</summary>
    public interface ILoginService
    {
        void Login(Action<UserProfile> callback);

        /// <summary>The callback may get null: no state came from the backend.</summary>
        void SocialLogin(Action<UserProfile?> callback);
    }

    /// <summary>
    /// The login: the state from the backend's "InitRequest", or without a backend from the save; then the
    /// games-service sign-in with its account binding, which may switch to the account that owns the games-service id.
    /// </summary>
    public abstract class HarbekLoginService : ILoginService
    {
        [Dependency]
        protected RequestQueue _RequestQueue;

        [Dependency]
        protected SocialLoginProvider _SocialLoginProvider;

        [Dependency]
        protected Config _Config;

        [Dependency]
        protected IStorage _Storage;

        protected Action<bool, UserProfile?>? _OnCompleteCallback;

        /// <summary>The last state received from the backend.</summary>
        protected UserProfile? _UserProfile;

        public virtual void Login(Action<UserProfile> callback)
        {
            if (!_Config.UseLocalState)
            {
                // The player id that signs in comes from the save: read from a broken one it would be the empty
                // id, and the backend would start a new player.
                if (!LocalState.IsReadable(_Storage))
                    return;
                SendInitRequest(profile =>
                {
                    Log.Info("init request completed");
                    callback(profile);
                });
                return;
            }
            Log.Info("using local state");
            if (LocalState.Load(_Storage, _RequestQueue) is { } state)
                callback(state);
        }

        public virtual void SocialLogin(Action<UserProfile?> callback) =>
            _SocialLoginProvider.Login(platformResult =>
            {
                _OnCompleteCallback = (_, state) =>
                {
                    Log.Info(
                        string.Format(
                            "custom provider login successfully completed {0}",
                            platformResult
                        )
                    );
                    callback(state);
                };
                HandleSocialPlatformAuth(platformResult);
            });

        public virtual void UpdatePlayerUserName(string socialUserName)
        {
            // The backend library keeps no user name; the game's service does.
        }

        public abstract bool SelectStateOnConflictProgress(
            UserProfile? localProfile,
            UserProfile? remoteProfile
        );

        protected void SendInitRequest(Action<UserProfile> onLoaded)
        {
            Log.Info("Player ID before login: " + _RequestQueue.PlayerId.ToString("D"));
            Log.Info("Device ID: " + RequestQueue.DeviceId);
            _RequestQueue.SendRequest(
                "InitRequest",
                new Request { InitRequest = new InitRequest() },
                (_, collection) =>
                {
                    Log.Info("Player ID after login: " + _RequestQueue.PlayerId.ToString("D"));
                    var profile =
                        Serializer.Deserialize<UserProfile?>(collection.Data ?? [])
                        ?? throw new InvalidOperationException(
                            "The sign-in answer holds no user state."
                        );
                    if (LocalState.NewerThanThisBuild(profile) is { } newer)
                    {
                        Log.Error("The backend's state cannot be used: " + newer);
                        RequestQueueEventProcessor.RaiseStorageError(newer);
                        return;
                    }
                    _UserProfile = profile;
                    onLoaded(profile);
                }
            );
        }

        private void HandleSocialPlatformAuth(bool platformResult)
        {
            Log.Info("handle social platform auth response");
            if (!platformResult)
            {
                EndLogin(false);
                return;
            }
            if (!string.IsNullOrEmpty(_SocialLoginProvider.UserName))
                UpdatePlayerUserName(_SocialLoginProvider.UserName);
            Log.Info("request social platform id");
            SendBinding(false, (_, collection) => OnBindingAnswer(collection));
        }

        private RequestQueueItem? SendBinding(
            bool forced,
            Action<Response, DataCollection>? onAnswer
        ) =>
            _RequestQueue.SendRequest(
                "SetFacebookId",
                new Request
                {
                    SetFacebookIdRequest = new SetFacebookIdRequest
                    {
                        FacebookId = _SocialLoginProvider.SocialPlatformId,
                        Forced = forced,
                    },
                },
                onAnswer
            );

        private void OnBindingAnswer(DataCollection collection)
        {
            var answer =
                Serializer.Deserialize<SetFacebookIdResponse?>(collection.Data ?? [])
                ?? new SetFacebookIdResponse();
            if (answer.Success)
            {
                Log.Info("on social platform response success");
                EndLogin(true);
                return;
            }
            var otherId = answer.NewPlayerId is { Length: 16 } bytes ? new Guid(bytes) : Guid.Empty;
            Log.Info(
                string.Format(
                    "on social platform response failed (conflict) new profile id {0}",
                    otherId.ToString("D")
                )
            );
            Log.Info("request profile");
            _RequestQueue.SendRequest(
                "GetProfileByFacebookId",
                new Request
                {
                    GetProfileByFacebookIdRequest = new GetProfileByFacebookIdRequest
                    {
                        FacebookId = _SocialLoginProvider.SocialPlatformId,
                    },
                },
                (_, profileCollection) => OnProfileAnswer(profileCollection, otherId)
            );
        }

        private void OnProfileAnswer(DataCollection collection, Guid otherId)
        {
            Log.Info("on profile response");
            var answer =
                Serializer.Deserialize<GetProfileByFacebookIdResponse?>(collection.Data ?? [])
                ?? new GetProfileByFacebookIdResponse();
            if (answer.ResultCode != GetProfileByFacebookIdCode.OK)
            {
                Log.Error("get profile by facebook result: " + answer.ResultCode);
                if (answer.ResultCode == GetProfileByFacebookIdCode.USER_PROGRESS_NOT_FOUND)
                {
                    Log.Info("request social platform id");
                    SendBinding(
                        true,
                        (_, forcedCollection) => OnForcedBindingAnswer(forcedCollection)
                    );
                }
                else
                    EndLogin(false);
                return;
            }
            var remote = Serializer.Deserialize<UserProfile?>(answer.Profile ?? []);
            if (SelectStateOnConflictProgress(_UserProfile, remote))
            {
                _RequestQueue.PlayerId = otherId;
                Log.Info("Progress transferred, send init request again");
                SendInitRequest(_ => EndLogin(true));
                return;
            }
            Log.Info("request social platform id");
            SendBinding(true, null);
            EndLogin(true);
        }

        private void OnForcedBindingAnswer(DataCollection collection)
        {
            Log.Info("on force social platform response");
            var answer =
                Serializer.Deserialize<SetFacebookIdResponse?>(collection.Data ?? [])
                ?? new SetFacebookIdResponse();
            if (answer.Success)
                Log.Info("Reassign SetSocialPlatformId done");
            else
                Log.Error("Reassign SetSocialPlatformId fail");
            EndLogin(answer.Success);
        }

        private void EndLogin(bool success)
        {
            Log.Info(string.Format("social platform end login success {0}", success));
            var callback = _OnCompleteCallback;
            _OnCompleteCallback = null;
            callback?.Invoke(success, _UserProfile);
        }
    }

    /// <summary>A login from the stored state only.</summary>
    public class HarbekLocalStateLoginService : ILoginService
    {
        [Dependency]
        protected IStorage _Storage;

        [Dependency]
        protected RequestQueue _RequestQueue;

        public virtual void Login(Action<UserProfile> callback)
        {
            Log.Info("using local state");
            if (LoadLocalState() is { } state)
                callback(state);
        }

        public virtual void SocialLogin(Action<UserProfile?> callback) => callback(null);

        public void PrepareSocialLogin()
        {
            // The stored state needs no games-service sign-in.
        }

        public UserProfile? LoadLocalState() => LocalState.Load(_Storage, _RequestQueue);
    }

    /// <summary>The state kept in the save, or a new player's.</summary>
    internal static class LocalState
    {
        /// <summary>False, and the player told, when the save itself cannot be read.</summary>
        public static bool IsReadable(IStorage storage)
        {
            try
            {
                _ = storage.IsStorageEmpty;
                return true;
            }
            catch (StorageException exception)
            {
                Unreadable(exception);
                return false;
            }
        }

        private static void Unreadable(StorageException exception)
        {
            Log.Error("The save cannot be read: " + exception.Message);
            RequestQueueEventProcessor.RaiseStorageError(exception.Message);
        }

        /// <summary>Null when the save itself cannot be read: the player is told, and nothing is built over it.</summary>
        /// <exception cref="MessagePack.MessagePackSerializationException">The stored state does not read.</exception>
        public static UserProfile? Load(IStorage storage, RequestQueue? queue)
        {
            UserProfile profile;
            try
            {
                if (!storage.IsStorageEmpty)
                    profile =
                        Serializer.Deserialize<UserProfile?>(storage.UserProfile!)
                        ?? throw new InvalidOperationException("The stored user state is nil.");
                else if (storage.IsBlank)
                {
                    // A save that holds only the player's id is a new player's whose first start ended before any
                    // state was stored: the same player goes on under that id.
                    profile = NewestFactory()
                        .MakeDefaultState(StoredPlayerId(storage) ?? Guid.NewGuid());
                    // Stored before anything else, so that a later start tells this player's save, which always
                    // holds a state, from one whose state was damaged or lost.
                    storage.UserProfile = Serializer.Serialize(profile);
                }
                else
                    // A damaged state is the player's progress all the same: a new player started over it would
                    // write over it at the first command.
                    throw new StorageException(
                        "the saved profile is damaged or missing (its signature does not check)"
                    );
                // A newer build's state may hold what this one cannot see, and would lose it at the first write.
                if (NewerThanThisBuild(profile) is { } newer)
                    throw new StorageException(newer);
            }
            catch (StorageException exception)
            {
                Unreadable(exception);
                return null;
            }
            if (queue is not null)
                queue.PlayerId = profile.UserId is { Length: 16 } id ? new Guid(id) : Guid.Empty;
            return profile;
        }

        /// <summary>Why the state cannot be taken, when a newer build wrote it; null when this build reads it.</summary>
        public static string? NewerThanThisBuild(UserProfile profile) =>
            profile.Version > SharedLogicCore.ActualStateVersion
                ? $"the saved progress was {StorageException.NewerVersionWords} (state version "
                    + $"{profile.Version}; this version reads up to {SharedLogicCore.ActualStateVersion}), "
                    + "and is left as it was"
                : null;

        private static Guid? StoredPlayerId(IStorage storage) =>
            Guid.TryParse(storage.GetString(PlayerPrefKeys.PlayerIdKey, null), out var id)
            && id != Guid.Empty
                ? id
                : null;

        // The most derived concrete factory of the shared library.
        private static DefaultStateFactoryBase NewestFactory()
        {
            var chosen =
                typeof(DefaultStateFactoryBase).Module.GetTheMostDerivedType(
                    typeof(DefaultStateFactoryBase)
                ) ?? typeof(DefaultStateFactoryBase);
            return (DefaultStateFactoryBase)Activator.CreateInstance(chosen)!;
        }
    }
}

namespace Features.Login
{
    /// <summary>The game's login: it adopts the account that owns the games-service id, and its user name as nickname.</summary>
    public class LoginService : HarbekLoginService
    {
        [Dependency]
        private SharedLogicCommand _Commands;

        private string? _SocialUserName;

        public override void UpdatePlayerUserName(string socialUserName)
        {
            Log.Info("update nickname to " + socialUserName);
            _SocialUserName = socialUserName;
        }

        public override bool SelectStateOnConflictProgress(
            UserProfile? localProfile,
            UserProfile? remoteProfile
        ) => true;

        public void UpdateSocialUserName()
        {
            if (!string.IsNullOrEmpty(_SocialUserName))
                _Commands.NicknameModule.SetUsername(_SocialUserName, false);
        }
    }
}
