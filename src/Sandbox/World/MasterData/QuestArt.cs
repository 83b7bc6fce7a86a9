using System.Globalization;

namespace Sandbox.World.MasterData;

/// <summary>The names of the areas' pictures and templates, and where each quest stands on its map.</summary>
public static class QuestArt
{
    /// <summary>The bundle of the areas' intro and map templates and their pictures.</summary>
    public const string Bundle = "questmap";

    /// <summary>The bundle of the clips; on this build each clip is its poster picture.</summary>
    public const string VideoBundle = "video";

    /// <summary>The theatre's intro clip.</summary>
    public const string TheatreClip = "theatre_intro";

    /// <summary>The atlas of the quests' icons.</summary>
    public const string IconAtlas = "icon/icons";

    /// <summary>Horizontal room on the map for each quest.</summary>
    public const int Step = 110;

    public static string IntroOf(int areaID) => "AreaIntro_" + Key(areaID);

    public static string MapOf(int areaID) => "AreaMap_" + Key(areaID);

    /// <summary>A quest's place along its map, counted from its left edge: quests go left to right, up and down in turn.</summary>
    public static int MapX(int order) => 60 + Step * (order - 1);

    public static int MapY(int order) => order % 2 == 0 ? 60 : -40;

    /// <summary>The width of a map with <paramref name="quests"/> quests along it.</summary>
    public static int MapWidth(int quests) => Math.Max(560, MapX(quests) + 80);

    /// <summary>The place along its map a node at <paramref name="x"/> takes, counted from 1; a node between two places takes the farther.</summary>
    public static int OrderAt(float x) => 1 + (int)Math.Ceiling((x - MapX(1)) / Step);

    public static string IconOf(int order) => (1 + (order - 1) % 16).ToString("00", CultureInfo.InvariantCulture);

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
}
