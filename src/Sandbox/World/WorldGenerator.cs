using System.Diagnostics;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Sandbox.World;

/// <summary>
/// Writes a world from its contributors into a folder, and rewrites it whenever the folder's version
/// marker differs from what this build would write.
/// </summary>
public sealed class WorldGenerator
{
    /// <summary>Raised when the generator itself changes what it writes.</summary>
    public const int FormatVersion = 1;

    private readonly IReadOnlyList<IWorldContributor> m_contributors;
    private readonly ILogger m_logger;

    public WorldGenerator(IReadOnlyList<IWorldContributor> contributors, ILogger logger)
    {
        var duplicate = contributors.GroupBy(c => c.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new ArgumentException($"two world contributors are named {duplicate.Key}", nameof(contributors));
        }
        m_contributors = contributors;
        m_logger = logger;
        var marker = new StringBuilder().Append("world ").Append(FormatVersion).Append('\n');
        foreach (var contributor in contributors)
        {
            marker.Append(contributor.Name).Append(' ').Append(contributor.Version).Append('\n');
        }
        VersionText = marker.ToString();
    }

    /// <summary>The text of the version marker this build writes.</summary>
    public string VersionText { get; }

    public bool IsCurrent(string worldFolder)
    {
        var marker = Path.Combine(worldFolder, WorldLayout.VersionMarker);
        return File.Exists(marker) && File.ReadAllText(marker, Encoding.UTF8) == VersionText;
    }

    /// <summary>Generates the world unless the folder already holds this version; true when it wrote.</summary>
    public bool EnsureCurrent(string worldFolder)
    {
        if (IsCurrent(worldFolder))
        {
            return false;
        }
        Generate(worldFolder);
        return true;
    }

    /// <summary>
    /// Writes the whole world into a sibling folder and swaps it in, so an interrupted run never
    /// leaves a half-written world that carries a current marker (the marker is written last).
    /// </summary>
    public void Generate(string worldFolder)
    {
        var target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(worldFolder));
        var staging = target + ".new";
        var old = target + ".old";
        DeleteFolder(staging);
        DeleteFolder(old);
        Directory.CreateDirectory(staging);

        var clock = Stopwatch.StartNew();
        var writer = new WorldWriter(staging);
        foreach (var contributor in m_contributors)
        {
            contributor.Contribute(writer);
        }
        File.WriteAllText(Path.Combine(staging, WorldLayout.VersionMarker), VersionText, new UTF8Encoding(false));

        if (Directory.Exists(target))
        {
            Directory.Move(target, old);
        }
        Directory.Move(staging, target);
        DeleteFolder(old);
        m_logger.LogInformation("sample world written to {Folder}: {Count} files in {Milliseconds} ms",
            target, writer.Files.Count, clock.ElapsedMilliseconds);
    }

    private static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
