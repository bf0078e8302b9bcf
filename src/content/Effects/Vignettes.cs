using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.UI;
using Tarvex.Game.Effects;

namespace Tarvex.Content.Effects;

/// <summary>
/// The match HUD's two full-screen overlays: blood that creeps in from the edges as health runs out and pulses on
/// each hit, and a hot orange rim while the weapon is critically overheated. Both only tint the screen's edges, so
/// the fight in the middle stays readable, and neither takes pointers.
/// </summary>
public static class Vignettes
{
    /// <summary>Builds both overlays under the HUD's root, beneath every widget added after them.</summary>
    public static (VignetteReferenceContainer Blood, VignetteReferenceContainer Heat) Build(
        RectTransform hud
    )
    {
        Sprite rim = new("Hud/Vignette", RimTexture(), new UIRect(0, 0, Size, Size));
        VignetteReferenceContainer blood = Overlay(hud, "BloodVignette", rim);
        blood._Color = new Color(0.62f, 0.03f, 0.02f, 1f);
        // Hardly anything while health is high; the edges close in over the last half.
        blood._OpacityAnimationCurve = new Curve(
            new CurveKey(0f, 0f),
            new CurveKey(0.35f, 0.08f, 0.4f, 0.4f),
            new CurveKey(0.7f, 0.5f, 1.6f, 1.6f),
            new CurveKey(1f, 1f, 1.6f, 0f)
        );
        // A quick flare that dies away over the pulse.
        blood._AnimationCurve = new Curve(
            new CurveKey(0f, 0f, 0f, 8f),
            new CurveKey(0.2f, 1f),
            new CurveKey(1f, 0f, -1.2f, 0f)
        );
        blood._EffectOpacityOffset = 0.25f;

        VignetteReferenceContainer heat = Overlay(hud, "HeatVignette", rim);
        heat._Color = new Color(1f, 0.42f, 0.08f, 0.35f);
        heat._OverallDamping = 2f;
        return (blood, heat);
    }

    private const int Size = 128;

    private static VignetteReferenceContainer Overlay(RectTransform hud, string name, Sprite rim)
    {
        RectTransform rect = new SceneObject(name, hud.Transform).AddComponent<RectTransform>();
        rect.Stretch();
        Image image = rect.SceneObject.AddComponent<Image>();
        image._Sprite = rim;
        image._RaycastTarget = false;
        // Transparent until the service shows it.
        image._Color = new Color(1f, 1f, 1f, 0f);
        VignetteReferenceContainer container =
            rect.SceneObject.AddComponent<VignetteReferenceContainer>();
        container._Image = image;
        return container;
    }

    // White with alpha rising from a clear middle to opaque corners; the image's colour tints it. Only the outer band
    // is tinted, so even a rim that shows for long leaves most of the view clear.
    private static Texture2D RimTexture()
    {
        var texture = new Texture2D(Size, Size, "Hud/VignetteRim");
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = (x + 0.5f) / Size * 2f - 1f;
            float dy = (y + 0.5f) / Size * 2f - 1f;
            // 0 in the middle, about 0.7 at the middle of an edge, 1 in the corners.
            float r = MathF.Sqrt((dx * dx + dy * dy) * 0.5f);
            float t = Maths.Clamp01((r - 0.5f) / 0.45f);
            float alpha = t * t * (3f - 2f * t);
            texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(alpha * 255f)));
        }
        return texture;
    }
}
