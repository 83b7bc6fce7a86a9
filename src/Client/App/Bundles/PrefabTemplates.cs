using System.Reflection;
using Client.Shared;
using Engine.Bundles;

namespace Client.App.Bundles;

/// <summary>
/// Turns the prefabs kept in bundles into object templates. Screens, widgets and effects are
/// built in code: a prefab names the type whose builder creates the object's components and
/// children from the prefab's art. Each prefab is built once, into an inactive object kept across
/// scene loads, which callers copy; the templates go when the bundles are unloaded.
/// </summary>
public static class PrefabTemplates
{
    // Builders are code: the standard ones are registered again by every reset, so a builder added
    // later (by a test, say) lasts only for its session, as the templates do.
    private static readonly Dictionary<string, Action<GameObject, PrefabAsset>> s_builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<PrefabAsset, GameObject> s_templates = new(ReferenceEqualityComparer.Instance);
    private static readonly Lock s_lock = new();

    // The marked builders, found once: the assembly's code does not change while it runs.
    private static readonly Lazy<IReadOnlyList<(string Type, Action<GameObject, PrefabAsset> Build)>> s_marked = new(FindMarked);

    static PrefabTemplates()
    {
        SingletonRegistry.Register(() =>
        {
            s_templates.Clear();
            lock (s_lock)
            {
                s_builders.Clear();
            }
            Client.UI.ScreenCatalogues.ForgetIncluded();
            RegisterStandard();
        });
        RegisterStandard();
    }

    /// <summary>Makes prefabs of <paramref name="type"/> buildable; a later registration of the same type replaces the earlier.</summary>
    public static void Register(string type, Action<GameObject, PrefabAsset> build)
    {
        lock (s_lock)
        {
            s_builders[type] = build;
        }
    }

    /// <summary>The template of a prefab, built on first use; null when no builder knows its type.</summary>
    public static GameObject? TemplateOf(PrefabAsset prefab)
    {
        if (s_templates.TryGetValue(prefab, out var template) && template)
        {
            return template;
        }
        Action<GameObject, PrefabAsset>? build;
        lock (s_lock)
        {
            s_builders.TryGetValue(prefab.type, out build);
        }
        if (build is null)
        {
            Debug.LogWarning("[FileManager] nothing builds the prefab type " + prefab.type + " of " + prefab.name);
            return null;
        }
        template = new GameObject(prefab.name);
        // Inactive before the builder adds anything, so that no hook runs on the template itself.
        template.SetActive(false);
        EngineObject.DontDestroyOnLoad(template);
        build(template, prefab);
        s_templates[prefab] = template;
        return template;
    }

    // The marked templates first, then every screen of the catalogues, which may stand in for one.
    private static void RegisterStandard()
    {
        foreach (var (type, build) in s_marked.Value)
        {
            Register(type, build);
        }
        Client.UI.ScreenCatalogues.RegisterTemplates();
    }

    private static IReadOnlyList<(string Type, Action<GameObject, PrefabAsset> Build)> FindMarked() =>
    [
        .. typeof(PrefabTemplates).Assembly.GetTypes()
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .SelectMany(m => m.GetCustomAttributes<PrefabTemplateAttribute>().Select(a => (a.type, m.CreateDelegate<Action<GameObject, PrefabAsset>>()))),
    ];

    /// <summary>Destroys every template; copies made from them stay.</summary>
    public static void Clear()
    {
        foreach (var template in s_templates.Values)
        {
            EngineObject.Destroy(template);
        }
        s_templates.Clear();
    }
}
