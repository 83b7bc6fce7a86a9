/*
 * Streams a clip through a queue of short sample buffers. Play opens a fresh stream and fills the
 * queue, then the device's BufferNeeded event calls Feed to top it up, and Stop or Dispose
 * releases the stream. Device calls go through the backend's Guard, so they are skipped once it is
 * silent.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame.Audio;

/// <summary>
/// A streamed clip (music) decoded while it plays: a few tenths of a second are queued ahead and
/// topped up whenever the device asks for more.
/// </summary>
internal sealed class StreamedVoice : IAudioVoice
{
    private const int QueuedBuffers = 3;

    private readonly MonoGameAudioBackend _backend;
    private readonly AudioClip _clip;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly short[] _samples;
    private readonly byte[] _bytes;
    private IAudioSampleStream? _stream;
    private bool _loop;

    public StreamedVoice(MonoGameAudioBackend backend, AudioClip clip)
    {
        _backend = backend;
        _clip = clip;
        _instance = new DynamicSoundEffectInstance(clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        // A tenth of a second: 44100 Hz stereo gives 8820 samples, or 17640 bytes at two per
        // sample.
        _samples = new short[clip.frequency * clip.channels / 10];
        _bytes = new byte[_samples.Length * 2];
        _instance.BufferNeeded += (_, _) => _backend.Guard(Feed);
    }

    public float volume
    {
        set => _backend.Guard(() => _instance.Volume = Math.Clamp(value, 0f, 1f));
    }

    public float pitch
    {
        set => _backend.Guard(() => _instance.Pitch = MonoGameAudioBackend.ToDevicePitch(value));
    }

    public bool loop
    {
        // Feed reads this when the stream runs out, so a change during playback takes effect
        // there.
        set => _loop = value;
    }

    public void Play(bool loop) => _backend.Guard(() =>
    {
        _loop = loop;
        _instance.Stop();
        _stream?.Dispose();
        _stream = _clip.OpenStream();
        // Queue about 0.3 seconds before starting, so playback has data at once.
        for (var i = 0; i < QueuedBuffers; i++)
        {
            Feed();
        }
        _instance.Play();
    });

    public void Pause() => _backend.Guard(_instance.Pause);

    public void Resume() => _backend.Guard(_instance.Resume);

    public void Stop() => _backend.Guard(() =>
    {
        _instance.Stop();
        _stream?.Dispose();
        _stream = null;
    });

    public void Dispose()
    {
        _backend.Guard(_instance.Dispose);
        // Outside Guard, so the stream is released even when the backend is silent.
        _stream?.Dispose();
        _stream = null;
    }

    private void Feed()
    {
        // A null stream means stopped, so a late buffer request adds nothing.
        if (_stream is null || _instance.PendingBufferCount >= QueuedBuffers)
        {
            return;
        }
        var n = _stream.Read(_samples);
        // Zero samples means the end. An empty looping clip reads zero again and submits nothing,
        // rather than rewinding forever.
        if (n == 0 && _loop)
        {
            _stream.Rewind();
            n = _stream.Read(_samples);
        }
        if (n > 0)
        {
            // The device copies the samples when they are submitted, so one buffer serves every read.
            MemoryMarshal.AsBytes(_samples.AsSpan(0, n)).CopyTo(_bytes);
            _instance.SubmitBuffer(_bytes, 0, n * 2);
        }
    }
}
