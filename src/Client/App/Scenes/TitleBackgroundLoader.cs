using System.Text.Json;
using Client.App.Bundles;
using Client.App.Storage;
using Client.App.TimeWindows;
using Client.MasterData.Json;
using Client.Server;
using Client.Shared;
using Engine.Bundles;
using BuiltIn = Engine.Resources.Resources;

namespace Client.App.Scenes;

/// <summary>
/// Picks the title's background by date: the first entry of the built-in setting
/// "StaticData/TitleBackgroundSetting" whose window holds the server time, else the default. The
/// backgrounds are built-in object templates under "titleBackground/".
/// </summary>
public sealed class TitleBackgroundLoader
{
    public const string SettingPath = "StaticData/TitleBackgroundSetting";
    public const string TemplateFolder = "titleBackground/";

    private static TitleBackgroundLoader? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    private readonly Func<string, string?> m_loadText;

    /// <summary>The entries in file order; null until read, and while the setting is missing or empty.</summary>
    public List<Information?>? datas;

    internal TitleBackgroundLoader(Func<string, string?> loadText) => m_loadText = loadText;

    public static TitleBackgroundLoader GetInstance() => s_instance ??= new TitleBackgroundLoader(BuiltInResources.LoadText);

    public void InitTitleBackgroundFile()
    {
        var text = m_loadText(SettingPath);
        if (string.IsNullOrWhiteSpace(text))
        {
            Debug.LogWarning("setting file is empty or null.");
            return;
        }
        try
        {
            datas = MasterDataJson.Read<List<Information?>>(text);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[TitleBackgroundLoader] " + SettingPath + " does not parse: " + e.Message);
        }
    }

    /// <summary>
    /// Creates the background under <paramref name="root"/>: the first entry whose window holds the
    /// server time, or <paramref name="defaultBackground"/> when none does or its template is
    /// missing. <paramref name="bgm"/> gets the entry's music when that music exists, else "".
    /// </summary>
    public GameObject? SetBackground(GameObject root, string defaultBackground, out string bgm)
    {
        bgm = "";
        if (datas is null)
        {
            InitTitleBackgroundFile();
        }
        GameObject? template = null;
        var musicFound = false;
        var now = ServerUtil.serverTime;
        foreach (var entry in datas ?? [])
        {
            if (entry is null || !entry.Contains(now))
            {
                continue;
            }
            template = Template(entry.content);
            bgm = entry.bgm;
            musicFound = bgm.Length > 0 && FileManager.LoadBGM(bgm) is not null;
            break;
        }
        template ??= Template(defaultBackground);
        if (!musicFound)
        {
            bgm = "";
        }
        if (template is null)
        {
            Debug.LogWarning("[TitleBackgroundLoader] no background template " + TemplateFolder + defaultBackground);
            return null;
        }
        var background = EngineObject.Instantiate(template, root.transform);
        background.name = template.name;
        background.SetActive(true);
        return background;
    }

    private static GameObject? Template(string content) =>
        content.Length > 0 && BuiltIn.Load<PrefabAsset>(TemplateFolder + content) is { } prefab ? PrefabTemplates.TemplateOf(prefab) : null;

    /// <summary>One dated background.</summary>
    public sealed class Information
    {
        private TimePeriod? m_time;

        public string dateBegin = "";
        public string dateEnd = "";

        /// <summary>The template's name under "titleBackground/".</summary>
        public string content = "";

        public string bgm = "";

        public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, 0);

        /// <summary>Whether the window holds <paramref name="now"/>; a date that does not read is a window that never opens.</summary>
        internal bool Contains(DateTime now)
        {
            try
            {
                return time.IsInTime(now, true);
            }
            catch (FormatException)
            {
                Debug.LogWarning("[TitleBackgroundLoader] the window " + dateBegin + " - " + dateEnd + " of " + content + " does not read.");
                return false;
            }
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public TitleBackgroundLoader? s_instance;
    }
}
