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
    private static readonly Lock s_lock = new();

    // The marked builders, found once: the assembly's code does not change while it runs.
    private static readonly Lazy<IReadOnlyList<(string Type, Action<GameObject, PrefabAsset> Build)>> s_marked = new(FindMarked);

    /// <summary>Makes prefabs of <paramref name="type"/> buildable; a later registration of the same type replaces the earlier.</summary>
    public static void Register(string type, Action<GameObject, PrefabAsset> build)
    {
        var game = S;
        lock (s_lock)
        {
            StandardOnce(game);
            game.builders[type] = build;
        }
    }

    /// <summary>The template of a prefab, built on first use; null when no builder knows its type.</summary>
    public static GameObject? TemplateOf(PrefabAsset prefab)
    {
        var game = S;
        if (game.templates.TryGetValue(prefab, out var template) && template)
        {
            return template;
        }
        Action<GameObject, PrefabAsset>? build;
        lock (s_lock)
        {
            StandardOnce(game);
            game.builders.TryGetValue(prefab.type, out build);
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
        game.templates[prefab] = template;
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
        var game = S;
        foreach (var template in game.templates.Values)
        {
            EngineObject.Destroy(template);
        }
        game.templates.Clear();
    }

    // The standard builders join a game's before its first registration or lookup, so one a test
    // registers replaces the standard one for that game alone.
    private static void StandardOnce(Statics game)
    {
        if (!game.standard)
        {
            game.standard = true;
            RegisterStandard();
        }
    }

    // What this keeps for one running game, a part of its state (GameState): builders are code, but
    // a builder added later (by a test, say) lasts only for its game, as the templates do.
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public readonly Dictionary<string, Action<GameObject, PrefabAsset>> builders = new(StringComparer.Ordinal);

        public readonly Dictionary<PrefabAsset, GameObject> templates = new(ReferenceEqualityComparer.Instance);

        public bool standard;
    }
}
