namespace Benchmarks;

/// <summary>Where the built desktop client lies: the same configuration and framework as this program, in the repository it was built from.</summary>
internal static class DesktopClient
{
    public static string Assembly
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Game.sln")))
            {
                root = root.Parent;
            }
            if (root is null)
            {
                throw new InvalidOperationException("this program does not run inside the repository");
            }
            var path = Path.Combine(root.FullName, "src", "Client.Desktop", "bin", "Release", "net10.0", "Client.Desktop.dll");
            return File.Exists(path) ? path : throw new InvalidOperationException(path + " is not built: dotnet build Game.sln -c Release");
        }
    }
}
