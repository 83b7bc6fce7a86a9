using Engine.Audio;
using Engine.Bundles;
using Engine.Materials;
using Engine.Resources;

namespace Engine.Hosting;

/// <summary>
/// The media of one runtime: loaded asset bundles, the built-in resources (the "Resources" folder
/// of the read-only data folder), texture variants and the audio system. The static facades (<c>AssetBundle</c>,
/// <c>Resources</c>, <c>AudioListener</c>) reach it through the current runtime.
/// </summary>
public sealed class MediaServices
{
    public const string ResourcesFolder = "Resources";

    internal MediaServices(GameRuntime runtime)
    {
        textureVariants = new TextureVariants(runtime.Graphics);
        bundles = new AssetBundleStore(runtime.Graphics, runtime.Log.LogError, runtime.Post, textureVariants, runtime.BeginBackgroundWork);
        resources = new ResourceStore(Path.Combine(runtime.Options.ReadOnlyDataPath, ResourcesFolder), runtime.Graphics, runtime.Log.LogError, textureVariants);
        if (runtime.Options.Audio is { } backend)
        {
            audio = new AudioSystem(backend);
        }
        else
        {
            recorder = new RecordingAudioBackend(() => runtime.Clock.realtimeSinceStartup);
            audio = new AudioSystem(recorder);
        }
    }

    public AssetBundleStore bundles { get; }

    public ResourceStore resources { get; }

    public AudioSystem audio { get; }

    /// <summary>Grey copies of loaded textures, for the grey-out look.</summary>
    public TextureVariants textureVariants { get; }

    /// <summary>What was played, when the host gave no sound output (the headless host); null otherwise.</summary>
    public RecordingAudioBackend? recorder { get; }

    /// <summary>The media of the runtime current on this thread.</summary>
    public static MediaServices Current =>
        GameRuntime.Current?.Media ?? throw new InvalidOperationException("No game runtime is current on this thread.");
}
