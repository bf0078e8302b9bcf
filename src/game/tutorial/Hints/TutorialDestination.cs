/*
 * Drives the scale and alpha of a set of renderers from the time since the last SetActive call.
 * That call only stamps the time and the state; Update works out the rest each frame, so the
 * object itself must stay active for the vanishing to play.
 */
using System;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Scenes;
using Tarvex.Engine.Timing;

namespace Features.Tutorial;

/// <summary>A pulsing ring on the ground where the player is to walk; it grows in when shown and swells away when hidden.</summary>
public sealed class TutorialDestination : Behaviour
{
    public const string ColorProperty = "_BaseColor";

    [Authored]
    internal MeshRenderer[] _Renderers = [];

    [Authored]
    internal float _Time = 0.3f;

    [Authored]
    internal float _AppearanceTime = 0.4f;

    [Authored]
    internal float _DisappearanceTime = 0.5f;

    [Authored]
    internal float _DisappearanceScale = 2f;

    [Authored]
    internal float _MinScale = 0.85f;

    [Authored]
    internal float _MaxScale = 1.1f;

    [Authored]
    internal Color _BaseColor = new(1f, 0.66f, 0.16f, 0.9f);

    // Long past, so the marker stays invisible until it is first shown.
    private float _StartTime = -1e6f;
    private bool _Active;
    private MaterialPropertyBlock? _Block;

    public bool Active => _Active;

    /// <summary>
    /// Each call restarts the transition and the pulse, even when the state stays the same.
    /// </summary>
    public void SetActive(bool active)
    {
        _StartTime = Time.GameTime;
        _Active = active;
    }

    protected override void Update()
    {
        _Block ??= new MaterialPropertyBlock();
        var elapsed = Time.GameTime - _StartTime;
        var s = MathF.Sin(elapsed / _Time);
        var t = Math.Clamp(elapsed / (_Active ? _AppearanceTime : _DisappearanceTime), 0f, 1f);
        // Maps the sine from -1..1 to the scale range: -1 gives 0.85, 0 gives 0.975 and 1 gives
        // 1.1.
        var pulse = _MinScale + (_MaxScale - _MinScale) * (s + 1f) * 0.5f;
        float scale;
        float alpha;
        if (_Active)
        {
            scale = t * pulse;
            alpha = t * _BaseColor.A;
        }
        else
        {
            scale = pulse + (_DisappearanceScale - pulse) * t;
            // Opacity drops at once to 0.9 * 0.7 = 0.63 and is gone at t = 0.7, or 0.35 seconds,
            // while the scale goes on to 2. At t = 1 the clamp turns the negative result into 0.
            alpha = Math.Clamp(_BaseColor.A * (0.7f - t), 0f, 1f);
        }
        foreach (var renderer in _Renderers)
        {
            if (renderer == null)
                continue;
            renderer.Transform.LocalScale = new System.Numerics.Vector3(scale, 1f, scale);
            // The block is shared by the renderers, so it is filled from each one first; its other
            // properties are then written back along with the new colour.
            renderer.GetPropertyBlock(_Block);
            _Block.SetColor(ColorProperty, _BaseColor with { A = alpha });
            renderer.SetPropertyBlock(_Block);
        }
    }
}
