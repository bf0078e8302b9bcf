using System;
using System.Numerics;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.UI;

/// <summary>Scales a canvas so that layouts made for the reference resolution fit every screen.</summary>
public sealed class CanvasScaler : Component
{
    [Authored]
    internal Vector2 _ReferenceResolution = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, between them a blend in log space.</summary>
    [Authored]
    internal float _MatchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => _ReferenceResolution;
        set => _ReferenceResolution = value;
    }

    public float MatchWidthOrHeight
    {
        get => _MatchWidthOrHeight;
        set => _MatchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public float ScaleFactorFor(Vector2 screen)
    {
        float w = MathF.Log2(screen.X / _ReferenceResolution.X);
        float h = MathF.Log2(screen.Y / _ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * _MatchWidthOrHeight);
    }
}
