using System;
using System.Text;
using Tarvex.Engine.Scenes;

namespace Tarvex.Engine.Resources;

/// <summary>A text or byte asset, such as a shader source or a table.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _Bytes;
    private string? _Text;

    public TextAsset(string text)
    {
        _Text = text;
        _Bytes = Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(byte[] bytes)
    {
        _Bytes = bytes;
    }

    /// <summary>The content read as UTF-8.</summary>
    public string Text => _Text ??= Encoding.UTF8.GetString(_Bytes);

    public ReadOnlySpan<byte> Bytes => _Bytes;

    public byte[] ToArray() => (byte[])_Bytes.Clone();

    public override string DescribePath() => "asset " + Name;
}
