using System.Text.Json;
using Client.App.Storage;
using Client.MasterData.Json;
using Client.Shared;

namespace Client.MasterData.Languages;

/// <summary>
/// Which language a missing translation is shown in instead, shipped with the application: each row
/// names a fallback language and the tags that fall back to it.
/// </summary>
public class LangEmptyRedirectData
{
    public const string FILE_PATH = "StaticData/LangEmptyRedirect";

    private static LangEmptyRedirectData? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>The rows in file order; empty until read.</summary>
    public List<Information> table = new();

    /// <summary>The fallback list, read from the built-in file by the first call.</summary>
    public static LangEmptyRedirectData GetInstance()
    {
        // Published only once filled: battles on other threads read the list too.
        if (ins is null)
        {
            var made = new LangEmptyRedirectData();
            made.InitializeDataInfo();
            ins = made;
        }
        return ins;
    }

    /// <summary>The fallback tag of <paramref name="tag"/>; the tag itself when it has none.</summary>
    public static string GetLangEmptyRedirectTag(string tag, out bool hasRedirect)
    {
        var row = GetInstance().GetDataInfoByOriginal(tag);
        hasRedirect = row is not null;
        return row?.tag ?? tag;
    }

    public void InitializeDataInfo() => InitializeDataInfo(BuiltInResources.LoadText);

    internal void InitializeDataInfo(Func<string, string?> loadText)
    {
        try
        {
            table = MasterDataJson.ReadTable<Information>(loadText(FILE_PATH));
        }
        catch (JsonException e)
        {
            Debug.LogError("[LangEmptyRedirectData] " + FILE_PATH + " cannot be read: " + e.Message);
            table = new List<Information>();
        }
    }

    /// <summary>The first row that lists <paramref name="tag"/>; null, with a warning, when none does.</summary>
    public Information? GetDataInfoByOriginal(string tag)
    {
        foreach (var row in table)
        {
            if (row.originalLang?.Contains(tag) == true)
            {
                return row;
            }
        }
        Debug.LogWarning("Missing LangEmptyRedirect Information: " + tag);
        return null;
    }

    /// <summary>One fallback language.</summary>
    public class Information
    {
        public int id { get; set; }

        public string lang { get; set; } = "";

        /// <summary>The tag missing texts are shown in.</summary>
        public string tag { get; set; } = "";

        public bool invisible { get; set; }

        /// <summary>The tags whose missing texts fall back to <see cref="tag"/>.</summary>
        public List<string>? originalLang { get; set; }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public LangEmptyRedirectData? ins;
    }
}
