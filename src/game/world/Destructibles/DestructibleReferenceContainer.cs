/*
 * SetColor tints the glow and the body through one shared property block, and Destroy turns the
 * intact object into its wreck. Breaking first switches off what blocks the way, then shows the
 * remains, and finally removes the scene object through a delayed routine or at once.
 */
using System.Collections;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Navigation;
using Tarvex.Engine.Particles;
using Tarvex.Engine.Physics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Routines;
using Tarvex.Engine.Scenes;

namespace Features.Destructibles;

/// <summary>The view of one networked destructible: its look, glow, collider and the burst it plays when it breaks.</summary>
public sealed class DestructibleReferenceContainer : Behaviour
{
    private static readonly int EmissionColor = Shader.PropertyToId("_EmissionColor");

    /// <summary>Seconds the broken view stays before its object goes.</summary>
    private const float RemoveDelay = 4f;

    [Authored]
    internal SceneObject? _MarkerAttachmentPoint;

    [Authored]
    internal SceneObject? _ActivateOnDestroy;

    [Authored]
    internal PhysicsCollider? _MainCollider;

    [Authored]
    internal SceneObject? _VisualRoot;

    [Authored]
    internal NavigationObstacle? _NavMeshObstacle;

    [Authored]
    internal ParticleSystem? _OpenEffect;

    [Authored]
    internal MeshRenderer? _GlowEffect;

    [Authored]
    internal MeshRenderer? _MainRenderer;

    /// <summary>
    /// Scratch storage reused for both renderers; Tint refills it before each use, so no values
    /// carry over between them.
    /// </summary>
    private readonly MaterialPropertyBlock _Block = new();

    /// <summary>
    /// Without an authored attachment point, markers hang on the object itself.
    /// </summary>
    public SceneObject MarkerAttachmentPoint => _MarkerAttachmentPoint ?? SceneObject;

    public Color Color { get; private set; }

    public MeshRenderer? MainRenderer => _MainRenderer;

    /// <summary>
    /// The multiplier affects only the glow: a channel of 0.4 with multiplier 1.5 glows at 0.6,
    /// while the body and Color keep 0.4.
    /// </summary>
    public void SetColor(Color color, float multiplier)
    {
        Color = color;
        Tint(_GlowEffect, color * multiplier);
        Tint(_MainRenderer, color);
    }

    private void Tint(Renderer? renderer, Color color)
    {
        if (renderer is null)
            return;
        // Reads the renderer's current block first, so writing it back changes the emission colour
        // and keeps its other overrides.
        renderer.GetPropertyBlock(_Block);
        _Block.SetColor(EmissionColor, color);
        renderer.SetPropertyBlock(_Block);
    }

    /// <summary>Breaks the view: opens the way, shows the wreck and removes the object a little later.</summary>
    public void Destroy()
    {
        if (_MainCollider is not null)
            _MainCollider.Enabled = false;
        _VisualRoot?.SetActive(false);
        if (_NavMeshObstacle is not null)
            _NavMeshObstacle.Enabled = false;
        _ActivateOnDestroy?.SetActive(true);
        _OpenEffect?.Play();
        // An inactive object can't run a routine, so it is removed without the delay.
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(RemoveLater());
        else
            Destroy(SceneObject);
    }

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(RemoveDelay);
        Destroy(SceneObject);
    }
}
