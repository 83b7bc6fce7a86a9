using System.Text;

namespace Sandbox.World;

/// <summary>Where contributors write, in order; later contributors may read what earlier ones wrote.</summary>
public sealed class WorldWriter
{
    private readonly List<string> m_files = [];

    public WorldWriter(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>Relative paths written so far, in writing order.</summary>
    public IReadOnlyList<string> Files => m_files;

    public void WriteFile(string relativePath, ReadOnlySpan<byte> bytes)
    {
        var full = WorldPath.Resolve(Root, relativePath)
            ?? throw new ArgumentException($"not a world path: \"{relativePath}\"", nameof(relativePath));
        if (m_files.Contains(relativePath))
        {
            // Two contributors writing one file would make the world depend on their order.
            throw new InvalidOperationException($"world file written twice: {relativePath}");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        m_files.Add(relativePath);
    }

    /// <summary>UTF-8 without byte-order mark.</summary>
    public void WriteText(string relativePath, string text) => WriteFile(relativePath, Encoding.UTF8.GetBytes(text));

    public byte[] ReadFile(string relativePath)
    {
        if (!m_files.Contains(relativePath))
        {
            throw new InvalidOperationException($"world file not written yet: {relativePath}");
        }
        return File.ReadAllBytes(WorldPath.Resolve(Root, relativePath)!);
    }
}
