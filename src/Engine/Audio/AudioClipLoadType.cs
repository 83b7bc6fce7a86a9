namespace Engine.Audio;

public enum AudioClipLoadType
{
    /// <summary>Decoded to PCM when loaded: short effects and voices.</summary>
    DecompressOnLoad,

    /// <summary>Decoded while it plays: music.</summary>
    Streaming,
}
