using Client.App.Bundles;
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Audio;
using Engine.Core;

namespace Client.Cards;

/// <summary>Plays the characters' voice lines through one audio source on a persistent object.</summary>
public sealed class CVManager : Component
{
    public const string ObjectName = "CV Manager";

    private static CVManager? s_manager;

    private AudioSource? _voice;

    static CVManager()
    {
        SingletonRegistry.Register(() => s_manager = null);
    }

    /// <summary>The kind of a voice line.</summary>
    public enum Type
    {
        stage = 1,
        attack = 2,
        home = 3,
        home_time = 4,
        home_sp = 5,
    }

    /// <summary>The audio source voice lines play on.</summary>
    public AudioSource voice => _voice ??= gameObject.AddComponent<AudioSource>();

    /// <summary>The voice manager, created on a new persistent object when there is none.</summary>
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

    /// <summary>Runs <paramref name="action"/> once the voice bundle is there; every bundle is loaded at start-up, so at once.</summary>
    public static void WhenCVReady(string? cvBundle, Action action) => action();

    /// <summary>Plays <paramref name="clip"/> once without stopping a line already playing.</summary>
    public void PlayVoice(AudioClip? clip) => voice.PlayOneShot(clip);

    public void Stop() => voice.Stop();

    /// <summary>Applies the local setting "volumn_cv" to the voice.</summary>
    public void RefreshVolume()
    {
        ClientConfig.Get(ClientConfigKey.ForNumber.VOLUMN_CV, out double volume);
        voice.volume = Math.Clamp((float)volume, 0f, 1f);
    }

    /// <summary>
    /// Speaks one line of the card's dialog of that kind (number <paramref name="specifyIdx"/> when
    /// there is one, else one at random): plays its clip and answers its text, with the clip's length
    /// and the face skin and animations the line asks for. "" for the avatar card, a card without a
    /// row, or a kind the card has no lines of.
    /// </summary>
    public string PlayCV(int id, Type type, out float endSec, out string faceID, out List<string> faceAnimation, int specifyIdx,
        CardData.Information? row)
    {
        endSec = 0f;
        faceID = "";
        faceAnimation = [];
        row ??= CardData.GetInstance().GetDataInfo(id);
        if (row is null || row.isMain)
        {
            return "";
        }
        var lines = CharLinesData.GetInstance().GetDataInfo(row.dialog, type);
        if (lines.Count == 0)
        {
            Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Didn't match any type at {0}.", type));
            return "";
        }
        var index = specifyIdx >= 0 && specifyIdx < lines.Count ? specifyIdx : GlobalRandom.Range(0, lines.Count);
        var line = lines[index];
        if (FileManager.LoadCV(row.cv ?? "", line.GetVoiceAssetName(index)) is { } clip)
        {
            voice.Stop();
            voice.clip = clip;
            voice.loop = false;
            voice.Play();
            endSec = clip.length;
        }
        faceID = line.face ?? "";
        faceAnimation = line.faceanimate ?? [];
        return line.GetLines();
    }
}
