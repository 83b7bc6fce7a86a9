using Client.App.Bundles;
using Client.Shared;

namespace Client.UI;

/// <summary>
/// Every screen of the game, gathered from the catalogues of the feature folders: the client
/// registers their templates from it and the sample world writes their descriptors, keys and
/// captions from it. The catalogues are found by reflection over the game's assembly, so no list of
/// feature folders is kept either; one included for a game (a test's own screen) lasts as long as
/// that game.
/// </summary>
public static class ScreenCatalogues
{
    private static readonly Lazy<IReadOnlyList<ScreenCatalogue>> s_found = new(Discover);
    private static readonly Lock s_lock = new();

    /// <summary>The screens of every catalogue, the game's own in the order of their full names, then the included ones.</summary>
    public static IReadOnlyList<ScreenEntry> All
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_found.Value.Concat(Included).SelectMany(c => c.Screens())];
            }
        }
    }

    /// <summary>The catalogues themselves, the game's own in the order of their full names, then the included ones.</summary>
    public static IReadOnlyList<ScreenCatalogue> Catalogues
    {
        get
        {
            lock (s_lock)
            {
                return [.. s_found.Value.Concat(Included)];
            }
        }
    }

    /// <summary>The screen listed under the configuration key (and the kind, for a screen picked by kind); null when no catalogue lists it.</summary>
    public static ScreenEntry? Find(string key, string kind = "") =>
        string.IsNullOrEmpty(key) ? null : All.FirstOrDefault(s => s.key == key && s.kind == kind);

    /// <summary>Adds a catalogue for the current game and registers its screens' templates at once.</summary>
    public static void Include(ScreenCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        lock (s_lock)
        {
            Included.Add(catalogue);
        }
        Register(catalogue.Screens());
    }


    /// <summary>Makes every built screen's descriptor type buildable.</summary>
    public static void RegisterTemplates() => Register(All);

    private static void Register(IEnumerable<ScreenEntry> screens)
    {
        foreach (var screen in screens)
        {
            if (screen.type is not { } type)
            {
                continue;
            }
            if (screen.buildInPieces is { } pieces)
            {
                PrefabTemplates.RegisterInPieces(type, pieces);
            }
            else if (screen.build is { } build)
            {
                PrefabTemplates.Register(type, build);
            }
        }
    }

    private static IReadOnlyList<ScreenCatalogue> Discover() =>
    [
        .. typeof(ScreenCatalogue).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(ScreenCatalogue)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ScreenCatalogue)Activator.CreateInstance(t)!),
    ];

    // The catalogues included for the current game: a part of its state (GameState).
    private static List<ScreenCatalogue> Included => GameState.Current.Part<IncludedCatalogues>().catalogues;

    private sealed class IncludedCatalogues
    {
        public readonly List<ScreenCatalogue> catalogues = [];
    }
}
