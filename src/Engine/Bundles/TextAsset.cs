using System.Text;

namespace Engine.Bundles;

/// <summary>A text or JSON file from a bundle or the built-in resources.</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }

    public TextAsset(string name, string text)
        : this(name, Encoding.UTF8.GetBytes(text))
    {
        _text = text;
    }

    public string name { get; }

    public byte[] bytes { get; }

    /// <summary>The bytes as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    public override string ToString() => text;
}
