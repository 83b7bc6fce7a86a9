using Client.MasterData.Tables;
using Client.UI;
using Engine.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.World.Bundles;

/// <summary>
/// The screens of the game's screen catalogues as the sample world serves them: each served
/// bundle with the descriptors of its built screens (a bundle per language, named with the
/// language tag in lower case as the client asks for it, where the screen's bundle is per
/// language), the configuration strings that name each screen's bundle and asset, and the
/// captions the screens show. A screen named by the configuration but not built yet has its keys
/// and no descriptor, so opening it is the lobby registry's logged failure.
/// </summary>
public static class ScreenBundles
{
    private static IEnumerable<ScreenEntry> Served => ScreenCatalogues.All.Where(s => !s.builtIn);

    public static IEnumerable<BundleWriter> Build()
    {
        foreach (var group in Served.GroupBy(s => (s.bundle, s.perLanguage)))
        {
            var names = group.Key.perLanguage
                ? SampleBundleContributor.Languages.Select(language => group.Key.bundle + "_" + language.Tag.ToLowerInvariant())
                : [group.Key.bundle];
            foreach (var name in names)
            {
                var bundle = new BundleWriter(name);
                foreach (var screen in group)
                {
                    if (screen.Descriptor() is { } descriptor)
                    {
                        bundle.AddPrefab(screen.asset, descriptor);
                    }
                }
                yield return bundle;
            }
        }
    }

    public static IEnumerable<ConfigStringData.Information> ConfigStrings() =>
        Served.Where(s => s.key.Length > 0).SelectMany(s => new ConfigStringData.Information[]
        {
            new() { key = s.BundleKey, content = s.ConfigBundle },
            new() { key = s.AssetKey, content = s.asset },
        });

    public static IEnumerable<KeyValuePair<string, Dictionary<string, string>>> Captions() =>
        ScreenCatalogues.All.SelectMany(s => s.captions)
            .Select(c => KeyValuePair.Create(c.key, SampleText.Of(c.english, c.chinese)));
}
