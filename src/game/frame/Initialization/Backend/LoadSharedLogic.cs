using System;
using EngineDI;
using HarbekLib.SharedLogic;
using HarbekLib.SharedLogicBase;
using HarbekLib.SharedLogicClient;
using Tarvex.Engine.Diagnostics;
using Zarn.Tasks;

namespace Initialization.Tasks.Backend;

/// <summary>Creates the shared logic over the player's profile and makes each of its modules injectable.</summary>
public sealed class LoadSharedLogic : AutoCompletedTask
{
    /// <summary>A provider over a function, optionally keeping the first object it returns.</summary>
    public sealed class CustomProviderNonGeneric : IProviderWrapper
    {
        private readonly Func<object?> _Func;
        private readonly bool _Cache;
        private object? _Instance;

        public CustomProviderNonGeneric(Func<object?> func, bool cache)
        {
            _Func = func;
            _Cache = cache;
        }

        public object? GetObject(Container container)
        {
            if (!_Cache)
                return _Func();
            return _Instance ??= _Func();
        }
    }

    [Dependency]
    private S.UserProfile _UserProfile;

    [Dependency]
    private Container _Container;

    [Dependency]
    private Definitions _Definitions;

    private readonly bool _RegisterModules;

    public LoadSharedLogic(bool registerModules)
    {
        _RegisterModules = registerModules;
        Log.Info("shared logic initialized");
    }

    protected override void AutoCompletedRun()
    {
        var sharedLogic = new SharedLogicCore(_UserProfile, _Definitions);
        _Container.RegisterInstance<ISharedLogic>(sharedLogic);
        sharedLogic.OnLogMessage += Log.Error;
        if (_RegisterModules)
            foreach (var moduleType in sharedLogic.SerializableModules)
            {
                var type = moduleType;
                _Container.RegisterTypeProvider(
                    type,
                    new CustomProviderNonGeneric(
                        () => sharedLogic.Container.Resolve(type),
                        cache: true
                    )
                );
            }
        // The processor is made now rather than by the first command: with offline play it replays the commands
        // an earlier run stored onto the login's state before anything reads it, and sends them without waiting
        // for a new one.
        if (_Container.IsRegistred<CommandProcessor>())
            _Container.Resolve<CommandProcessor>()?.Initialize();
    }
}
