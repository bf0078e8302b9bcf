using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;

namespace HarbekLib.UI.Images;

/// <summary>
/// Fills the raw image on its object with a texture of the application package, from the preloader's cache when
/// it is there, else by reading the file; the image is tinted dark while it waits.
/// </summary>
public sealed class RawImageLoader : Behaviour
{
    [Authored]
    internal string? _assetName;

    [Authored]
    internal bool _isUseDefaultColor = true;

    [Authored]
    internal Color _defaultColor = Color.White;

    [Authored]
    internal Color _colorBeforeLoad = Color.Black;

    private RawImage? rawImage;
    private Routine? _Loading;

    /// <summary>Raised after a texture is put on the image.</summary>
    public event Action OnImageLoaded = delegate { };

    public RawImage? Image => rawImage;

    protected override void Awake()
    {
        rawImage = GetComponent<RawImage>() ?? SceneObject.AddComponent<RawImage>();
        LoadTexture();
    }

    protected override void OnEnable() => LoadTexture();

    public void LoadTexture()
    {
        if (rawImage is null || rawImage.Texture is not null)
            return;
        // Waking and enabling both ask; one read of the file is enough.
        if (_Loading is { IsRunning: true })
            return;
        if (_isUseDefaultColor)
            rawImage.Color = _colorBeforeLoad;
        if (
            TexturePreloader.Instance is { } preloader
            && _assetName is not null
            && preloader.GetTexture(_assetName) is { } cached
        )
        {
            rawImage.Texture = cached;
            OnImageLoaded();
            if (_isUseDefaultColor)
                rawImage.Color = _defaultColor;
            return;
        }
        _Loading = StartRoutine(PackageAssetRequest.LoadTextureRoutine(_assetName, OnLoaded));
    }

    private void OnLoaded(Tarvex.Engine.Rendering.Texture texture)
    {
        rawImage!.Texture = texture;
        if (_isUseDefaultColor)
            rawImage.Color = _defaultColor;
        OnImageLoaded();
    }
}
