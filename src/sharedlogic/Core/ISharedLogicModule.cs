using System;

namespace HarbekLib.SharedLogicBase;

/// <summary>One module of the shared logic: a state record and the operations on it.</summary>
public interface ISharedLogicModule
{
    /// <summary>Get: the state serialized with the core's serializer. Set: replaces the state by the one read.</summary>
    byte[] SerializedState { get; set; }

    void MakeDefaultState();

    /// <summary>A deep copy of the state.</summary>
    object RawState { get; }

    /// <summary>Higher goes first when default states are made and modules load.</summary>
    int MakeDefaultStatePriority { get; }

    void OnDependenciesResolved();
}

/// <summary>A module with work to do once the whole core is ready, on every construction.</summary>
public interface ILoadableModule
{
    void Load();
}

/// <summary>What the core needs of a module beyond its public face: its container and its live state.</summary>
internal interface IModuleInternals
{
    EngineDI.Container Container { set; }

    object LiveState { get; }

    Type StateType { get; }
}
