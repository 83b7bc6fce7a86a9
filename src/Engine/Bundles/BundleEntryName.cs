namespace Engine.Bundles;

/// <summary>
/// Archive entry names a bundle may hold. Nothing is ever extracted to disk, but a bundle whose
/// names could escape a folder (absolute, "..", drive letters) is refused whole: it was not made
/// by our writer and its other contents cannot be trusted either.
/// </summary>
public static class BundleEntryName
{
    public static bool IsSafe(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name.Contains('\0'))
        {
            return false;
        }
        if (name[0] == '/')
        {
            return false;
        }
        var trimmed = name.EndsWith('/') ? name[..^1] : name;
        foreach (var segment in trimmed.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }
        return true;
    }
}
