namespace Sandbox.World;

/// <summary>
/// Relative paths inside the world folder. The generator writes only such paths and the content
/// host serves only such paths, so no request can name a file outside the folder: forward slashes
/// only, no empty, "." or ".." segments, no hidden names (the version marker stays private), and no
/// backslash, colon, percent sign or control character anywhere.
/// </summary>
public static class WorldPath
{
    public static bool IsValid(string relativePath)
    {
        if (relativePath.Length == 0)
        {
            return false;
        }
        foreach (var segment in relativePath.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.')
            {
                return false;
            }
            foreach (var c in segment)
            {
                if (char.IsControl(c) || c is '\\' or ':' or '%')
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The full path of a valid relative path under <paramref name="root"/>; null when invalid.</summary>
    public static string? Resolve(string root, string relativePath)
    {
        if (!IsValid(relativePath))
        {
            return null;
        }
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Join(fullRoot, relativePath));
        return full.StartsWith(fullRoot, StringComparison.Ordinal) ? full : null;
    }
}
