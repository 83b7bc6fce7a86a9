namespace Engine.Audio;

/// <summary>Plays nothing: the headless host's output, and the window host's when there is no sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice(AudioClip clip, string sourceName, bool oneShot) => new Voice();

    private sealed class Voice : IAudioVoice
    {
        public float volume { set { } }

        public float pitch { set { } }

        public bool loop { set { } }

        public void Play(bool loop)
        {
        }

        public void Pause()
        {
        }

        public void Resume()
        {
        }

        public void Stop()
        {
        }

        public void Dispose()
        {
        }
    }
}
