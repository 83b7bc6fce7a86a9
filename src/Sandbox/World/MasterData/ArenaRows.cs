using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The arena commentator's lines, by occasion.</summary>
internal static class ArenaRows
{
    public static List<PvPLineData.Information> Lines() =>
    [
        Line("start", "Let the match begin!", "比賽開始！"),
        Line("win", "What a victory!", "漂亮的勝利！"),
        Line("lose", "A hard-fought loss. Try again!", "雖敗猶榮，再接再厲！"),
    ];

    private static PvPLineData.Information Line(string type, string english, string chinese) => new()
    {
        dialogueType = type,
        name = SampleText.Of("Announcer", "主持人"),
        dialogue = SampleText.Of(english, chinese),
        face = "announcer",
    };
}
