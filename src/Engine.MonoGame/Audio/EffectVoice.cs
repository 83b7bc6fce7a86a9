/*
 * Plays one decompressed clip through a sound effect instance, with device calls passed to the
 * backend's Guard. If the device proves missing, Guard turns the backend silent and later calls
 * here do nothing.
 */
using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame.Audio;

/// <summary>A decompressed clip playing on the sound device.</summary>
internal sealed class EffectVoice(MonoGameAudioBackend backend, SoundEffectInstance instance) : IAudioVoice
{
    public float volume
    {
        set => backend.Guard(() => instance.Volume = Math.Clamp(value, 0f, 1f));
    }

    public float pitch
    {
        set => backend.Guard(() => instance.Pitch = MonoGameAudioBackend.ToDevicePitch(value));
    }

    public bool loop
    {
        set => backend.Guard(() =>
        {
            // A change while playing or paused is dropped; Play sets the flag anew.
            if (instance.State == SoundState.Stopped)
            {
                instance.IsLooped = value;
            }
        });
    }

    public void Play(bool loop) => backend.Guard(() =>
    {
        // Stopping first makes a replay start from the beginning.
        instance.Stop();
        instance.IsLooped = loop;
        instance.Play();
    });

    public void Pause() => backend.Guard(instance.Pause);

    public void Resume() => backend.Guard(instance.Resume);

    public void Stop() => backend.Guard(() => instance.Stop());

    public void Dispose() => backend.Guard(instance.Dispose);
}
