namespace Engine.Audio;

/// <summary>The host's sound output: the window host plays voices on the sound device, the headless host stays silent.</summary>
public interface IAudioBackend
{
    /// <summary>A voice that plays <paramref name="clip"/>; it starts stopped. <paramref name="sourceName"/> names the playing object.</summary>
    IAudioVoice CreateVoice(AudioClip clip, string sourceName, bool oneShot);
}
