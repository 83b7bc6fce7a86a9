/*
 * Builds the commentator's rows through one helper, which derives each voice path from the row's
 * dialogueType, the same value StoryBundles uses to name the clip.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The arena commentator's lines, by the moment they comment on, each with the announcer's face and a voice path.</summary>
internal static class ArenaRows
{
    public const string Face = "announcer";
    public const string VoiceBundle = "cv_announcer";

    /// <summary>
    /// Keep each type unique, since it names a clip. A row's position sets its clip's tones, so
    /// inserting one shifts the sound of those after it.
    /// </summary>
    public static List<PvPLineData.Information> Lines() =>
    [
        Line("stage", "Let the match begin!", "比賽開始！"),
        Line("command", "What will they do next?", "下一步會怎麼做呢？"),
        Line("critical", "A critical hit!", "會心一擊！"),
        Line("heal", "Back on their feet!", "重新站起來了！"),
        Line("knockDownEnemy", "One of theirs is down!", "擊倒了一名對手！"),
        Line("knockDownAlly", "We lost one!", "我方倒下了一人！"),
        Line("win", "What a victory!", "漂亮的勝利！"),
        Line("winHard", "A hard fight comes to its end!", "一場苦戰落幕了！"),
    ];

    private static PvPLineData.Information Line(string type, string english, string chinese) => new()
    {
        dialogueType = type,
        name = SampleText.Of("Announcer", "主持人"),
        dialogue = SampleText.Of(english, chinese),
        face = Face,
        cv = VoiceBundle + "/" + type,
    };
}
