/*
 * Wraps another audio backend and logs what its voices do. CreateVoice pairs each inner voice with
 * a Voice that forwards every call and then, if the state really changed, adds an event to the
 * shared list. A voice is in the playing list from Play until Stop or Dispose, paused or not.
 */
namespace Engine.Audio;

/// <summary>
/// Records every sound played (clip, source, heard volume, time) and passes it on to an inner
/// backend (none in the headless host), so tests can check music cross-fades and sound rules.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly IAudioBackend _inner;
    private readonly Func<float> _clock;
    private readonly List<AudioEvent> _events = [];
    private readonly List<Voice> _playing = [];

    /// <param name="clock">Real time in seconds, stamped on each event.</param>
    public RecordingAudioBackend(Func<float> clock, IAudioBackend? inner = null)
    {
        _clock = clock;
        _inner = inner ?? new SilentAudioBackend();
    }

    public IReadOnlyList<AudioEvent> events => _events;

    /// <summary>Sounds playing now (not paused), with their heard volume.</summary>
    public IReadOnlyList<AudioEvent> playing => _playing.Where(v => !v.paused).Select(v => v.Describe(AudioEventKind.Play)).ToArray();

    /// <summary>Events of one kind, in order.</summary>
    public IEnumerable<AudioEvent> Of(AudioEventKind kind) => _events.Where(e => e.kind == kind);

    /// <summary>
    /// Leaves the playing list alone, so a sound begun earlier still logs its end.
    /// </summary>
    public void Clear() => _events.Clear();

    public IAudioVoice CreateVoice(AudioClip clip, string sourceName, bool oneShot) =>
        new Voice(this, _inner.CreateVoice(clip, sourceName, oneShot), clip, sourceName, oneShot);

    private sealed class Voice(RecordingAudioBackend owner, IAudioVoice inner, AudioClip clip, string source, bool oneShot) : IAudioVoice
    {
        private float _volume = 1f;
        private float _pitch = 1f;
        private bool _loop;
        private bool _active;

        public bool paused { get; private set; }

        public float volume
        {
            set
            {
                inner.volume = value;
                // Compares with the last kept value, so tiny steps are not lost: they add up until
                // the difference reaches the threshold.
                if (MathF.Abs(value - _volume) < 1e-6f)
                {
                    return;
                }
                _volume = value;
                // A change before Play or during a pause is only stored; the next Play or Resume
                // event carries it.
                if (_active && !paused)
                {
                    Record(AudioEventKind.Volume);
                }
            }
        }

        public float pitch
        {
            set
            {
                inner.pitch = value;
                if (value == _pitch)
                {
                    return;
                }
                _pitch = value;
                // Unlike volume, a pitch change is logged during a pause too.
                if (_active)
                {
                    Record(AudioEventKind.Pitch);
                }
            }
        }

        public bool loop
        {
            set
            {
                inner.loop = value;
                _loop = value;
            }
        }

        public void Play(bool loop)
        {
            inner.Play(loop);
            _loop = loop;
            paused = false;
            // Playing again without a stop logs another event but must not list the voice twice.
            if (!_active)
            {
                _active = true;
                owner._playing.Add(this);
            }
            Record(oneShot ? AudioEventKind.OneShot : AudioEventKind.Play);
        }

        public void Pause()
        {
            inner.Pause();
            if (_active && !paused)
            {
                paused = true;
                Record(AudioEventKind.Pause);
            }
        }

        public void Resume()
        {
            inner.Resume();
            if (_active && paused)
            {
                paused = false;
                Record(AudioEventKind.Resume);
            }
        }

        public void Stop()
        {
            inner.Stop();
            // Clears the active flag, so the Dispose that follows a stop logs no second ending.
            End(AudioEventKind.Stop);
        }

        /// <summary>The engine disposes a voice that played to its end without being stopped.</summary>
        public void Dispose()
        {
            End(AudioEventKind.End);
            inner.Dispose();
        }

        /// <summary>
        /// The time is read at the call, so entries from playing carry the moment of the query, not
        /// of the start.
        /// </summary>
        public AudioEvent Describe(AudioEventKind kind) => new(owner._clock(), kind, source, clip.name, _volume, _pitch, _loop, oneShot);

        private void End(AudioEventKind kind)
        {
            // Covers voices never played and those already ended, which keeps it to one Stop or
            // End per playback.
            if (!_active)
            {
                return;
            }
            _active = false;
            paused = false;
            owner._playing.Remove(this);
            Record(kind);
        }

        private void Record(AudioEventKind kind) => owner._events.Add(Describe(kind));
    }
}
