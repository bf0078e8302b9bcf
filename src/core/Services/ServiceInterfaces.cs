namespace Zarn.Services;

/// <summary>A service that starts its work right after it has been registered and injected.</summary>
public interface ILoadableService
{
    void Load();
}

/// <summary>A service that undoes its <c>Load</c> when its context's container is disposed.</summary>
public interface IUnloadableService
{
    void Unload();
}
