/*
 * Holds a resource's raw bytes and decodes them to a string on the first read of text, which is
 * then kept.
 */
using System.Text;

namespace Hexpop.Engine;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset : EngineObject
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string text) : this("", Encoding.UTF8.GetBytes(text)) { _text = text; }

    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string text => _text ??= Decode(bytes);

    private static string Decode(byte[] b)
    {
        // A file that starts with EF BB BF is decoded from index 3; the length test comes first so
        // short arrays are not read past their end.
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}
