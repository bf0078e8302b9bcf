/*
 * Gives image passes a common route: a ProcessImage overload puts its inputs in a pooled array by
 * position, Run makes sure the material exists, and the subclass's OnProcessImage sets shader
 * values and draws, usually through BlitPass. The arrays are static and shared between modules, so
 * their contents hold only until another call with the same number of inputs.
 */
using System;
using System.Collections.Generic;
using Tarvex.Engine.Rendering;

namespace Zarn.PostProcessing;

/// <summary>One image pass of the chain: names its shader, builds its material lazily, and blits through it.</summary>
[Serializable]
public abstract class PostProcessModule
{
    // One source array per length, shared by every module and call, so a frame allocates none.
    private static readonly Dictionary<int, RenderTexture[]> _TexturesBufferPool = new();

    private bool _Dirty = true;

    public Material? RenderMaterial { get; private set; }

    public abstract string ShaderName { get; }

    protected virtual void InitMaterial() { }

    protected abstract void OnProcessImage(RenderTexture? destination, RenderTexture[] source);

    /// <summary>
    /// Repeat calls return early, so code that bypasses Run, as DwelBloomModule.Glow can, may call
    /// this before using RenderMaterial.
    /// </summary>
    public void Initialize()
    {
        if (!_Dirty && RenderMaterial is not null)
            return;
        _Dirty = false;
        RenderMaterial = new Material(Shader.Find(ShaderName), ShaderName);
        // Runs after RenderMaterial is assigned, so an override can already use the material.
        InitMaterial();
    }

    public void ProcessImage(RenderTexture? destination, RenderTexture source0)
    {
        var sources = Sources(1);
        sources[0] = source0;
        Run(destination, sources);
    }

    public void ProcessImage(
        RenderTexture? destination,
        RenderTexture source0,
        RenderTexture source1
    )
    {
        var sources = Sources(2);
        sources[0] = source0;
        sources[1] = source1;
        Run(destination, sources);
    }

    public void ProcessImage(
        RenderTexture? destination,
        RenderTexture source0,
        RenderTexture source1,
        RenderTexture source2
    )
    {
        var sources = Sources(3);
        sources[0] = source0;
        sources[1] = source1;
        sources[2] = source2;
        Run(destination, sources);
    }

    public void ProcessImage(
        RenderTexture? destination,
        RenderTexture source0,
        RenderTexture source1,
        RenderTexture source2,
        RenderTexture source3
    )
    {
        var sources = Sources(4);
        sources[0] = source0;
        sources[1] = source1;
        sources[2] = source2;
        sources[3] = source3;
        Run(destination, sources);
    }

    /// <summary>
    /// Returns the same array for a given length, still holding the previous call's textures. An
    /// OnProcessImage that runs another module with equally many inputs must read its own entries
    /// first, as DwelBlurModule does with source[0].
    /// </summary>
    internal static RenderTexture[] Sources(int length)
    {
        if (!_TexturesBufferPool.TryGetValue(length, out var array))
            _TexturesBufferPool[length] = array = new RenderTexture[length];
        return array;
    }

    private void Run(RenderTexture? destination, RenderTexture[] sources)
    {
        Initialize();
        OnProcessImage(destination, sources);
    }

    /// <summary>A blit through a pass, or a plain copy when the shader lacks that pass.</summary>
    protected void BlitPass(Texture source, RenderTexture? destination, int pass)
    {
        // Pass indices start at zero: with a PassCount of 3, pass 2 draws through the material and
        // pass 3 falls back to the copy.
        if (RenderMaterial is { } material && material.Shader.Exists && pass < material.PassCount)
            Graphics.Blit(source, destination, material, pass);
        else
            Graphics.Blit(source, destination);
    }
}
