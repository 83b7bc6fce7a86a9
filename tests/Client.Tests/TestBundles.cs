using Client.App.Bundles;
using Engine.Audio;
using Engine.Bundles;
using Sandbox.World.Art;

namespace Client.Tests;

/// <summary>Bundles built in memory and handed to the bundle manager as if the download scene had loaded them.</summary>
internal static class TestBundles
{
    public static void Load(BundleWriter writer)
    {
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray())!;
        AssetBundleManager.m_LoadedAssetBundles[writer.name] = new LoadedAssetBundle(bundle);
        AssetBundleManager.m_Dependencies[writer.name] = [];
    }

    /// <summary>A bundle of silent clips, each as long as given.</summary>
    public static void LoadClips(string bundleName, bool stream, params (string name, float seconds)[] clips)
    {
        var writer = new BundleWriter(bundleName);
        foreach (var (name, seconds) in clips)
        {
            writer.AddAudio(name, name + ".wav", Wav(seconds), stream);
        }
        Load(writer);
    }

    public static byte[] Wav(float seconds) => WavWriter.Encode(1, 8000, new short[(int)(seconds * 8000)]);

    public static byte[] Png(int width, int height)
    {
        using var canvas = new ArtCanvas(width, height);
        return canvas.EncodePng();
    }
}
