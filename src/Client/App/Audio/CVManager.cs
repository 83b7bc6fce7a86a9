using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Shared;
using Engine.Audio;
using Engine.Core;

namespace Client.App.Audio;

/// <summary>
/// Plays the characters' voice lines through one audio source, picking a line of a card by its
/// kind, the server clock's hour and the special time window, and keeps the voice volume.
/// </summary>
public sealed class CVManager : Component
{
    public const string ObjectName = "CV Manager";
    public const string SpecialTimeKey = "2_lobby_cv_home_sp_time";
    public const float ReadyWaitSeconds = 5f;

    private static CVManager? s_manager
    {
        get => S.s_manager;
        set => S.s_manager = value;
    }

    /// <summary>The special window's text, read from the configuration once per manager.</summary>
    public string? spTime_string;

    private AudioSource? _voice;
    private float _volume = 1f;

    /// <summary>The kind of a voice line.</summary>
    public enum Type
    {
        stage = 1,
        attack = 2,
        home = 3,
        home_time = 4,
        home_sp = 5,
    }

    public static CVManager? ins => s_manager ? s_manager : null;

    /// <summary>The audio source voice lines play on.</summary>
    public AudioSource voice => _voice ??= gameObject.AddComponent<AudioSource>();

    /// <summary>The voice manager, created on a new object when there is none.</summary>
    public static CVManager GetManager()
    {
        if (!s_manager)
        {
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            s_manager = go.AddComponent<CVManager>();
        }
        return s_manager!;
    }

    protected override void OnEnable()
    {
        voice.ignoreListenerVolume = true;
        RefreshVolume();
    }

    /// <summary>Runs <paramref name="action"/> once the voice bundle has arrived (at most <see cref="ReadyWaitSeconds"/> later).</summary>
    public static void WhenCVReady(string? cvBundle, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!string.IsNullOrEmpty(cvBundle) && AssetBundleManager.IsOnDemandCVLoading(cvBundle))
        {
            GetManager().StartCoroutine(WaitThen(cvBundle, action));
            return;
        }
        action();
    }

    private static IEnumerator WaitThen(string bundle, Action action)
    {
        yield return AssetBundleManager.WaitOnDemandCV(bundle, ReadyWaitSeconds);
        action();
    }

    /// <summary>Plays <paramref name="clip"/> once without stopping a line already playing.</summary>
    public void PlayVoice(AudioClip? clip) => voice.PlayOneShot(clip);

    /// <summary>Plays <paramref name="clip"/> in place of the line playing now.</summary>
    public void PlayVoice_canbeCovered(AudioClip? clip)
    {
        if (voice.isPlaying)
        {
            voice.Stop();
        }
        voice.clip = clip;
        voice.loop = false;
        voice.Play();
    }

    public bool IsPlaying() => voice.isPlaying;

    public void Stop() => voice.Stop();

    public AudioSource GetAudioSource() => voice;

    public void SetVolume(float volume = 1f)
    {
        _volume = Math.Clamp(volume, 0f, 1f);
        voice.volume = _volume;
    }

    public float getVolume() => _volume;

    /// <summary>Takes the volume from the player's setting.</summary>
    public void RefreshVolume()
    {
        ClientConfig.Get<double>(ClientConfigKey.ForNumber.VOLUMN_CV, out var volume);
        SetVolume((float)volume);
    }

    /// <summary>
    /// Speaks one line of the card's dialog of that kind (number <paramref name="specifyIdx"/> when
    /// there is one, else one at random): plays its clip and answers its text, with the clip's length
    /// and the face skin and animations the line asks for. "" for the avatar card, a card without a
    /// row, or a kind the card has no lines of.
    /// </summary>
    public string PlayCV(int id, Type type, out float endSec, out string faceID, out List<string> faceAnimation, int specifyIdx = -1,
        CardData.Information? row = null)
    {
        endSec = 0f;
        faceID = "";
        faceAnimation = [];
        row ??= CardData.GetInstance().GetDataInfo(id);
        if (row is null || row.isMain)
        {
            return "";
        }
        var lines = Candidates(row.dialog, type, ServerUtil.serverTime);
        if (lines.Count == 0)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Didn't match any type at {0}.", type));
            return "";
        }
        var index = specifyIdx >= 0 && specifyIdx < lines.Count ? specifyIdx : GlobalRandom.Range(0, lines.Count);
        var line = lines[index];
        if (FileManager.LoadCV(row.cv ?? "", line.GetVoiceAssetName(0)) is { } clip)
        {
            endSec = clip.length;
            PlayVoice_canbeCovered(clip);
        }
        faceID = line.face ?? "";
        faceAnimation = line.faceanimate ?? [];
        return line.GetLines();
    }

    /// <summary>The lines a request may pick from at <paramref name="now"/>.</summary>
    public List<CharLinesData.Information> Candidates(int dialog, Type type, DateTime now)
    {
        var table = CharLinesData.GetInstance();
        var lines = table.GetDataInfo(dialog, type);
        if (type != Type.home)
        {
            return lines;
        }
        if (lines.Count == 0)
        {
            return table.GetDataInfo(dialog, Type.attack);
        }
        lines.AddRange(HourLines(table.GetDataInfo(dialog, Type.home_time), now.Hour));
        if (InSpecialWindow(now))
        {
            lines.AddRange(table.GetDataInfo(dialog, Type.home_sp));
        }
        return lines;
    }

    // Each start hour runs until the start hour of the line after it; the last one until 24.
    private static IEnumerable<CharLinesData.Information> HourLines(List<CharLinesData.Information> timed, int hour)
    {
        var ends = new Dictionary<int, int>();
        int? previous = null;
        foreach (var line in timed)
        {
            ends.TryAdd(line.param1, 24);
            if (previous is { } start)
            {
                ends[start] = line.param1;
            }
            previous = line.param1;
        }
        return timed.Where(line => line.param1 <= hour && hour < ends[line.param1]);
    }

    private bool InSpecialWindow(DateTime now)
    {
        spTime_string ??= ConfigStringData.GetInstance().GetConfig(SpecialTimeKey) ?? "";
        if (spTime_string.Length == 0)
        {
            return false;
        }
        TimePeriod? period;
        try
        {
            period = MasterDataJson.Read<TimePeriod>(spTime_string);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("home sp time parse error: " + e.Message);
            return false;
        }
        return period is not null && period.dateBegin.Length > 0 && period.dateEnd.Length > 0 && period.IsInTime(now, false);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public CVManager? s_manager;
    }
}
