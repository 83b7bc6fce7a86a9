using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.World;

/// <summary>The contributors of the sample world, in writing order.</summary>
public static class SampleWorld
{
    public static IReadOnlyList<IWorldContributor> Contributors { get; } =
    [
        new PlaceholderArtContributor(),
        new BannerContributor(),
        new TitleArtContributor(),
        new ToneContributor(),
        // Bundles of the art and tones above.
        new SampleBundleContributor(),
        new MasterDataContributor(),
        // Lists what the contributors above put into the platform folder, so it stays last.
        new FileListContributor(),
    ];
}
