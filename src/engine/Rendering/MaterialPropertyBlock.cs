/*
 * Stores shader values in a dictionary keyed by the integer id that Shader.PropertyToId gives for
 * a name. Calls by name turn it into an id and then touch the same entries as calls by id. Writes
 * wrap the value in a ShaderValue, whose Kind tells a reader which field was meant, and raise
 * Version. The typed getters ignore Kind and fall back to zero or null when an entry is missing,
 * so use Has or TryGet to tell a missing value from a stored zero.
 */
using System.Collections.Generic;
using System.Numerics;
using Tarvex.Engine.Mathematics;

namespace Tarvex.Engine.Rendering;

/// <summary>Named shader values: a material's own, a renderer's overrides, or the global ones.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<int, ShaderValue> _Values = [];

    public int Count => _Values.Count;

    public bool IsEmpty => _Values.Count == 0;

    /// <summary>Grows on every change, so the renderer of the platform can skip unchanged blocks.</summary>
    public int Version { get; private set; }

    /// <summary>Every value by property id; walked with the dictionary's own enumerator, so a frame allocates nothing.</summary>
    public IReadOnlyDictionary<int, ShaderValue> Values => _Values;

    /// <summary>Enumerates the values without boxing, for the renderer's per-draw loops.</summary>
    public Dictionary<int, ShaderValue>.Enumerator GetEnumerator() => _Values.GetEnumerator();

    public void SetFloat(string name, float value) =>
        Set(Shader.PropertyToId(name), new ShaderValue(value));

    public void SetFloat(int id, float value) => Set(id, new ShaderValue(value));

    public void SetVector(string name, Vector4 value) =>
        Set(Shader.PropertyToId(name), new ShaderValue(value));

    public void SetVector(int id, Vector4 value) => Set(id, new ShaderValue(value));

    public void SetColor(string name, Color value) =>
        Set(Shader.PropertyToId(name), new ShaderValue(value.ToVector4()));

    public void SetColor(int id, Color value) => Set(id, new ShaderValue(value.ToVector4()));

    public void SetTexture(string name, Texture? value) =>
        Set(Shader.PropertyToId(name), new ShaderValue(value));

    public void SetTexture(int id, Texture? value) => Set(id, new ShaderValue(value));

    public void SetMatrix(string name, Matrix4x4 value) =>
        Set(Shader.PropertyToId(name), new ShaderValue(value));

    public float GetFloat(string name) => GetFloat(Shader.PropertyToId(name));

    /// <summary>
    /// A stored vector or colour reads as its X here, since ShaderValue fills Float from it; a
    /// texture or matrix reads as 0.
    /// </summary>
    public float GetFloat(int id) => _Values.TryGetValue(id, out ShaderValue v) ? v.Float : 0f;

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToId(name));

    /// <summary>
    /// A stored float reads as that number in all four components: 0.5 gives (0.5, 0.5, 0.5, 0.5).
    /// </summary>
    public Vector4 GetVector(int id) =>
        _Values.TryGetValue(id, out ShaderValue v) ? v.Vector : Vector4.Zero;

    public Color GetColor(string name) => ToColor(GetVector(name));

    public Color GetColor(int id) => ToColor(GetVector(id));

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToId(name));

    public Texture? GetTexture(int id) =>
        _Values.TryGetValue(id, out ShaderValue v) ? v.Texture : null;

    public bool Has(string name) => _Values.ContainsKey(Shader.PropertyToId(name));

    public bool Has(int id) => _Values.ContainsKey(id);

    /// <summary>
    /// On a miss the value is the default, whose Kind is Float, so check the result before looking
    /// at Kind.
    /// </summary>
    public bool TryGet(int id, out ShaderValue value) => _Values.TryGetValue(id, out value);

    public void Clear()
    {
        _Values.Clear();
        Version++;
    }

    /// <summary>
    /// Replaces the content and does not merge: ids found only in this block are lost. Version
    /// rises once however many values are copied, and it goes on from this block's own count, not
    /// the other's.
    /// </summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        _Values.Clear();
        foreach ((int id, ShaderValue value) in other._Values)
            _Values[id] = value;
        Version++;
    }

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// The single path for typed writes. It does not compare with the old value, so writing an
    /// equal value still raises Version.
    /// </summary>
    private void Set(int id, ShaderValue value)
    {
        _Values[id] = value;
        Version++;
    }
}

public enum ShaderValueKind
{
    Float,
    Vector,
    Texture,
    Matrix,
}

/// <summary>One shader value of any kind.</summary>
public readonly struct ShaderValue
{
    public ShaderValue(float value)
    {
        Kind = ShaderValueKind.Float;
        Float = value;
        Vector = new Vector4(value);
    }

    public ShaderValue(Vector4 value)
    {
        Kind = ShaderValueKind.Vector;
        Vector = value;
        Float = value.X;
    }

    /// <summary>
    /// A null texture still makes an entry: Has returns true and GetTexture returns null. Float and
    /// Vector stay zero.
    /// </summary>
    public ShaderValue(Texture? value)
    {
        Kind = ShaderValueKind.Texture;
        Texture = value;
    }

    public ShaderValue(Matrix4x4 value)
    {
        Kind = ShaderValueKind.Matrix;
        Matrix = value;
    }

    public ShaderValueKind Kind { get; }
    public float Float { get; }
    public Vector4 Vector { get; }
    public Texture? Texture { get; }
    public Matrix4x4 Matrix { get; }
}
