/*
 * Forwards every call to the asset registry of the host that is current at that moment. It holds
 * no state, so which assets are found, and which objects are reused, depends on that host.
 */
using System;
using Tarvex.Engine.Hosting;

namespace Tarvex.Engine.Resources;

/// <summary>Loads assets of the running host by resource path (see <see cref="AssetRegistry"/>).</summary>
public static class Assets
{
    public static T? Load<T>(string path)
        where T : class => EngineHost.Current.Assets.Load<T>(path);

    public static object? Load(string path, Type type) =>
        EngineHost.Current.Assets.Load(path, type);

    public static T[] LoadAll<T>(string folder)
        where T : class => EngineHost.Current.Assets.LoadAll<T>(folder);

    public static AssetRequest<T> LoadAsync<T>(string path)
        where T : class => EngineHost.Current.Assets.LoadAsync<T>(path);
}
