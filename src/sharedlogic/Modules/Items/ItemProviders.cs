namespace HarbekLib.SharedLogic.Modules;

/// <summary>A module that keeps a record per item instance; told of every instance created or removed.</summary>
public interface IItemStateProvider
{
    void CreateState(string id, string itemId);

    void RemoveState(string id, string itemId);
}

/// <summary>A module that answers for the per-instance record type <typeparamref name="TState"/>.</summary>
public interface IItemStateProvider<out TState> : IItemStateProvider
    where TState : class
{
    /// <summary>The instance's record, or null when this module keeps none for it.</summary>
    TState? GetState(string id);
}

/// <summary>A module that answers for the definition type <typeparamref name="TDef"/> of an item type.</summary>
public interface IItemDefProvider<out TDef>
    where TDef : class
{
    TDef? GetTypeDef(string itemId);
}
