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
    public static void Register(string type, Action<GameObject, PrefabAsset> build) =>
        RegisterInPieces(type, (go, prefab) => Whole(build, go, prefab));

    /// <summary>
    /// Makes prefabs of <paramref name="type"/> buildable by a builder that yields between the
    /// pieces of its work, so that <see cref="BuildPiece"/> can spread a large template over frames;
    /// <see cref="TemplateOf"/> still builds it whole at once.
    /// </summary>
    public static void RegisterInPieces(string type, Func<GameObject, PrefabAsset, IEnumerable<object?>> build)
    {
        var game = S;
        lock (s_lock)
        {
            StandardOnce(game);
            game.builders[type] = build;
        }
    }

    /// <summary>The template of a prefab, built on first use (or its build finished); null when no builder knows its type.</summary>
    public static GameObject? TemplateOf(PrefabAsset prefab)
    {
        var game = S;
        if (!(game.templates.TryGetValue(prefab, out var template) && template) && (template = Start(game, prefab)) is null)
        {
            return null;
        }
        while (!NextPiece(game, prefab))
        {
        }
        return template;
    }

    /// <summary>
    /// Builds the next piece of the prefab's template, starting the template when it has none yet;
    /// true once the template is whole (or nothing builds the prefab's type). A template begun here
    /// is kept as unfinished: <see cref="TemplateOf"/> finishes it at once when a copy is wanted
    /// before the pieces are all built.
    /// </summary>
    public static bool BuildPiece(PrefabAsset prefab)
    {
        var game = S;
        if (game.templates.TryGetValue(prefab, out var template) && template)
        {
            return NextPiece(game, prefab);
        }
        return Start(game, prefab) is null || NextPiece(game, prefab);
    }

    // A new, empty template with its build waiting for its first piece; null when no builder knows the type.
    private static GameObject? Start(Statics game, PrefabAsset prefab)
    {
        Func<GameObject, PrefabAsset, IEnumerable<object?>>? build;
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
        Drop(game, prefab);
        var template = new GameObject(prefab.name);
        // Inactive before the builder adds anything, so that no hook runs on the template itself.
        template.SetActive(false);
        EngineObject.DontDestroyOnLoad(template);
        game.templates[prefab] = template;
        game.unfinished[prefab] = build(template, prefab).GetEnumerator();
        return template;
    }

    // Runs the next piece of an unfinished template; true when nothing is left to build. A piece
    // that throws takes its half-built template with it, so no copy is ever made of one.
    private static bool NextPiece(Statics game, PrefabAsset prefab)
    {
        if (!game.unfinished.TryGetValue(prefab, out var rest))
        {
            return true;
        }
        bool more;
        try
        {
            more = rest.MoveNext();
        }
        catch
        {
            if (game.templates.Remove(prefab, out var broken))
            {
                EngineObject.Destroy(broken);
            }
            Drop(game, prefab);
            throw;
        }
        if (more)
        {
            return false;
        }
        Drop(game, prefab);
        return true;
    }

    private static void Drop(Statics game, PrefabAsset prefab)
    {
        if (game.unfinished.Remove(prefab, out var rest))
        {
            rest.Dispose();
        }
    }

    private static IEnumerable<object?> Whole(Action<GameObject, PrefabAsset> build, GameObject go, PrefabAsset prefab)
    {
        build(go, prefab);
        yield break;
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
        foreach (var rest in game.unfinished.Values)
        {
            rest.Dispose();
        }
        game.unfinished.Clear();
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
        public readonly Dictionary<string, Func<GameObject, PrefabAsset, IEnumerable<object?>>> builders = new(StringComparer.Ordinal);

        public readonly Dictionary<PrefabAsset, GameObject> templates = new(ReferenceEqualityComparer.Instance);

        // The builds begun by BuildPiece and not yet finished, each at its next piece.
        public readonly Dictionary<PrefabAsset, IEnumerator<object?>> unfinished = new(ReferenceEqualityComparer.Instance);

        public bool standard;
    }
}
