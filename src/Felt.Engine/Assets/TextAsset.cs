using System.Text;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>A text or byte asset (scripts, data files): the raw bytes, and the same read as UTF-8 text.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>An asset holding <paramref name="bytes"/> (kept, not copied).</summary>
    public TextAsset(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    /// <summary>An asset holding the UTF-8 bytes of <paramref name="text"/>.</summary>
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>A copy of the raw bytes.</summary>
    public byte[] Bytes => (byte[])_bytes.Clone();

    /// <summary>The raw bytes without a copy.</summary>
    public ReadOnlySpan<byte> Data => _bytes;

    /// <summary>Number of bytes.</summary>
    public int Length => _bytes.Length;

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(_bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? _bytes.AsSpan(3) : _bytes);

    public override string ToString() => IsDestroyed ? "null" : Text;
}
