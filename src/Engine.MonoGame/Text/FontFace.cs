namespace Engine.MonoGame.Text;

/// <summary>One face of a font file; <see cref="FaceIndex"/> selects a face inside a collection (.ttc).</summary>
public readonly record struct FontFace(string Path, int FaceIndex = 0)
{
    /// <summary>The face as a standalone font, ready for the rasteriser.</summary>
    public byte[] ReadBytes() => FontCollection.ExtractFace(File.ReadAllBytes(Path), FaceIndex);

    public override string ToString() => FaceIndex == 0 ? Path : $"{Path} (face {FaceIndex})";
}
