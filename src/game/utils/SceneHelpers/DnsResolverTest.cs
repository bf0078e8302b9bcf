using System;
using Tarvex.Engine.Diagnostics;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Web;

namespace HarbekLib.Utils;

/// <summary>Checks that a host name resolves, then reports true or false and removes itself.</summary>
public sealed class DnsResolverTest : Behaviour
{
    private const string ObjectName = "DnsResolverTest";

    private string _uri = string.Empty;
    private Action<bool>? _onResult;
    private DnsLookup? _lookup;

    /// <summary>Starts a check of <paramref name="host"/> on an object of its own that outlives scene loads.</summary>
    public static void TestHost(string host, Action<bool> onResult)
    {
        var sceneObject = new SceneObject(ObjectName);
        sceneObject.MakePersistent();
        DnsResolverTest test = sceneObject.AddComponent<DnsResolverTest>();
        test._uri = host;
        test._onResult = onResult;
    }

    protected override void Start() => _lookup = DnsLookup.Begin(_uri);

    protected override void Update()
    {
        if (_lookup is not { IsDone: true })
            return;
        bool resolved = _lookup.Error is null;
        if (!resolved)
            Log.Error(_lookup.Error!);
        _lookup = null;
        _onResult?.Invoke(resolved);
        Destroy(SceneObject);
    }
}
