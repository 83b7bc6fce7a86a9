namespace Engine.Rendering;

/// <summary>A texture whose pixels the host can read back, for writing pictures to files.</summary>
public interface IReadableTexture : ITexture
{
    /// <summary>The pixels as a PNG file, with straight (not premultiplied) alpha.</summary>
    byte[] EncodeToPNG();
}
