using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.MonoGame.Audio;

/// <summary>
/// Plays voices on the sound device: decompressed clips as sound effects, streamed clips through a
/// dynamic instance fed as it plays. A machine without a sound device makes MonoGame throw on the
/// first sound; from then on every voice is silent, after one log line, and the game goes on.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    public const string NoDeviceLine = "[Audio] No sound device, sound is off: ";

    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = [];
    private readonly SilentAudioBackend _silent = new();
    private readonly Action<string> _log;

    /// <param name="log">Receives the one line written when the device is missing.</param>
    public MonoGameAudioBackend(Action<string> log)
    {
        _log = log;
    }

    /// <summary>True once the device was found missing; every voice is silent from then on.</summary>
    public bool isSilent { get; private set; }

    public IAudioVoice CreateVoice(AudioClip clip, string sourceName, bool oneShot)
    {
        if (isSilent)
        {
            return _silent.CreateVoice(clip, sourceName, oneShot);
        }
        try
        {
            return clip.loadType == AudioClipLoadType.Streaming
                ? new StreamedVoice(this, clip)
                : new EffectVoice(this, Effect(clip).CreateInstance());
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e);
            return _silent.CreateVoice(clip, sourceName, oneShot);
        }
    }

    /// <summary>Runs a device call; a missing device turns the backend silent instead of failing the frame.</summary>
    internal void Guard(Action call)
    {
        if (isSilent)
        {
            return;
        }
        try
        {
            call();
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e);
        }
    }

    /// <summary>The sound device's pitch is in octaves, -1..1; the engine's is a playback rate.</summary>
    public static float ToDevicePitch(float rate) => rate <= 0f ? -1f : Math.Clamp(MathF.Log2(rate), -1f, 1f);

    private SoundEffect Effect(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            var bytes = MemoryMarshal.AsBytes(clip.pcm).ToArray();
            effect = new SoundEffect(bytes, clip.frequency, clip.channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            _effects.AddOrUpdate(clip, effect);
        }
        return effect;
    }

    private void GoSilent(NoAudioHardwareException e)
    {
        if (isSilent)
        {
            return;
        }
        isSilent = true;
        _log(NoDeviceLine + e.Message);
    }
}
