namespace Engine.Audio;

/// <summary>
/// The playing state of one audio source: its clip with loop, volume, pitch and pause, plus the
/// one-shots laid over it. It keeps the playback position in real time itself, so both hosts
/// agree on when a sound ends. <see cref="Update"/> runs once per frame.
/// </summary>
public sealed class AudioChannel
{
    private readonly AudioSystem _system;
    private readonly List<OneShot> _oneShots = [];
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _ignoreListenerVolume;
    private bool _paused;

    internal AudioChannel(AudioSystem system, string name)
    {
        _system = system;
        this.name = name;
    }

    public string name { get; set; }

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
            {
                return;
            }
            StopMain(AudioEnd.Stopped);
            _clip = value;
            time = 0f;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate (1 normal); negative values are treated as 0.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(value, 0f);
            if (_voice is not null)
            {
                _voice.pitch = _pitch;
            }
            foreach (var o in _oneShots)
            {
                o.voice.pitch = _pitch;
            }
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null)
            {
                _voice.loop = value;
            }
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Plays at the source volume whatever the listener volume (music, the effect player's own source).</summary>
    public bool ignoreListenerVolume
    {
        get => _ignoreListenerVolume;
        set
        {
            _ignoreListenerVolume = value;
            ApplyVolume();
        }
    }

    public bool ignoreListenerPause { get; set; }

    /// <summary>True while the clip plays; false when stopped, played out or paused.</summary>
    public bool isPlaying => _voice is not null && !_paused;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; set; }

    /// <summary>The volume heard for the clip: source volume, listener volume (unless ignored) and mute.</summary>
    public float effectiveVolume => _mute ? 0f : _volume * (_ignoreListenerVolume ? 1f : _system.listenerVolume);

    private bool ListenerPaused => _system.listenerPause && !ignoreListenerPause;

    /// <summary>Plays the clip from the start (a paused clip is restarted too).</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }
        StopMain(AudioEnd.Stopped);
        _voice = _system.backend.CreateVoice(_clip, name, oneShot: false);
        _voice.pitch = _pitch;
        _voice.volume = effectiveVolume;
        _paused = false;
        time = 0f;
        _voice.Play(_loop);
        if (ListenerPaused)
        {
            _voice.Pause();
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null)
        {
            return;
        }
        var voice = _system.backend.CreateVoice(oneShotClip, name, oneShot: true);
        var shot = new OneShot(voice, oneShotClip.length, Math.Max(volumeScale, 0f));
        voice.pitch = _pitch;
        voice.volume = effectiveVolume * shot.scale;
        voice.Play(false);
        _oneShots.Add(shot);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain(AudioEnd.Stopped);
        foreach (var o in _oneShots)
        {
            o.voice.Stop();
            o.voice.Dispose();
        }
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_voice is null || _paused)
        {
            return;
        }
        _paused = true;
        _voice.Pause();
    }

    public void UnPause()
    {
        if (_voice is null || !_paused)
        {
            return;
        }
        _paused = false;
        if (!ListenerPaused)
        {
            _voice.Resume();
        }
    }

    /// <summary>Advances playback by real seconds and ends sounds that have played out.</summary>
    public void Update(float realDeltaTime)
    {
        if (ListenerPaused)
        {
            return;
        }
        var step = realDeltaTime * _pitch;
        if (_voice is not null && !_paused && _clip is not null)
        {
            time += step;
            if (time >= _clip.length)
            {
                if (_loop && _clip.length > 0f)
                {
                    time %= _clip.length;
                }
                else
                {
                    StopMain(AudioEnd.PlayedOut);
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            o.remaining -= step;
            if (o.remaining <= 0f)
            {
                o.voice.Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops everything and forgets the channel (its source was destroyed).</summary>
    public void Release()
    {
        Stop();
        _system.Remove(this);
    }

    internal void ApplyVolume()
    {
        var v = effectiveVolume;
        if (_voice is not null)
        {
            _voice.volume = v;
        }
        foreach (var o in _oneShots)
        {
            o.voice.volume = v * o.scale;
        }
    }

    internal void ApplyListenerPause()
    {
        if (ignoreListenerPause)
        {
            return;
        }
        if (_system.listenerPause)
        {
            _voice?.Pause();
            foreach (var o in _oneShots)
            {
                o.voice.Pause();
            }
            return;
        }
        if (!_paused)
        {
            _voice?.Resume();
        }
        foreach (var o in _oneShots)
        {
            o.voice.Resume();
        }
    }

    private void StopMain(AudioEnd end)
    {
        if (_voice is null)
        {
            return;
        }
        if (end == AudioEnd.Stopped)
        {
            _voice.Stop();
        }
        _voice.Dispose();
        _voice = null;
        _paused = false;
        time = 0f;
    }

    private enum AudioEnd
    {
        Stopped,
        PlayedOut,
    }

    private sealed class OneShot(IAudioVoice voice, float length, float scale)
    {
        public IAudioVoice voice { get; } = voice;

        public float scale { get; } = scale;

        public float remaining { get; set; } = length;
    }
}
