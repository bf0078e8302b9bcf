/*
 * Couples a shader with a block of values, a set of keywords and the draw settings. Every value
 * goes through Properties, so the typed accessors, the calls by name and the calls by id all see
 * the same data, and each write raises that block's Version. Keywords are counted apart, in
 * KeywordVersion. The object is mutable, so a change shows in every renderer that shares it; the
 * copying constructor gives a material that can change alone.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

public enum BlendMode
{
    Opaque,
    Alpha,
    Additive,
    Premultiplied,

    /// <summary>Writes colour and alpha as they come, with no blending: for maps that keep data in every channel.</summary>
    Replace,
}

/// <summary>A shader with its values, keywords and blending. Renderers share one, or take their own copy.</summary>
public sealed class Material
{
    /// <summary>
    /// Looked up once when the type is initialised, so the accessors below need no lookup by name.
    /// </summary>
    public static readonly int BaseColorId = Shader.PropertyToId("_BaseColor");
    public static readonly int MainTexId = Shader.PropertyToId("_MainTex");
    public static readonly int MainTexStId = Shader.PropertyToId("_MainTex_ST");

    /// <summary>
    /// Compared ordinally, so keywords that differ only in case are different keywords.
    /// </summary>
    private readonly HashSet<string> _Keywords = new(StringComparer.Ordinal);

    public Material(Shader shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader.Name;
        // White and a scale of 1 with offset 0 are stored as real values, because a missing entry
        // would read as zero: a black, fully transparent colour and a texture scale of 0.
        Properties.SetColor(BaseColorId, Color.White);
        Properties.SetVector(MainTexStId, new Vector4(1f, 1f, 0f, 0f));
    }

    /// <summary>A copy with the same shader, values, keywords and settings.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        // The values are copied into this material's own block, so later writes on either side
        // stay apart. Shader and textures are references and remain shared.
        Properties.CopyFrom(source.Properties);
        // Added straight to the set, so KeywordVersion of the copy starts at 0 whatever the
        // source's count was.
        foreach (string keyword in source._Keywords)
            _Keywords.Add(keyword);
        Blend = source.Blend;
        RenderQueue = source.RenderQueue;
        DoubleSided = source.DoubleSided;
        DepthWrite = source.DepthWrite;
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    public MaterialPropertyBlock Properties { get; } = new();

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Draw order: below 2500 opaque geometry, from 2500 transparent geometry drawn far to near.</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool DoubleSided { get; set; }

    public bool DepthWrite { get; set; } = true;

    /// <summary>
    /// Either the queue or the blend mode is enough. Alpha at queue 2000 counts as transparent,
    /// while Opaque and Replace do so only from queue 2500 on.
    /// </summary>
    public bool IsTransparent =>
        RenderQueue >= 2500
        || Blend is BlendMode.Alpha or BlendMode.Additive or BlendMode.Premultiplied;

    public int PassCount => Shader.PassCount;

    public IReadOnlyCollection<string> Keywords => _Keywords;

    /// <summary>Grows on every keyword change, so the platform can pick the matching program again.</summary>
    public int KeywordVersion { get; private set; }

    public Color Color
    {
        get => Properties.GetColor(BaseColorId);
        set => Properties.SetColor(BaseColorId, value);
    }

    public Texture? MainTexture
    {
        get => Properties.GetTexture(MainTexId);
        set => Properties.SetTexture(MainTexId, value);
    }

    /// <summary>
    /// Scale and offset share one vector: X and Y hold the scale, Z and W the offset.
    /// </summary>
    public Vector2 MainTextureScale
    {
        get
        {
            Vector4 st = Properties.GetVector(MainTexStId);
            return new Vector2(st.X, st.Y);
        }
        set
        {
            // Reads the whole vector first so that the offset survives. With (1, 1, 0.5, 0)
            // stored, a scale of (2, 2) writes (2, 2, 0.5, 0).
            Vector4 st = Properties.GetVector(MainTexStId);
            Properties.SetVector(MainTexStId, new Vector4(value.X, value.Y, st.Z, st.W));
        }
    }

    public Vector2 MainTextureOffset
    {
        get
        {
            Vector4 st = Properties.GetVector(MainTexStId);
            return new Vector2(st.Z, st.W);
        }
        set
        {
            // The same read and write back, here keeping the scale in X and Y.
            Vector4 st = Properties.GetVector(MainTexStId);
            Properties.SetVector(MainTexStId, new Vector4(st.X, st.Y, value.X, value.Y));
        }
    }

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);

    public void SetColor(int id, Color value) => Properties.SetColor(id, value);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);

    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);

    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);

    public float GetFloat(string name) => Properties.GetFloat(name);

    public float GetFloat(int id) => Properties.GetFloat(id);

    public Color GetColor(string name) => Properties.GetColor(name);

    public Color GetColor(int id) => Properties.GetColor(id);

    public Vector4 GetVector(string name) => Properties.GetVector(name);

    public Texture? GetTexture(string name) => Properties.GetTexture(name);

    public bool HasProperty(string name) => Properties.Has(name);

    public void EnableKeyword(string keyword)
    {
        // The set reports whether it changed, so enabling a keyword that is already on leaves the
        // version alone and causes no needless program lookup.
        if (_Keywords.Add(keyword))
            KeywordVersion++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_Keywords.Remove(keyword))
            KeywordVersion++;
    }

    public bool IsKeywordEnabled(string keyword) => _Keywords.Contains(keyword);

    public override string ToString() => Name;
}
