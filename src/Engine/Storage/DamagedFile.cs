using System.Globalization;

namespace Engine.Storage;

/// <summary>Moves a file that cannot be used out of the way, so that what replaces it does not destroy it.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;path&gt;.corrupt-&lt;n&gt;" with the lowest n from 1 that is
    /// free, and returns the new path. Fails as <see cref="File.Move(string, string)"/> fails.
    /// </summary>
    public static string SetAside(string path)
    {
        var n = 1;
        while (Path.Exists(Target(path, n)))
        {
            n++;
        }
        var target = Target(path, n);
        File.Move(path, target);
        return target;
    }

    private static string Target(string path, int n) => path + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
}
