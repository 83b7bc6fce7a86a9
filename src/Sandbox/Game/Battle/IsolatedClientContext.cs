using System.Reflection;
using System.Runtime.Loader;

namespace Sandbox.Game.Battle;

/// <summary>
/// A load context with copies of its own of the client and the engine beneath it (and their
/// libraries), read from the folder they were loaded from. The client keeps its state in statics;
/// with copies of its own, the server's battles never touch a client running in the same process.
/// The framework's assemblies are shared.
/// </summary>
internal sealed class IsolatedClientContext(string folder) : AssemblyLoadContext("battle check", isCollectible: false)
{
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName.Name ?? "";
        if (name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return null;
        }
        var path = Path.Combine(folder, name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }
}
