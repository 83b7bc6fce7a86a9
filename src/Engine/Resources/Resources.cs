using Engine.Hosting;

namespace Engine.Resources;

/// <summary>The built-in resources of the current runtime, looked up by path (see <see cref="ResourceStore"/>).</summary>
public static class Resources
{
    public static T? Load<T>(string path)
        where T : class => MediaServices.Current.resources.Load<T>(path);

    public static object? Load(string path) => MediaServices.Current.resources.Load(path);

    public static object? Load(string path, Type type) => MediaServices.Current.resources.Load(path, type);

    /// <summary>Forgets loaded resources so that the next load reads them again.</summary>
    public static void UnloadUnusedAssets() => MediaServices.Current.resources.UnloadUnusedAssets();
}
