using System.Collections;
using System.Collections.Generic;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;

namespace HarbekLib.UI.Images;

/// <summary>
/// Loads packaged textures ahead, one after the other, and keeps them for the life of the application so that
/// raw images can show them at once. The first preloader to wake is the one in use.
/// </summary>
public sealed class TexturePreloader : Behaviour
{
    [Authored]
    internal string[] _assetNames = [];

    public static TexturePreloader? Instance { get; private set; }

    public Dictionary<string, Texture> TexturesCache { get; private set; } = new();

    /// <summary>Forgets the preloader in use, for a host that starts the game again in the same process.</summary>
    public static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
            Instance = this;
        TexturesCache = new Dictionary<string, Texture>();
        SceneObject.MakePersistent();
    }

    protected override void Start() => Preload();

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public Texture? GetTexture(string assetName) =>
        TexturesCache.TryGetValue(assetName, out Texture? texture) ? texture : null;

    public void Preload() => StartRoutine(PreloadRoutine());

    private IEnumerator PreloadRoutine()
    {
        foreach (string name in _assetNames)
        {
            // A name already in the cache is not asked for again.
            if (TexturesCache.ContainsKey(name))
                continue;
            yield return PackageAssetRequest.LoadTextureRoutine(
                name,
                texture => TexturesCache[name] = texture
            );
        }
    }
}
