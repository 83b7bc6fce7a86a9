using Client.Shared;
using Engine.Audio;

namespace Client.App.Audio;

/// <summary>
/// Plays its clip through the sound-effect player when shown, but a clip name at most once per
/// 0.2 seconds, so many objects shown together do not stack the same sound.
/// </summary>
public class SFXVolumeTrigger : Component
{
    /// <summary>The quiet interval in 100-nanosecond ticks (0.2 seconds).</summary>
    public const long CD_TIME_TICKS = 2_000_000;

    /// <summary>Clip name to the device-clock ticks of its last start.</summary>
    public static Dictionary<string, long>? sfxList
    {
        get => S.sfxList;
        set => S.sfxList = value;
    }

    public AudioClip? sfx;

    protected override void OnEnable()
    {
        if (sfx is not null)
        {
            CheckAndPlaySFX(sfx, NowTicks);
        }
    }

    /// <summary>
    /// The interval's clock, in 100-nanosecond ticks: the runtime's real time, so that objects
    /// shown in one frame count as shown together however long the frame took to build.
    /// </summary>
    public static long NowTicks => (long)(Time.realtimeSinceStartup * (double)TimeSpan.TicksPerSecond);

    /// <summary>Clips are told apart by name: two clips of the same name share one interval.</summary>
    public static void CheckAndPlaySFX(AudioClip? _sfx, long nowTimeTicks)
    {
        if (_sfx is null)
        {
            return;
        }
        sfxList ??= new Dictionary<string, long>(StringComparer.Ordinal);
        if (sfxList.TryGetValue(_sfx.name, out var last) && last + CD_TIME_TICKS >= nowTimeTicks)
        {
            return;
        }
        sfxList[_sfx.name] = nowTimeTicks;
        SystemSFX.GetInstance().Play(_sfx);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Dictionary<string, long>? sfxList;
    }
}
