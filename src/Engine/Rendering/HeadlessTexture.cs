namespace Engine.Rendering;

/// <summary>A texture that only knows its name and size (the headless host keeps no pixels).</summary>
public class HeadlessTexture(string name, int width, int height) : ITexture
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        GC.SuppressFinalize(this);
    }
}
