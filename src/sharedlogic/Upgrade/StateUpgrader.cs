using System;
using System.Collections.Generic;
using System.Linq;
using EngineDI;
using S;

namespace HarbekLib.SharedLogicBase;

/// <summary>One step of the state format: turns a state of version <see cref="TargetStateId"/> - 1 into one of it.</summary>
public interface IStateUpgrader
{
    int TargetStateId { get; }

    void UpgradeState();
}

/// <summary>
/// Brings a user state written by an older format up to the version the modules expect, one step at a time, on
/// the live module states.
/// </summary>
public sealed class StateUpgrader
{
    private readonly Dictionary<int, IStateUpgrader> _upgraders = new();
    private readonly IReadOnlyList<Type> _serializableModules;
    private readonly Container _container;
    private readonly object _defs;

    public StateUpgrader(Container container, object defs, IReadOnlyList<Type> serializableModules)
    {
        _container = container;
        _defs = defs;
        _serializableModules = serializableModules;
    }

    /// <summary>Upgrades <paramref name="profile"/> in place.</summary>
    /// <exception cref="InvalidOperationException">Two upgraders target the same version.</exception>
    /// <exception cref="NewerStateException">
    /// The state was written by newer code: its modules may hold what this code would drop at its first write, so
    /// no core is built over it.
    /// </exception>
    public void UpgradeState(UserProfile profile, int actualVersion)
    {
        if (profile.Version == actualVersion)
            return;
        if (profile.Version > actualVersion)
            throw new NewerStateException(profile.Version, actualVersion);
        BuildUpgraders();
        for (var key = profile.Version; key < actualVersion; )
        {
            key++;
            // A missing step is skipped and still counts as done.
            if (_upgraders.TryGetValue(key, out var upgrader))
                upgrader.UpgradeState();
            profile.Version = key;
        }
    }

    private void BuildUpgraders()
    {
        // The upgraders see the very objects the modules hold, so their changes are the modules' state.
        var upgraders = new Container();
        foreach (var type in _serializableModules)
        {
            var module = _container.Resolve(type)!;
            upgraders.RegisterInstance(module, type);
            var internals = (IModuleInternals)module;
            upgraders.RegisterInstance(internals.LiveState, internals.StateType);
        }
        upgraders.RegisterInstance(_defs, _defs.GetType());
        DefinitionTables.Register(_defs, upgraders);

        var types = _defs
            .GetType()
            .Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && typeof(IStateUpgrader).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            var upgrader = (IStateUpgrader)Activator.CreateInstance(type)!;
            upgraders.BuildUp(type, upgrader);
            if (!_upgraders.TryAdd(upgrader.TargetStateId, upgrader))
                throw new InvalidOperationException(
                    "Two state upgraders target version "
                        + upgrader.TargetStateId
                        + ": "
                        + type.FullName
                );
        }
    }
}

/// <summary>A user state of a format newer than the code reads.</summary>
public sealed class NewerStateException(int version, int actualVersion)
    : InvalidOperationException(
        $"The user state was written by a newer version (state version {version}; this version reads up to {actualVersion})."
    )
{
    public int Version { get; } = version;

    public int ActualVersion { get; } = actualVersion;
}
