namespace AssetBundles;

/// <summary>Where the content packs come from and how long one request may take.</summary>
public sealed class AssetBundleServiceSettings
{
    /// <summary>The root address of the content server.</summary>
    public string ServerURL = "";

    /// <summary>Seconds of game time after which a request is aborted.</summary>
    public float RequestTimeout = 600f;

    /// <summary>The version folder on the server.</summary>
    public string BundlesVersion = "1";
}
