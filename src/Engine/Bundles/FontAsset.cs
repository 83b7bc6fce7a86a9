namespace Engine.Bundles;

/// <summary>A TrueType or OpenType font file; the host's text renderer adds it to its font chain.</summary>
public sealed class FontAsset
{
    public FontAsset(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
    }

    public string name { get; }

    public byte[] data { get; }
}
