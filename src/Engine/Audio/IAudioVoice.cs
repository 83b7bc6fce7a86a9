namespace Engine.Audio;

/// <summary>
/// One sound being played. Volume and pitch are the final values (source, listener and one-shot
/// scale already applied); the engine keeps the playback position itself.
/// </summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays from the start.</summary>
    void Play(bool loop);

    void Pause();

    void Resume();

    /// <summary>Stops playing; the voice may be played again.</summary>
    void Stop();

    /// <summary>0..1.</summary>
    float volume { set; }

    /// <summary>Playback rate: 1 normal, 2 an octave up.</summary>
    float pitch { set; }

    /// <summary>Looping can be switched while playing.</summary>
    bool loop { set; }
}
