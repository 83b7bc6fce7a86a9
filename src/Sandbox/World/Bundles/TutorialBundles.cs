using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Engine.Bundles;
using Sandbox.World.MasterData;

namespace Sandbox.World.Bundles;

/// <summary>
/// The scripts of the lobby's tutorial screens, one bundle "tutorial_&lt;tag&gt;" per language.
/// Each tutorial guides the player from the lobby to the next main quest, one step per control:
/// the step greets the avatar, puts the highlight on its control, waits for that control's
/// press and sets the step's flag, so a tutorial reopened before the quest is passed shows
/// nothing. The auto-explore tutorial points at the lobby box's claim instead. The arena's two guide to the arena and, over a challenge's preparation, through the
/// team's automatic filling; their last step sets the flag of the whole tutorial as well.
/// </summary>
public static class TutorialBundles
{
    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>A step's lines: what the guide says first and what it asks for, in English and in Chinese.</summary>
    private sealed record Line(string English, string Chinese);

    /// <summary>Each tutorial with the main quest it leads to.</summary>
    public static IReadOnlyList<(string Asset, int Quest)> Tutorials { get; } =
    [
        (LobbyScreens.Tutorials[0].asset, 3),
        (LobbyScreens.Tutorials[1].asset, 5),
        (LobbyScreens.Tutorials[2].asset, 7),
    ];

    public const string GuideName = "Guide";
    public const string GuideNameChinese = "嚮導";

    public static IEnumerable<BundleWriter> Build()
    {
        foreach (var (tag, _) in SampleBundleContributor.Languages)
        {
            var chinese = tag.StartsWith("zh", StringComparison.Ordinal);
            var bundle = new BundleWriter(TutorialScreen.ScriptBundle + "_" + tag);
            foreach (var (asset, quest) in Tutorials)
            {
                var number = quest.ToString(CultureInfo.InvariantCulture);
                Add(bundle, asset, new("Well done, <name>!\\nQuest " + number + " is waiting for you.", "<name>，做得好！\\n第 " + number + " 關正等著你。"), Steps(quest), null, chinese);
            }
            Add(bundle, LobbyScreens.ArenaTutorial, new("The arena is open, <name>!\\nFight other captains' line-ups there.", "<name>，競技場開放了！\\n在那裡挑戰其他隊長的陣容。"),
                ArenaSteps, LobbyMode.TutorialArenaFlag, chinese);
            Add(bundle, LobbyScreens.ArenaAutoTeamTutorial, new("An arena match needs a team of its own, <name>.", "<name>，競技場對戰需要專屬的隊伍。"),
                AutoTeamSteps, Client.Campaign.Arena.UIPvP.AutoTeamTutorialFlag, chinese);
            bundle.AddJson(TutorialScreen.StepFlag(LobbyScreens.IdleTutorial.asset, 1), JsonSerializer.Serialize(IdleScript(chinese), s_json));
            yield return bundle;
        }
    }

    /// <summary>A tutorial's step scripts; the last step also sets <paramref name="endFlag"/>, the flag of the whole tutorial.</summary>
    private static void Add(BundleWriter bundle, string asset, Line greeting, List<(string Control, Line Ask)> steps, string? endFlag, bool chinese)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var flag = TutorialScreen.StepFlag(asset, i + 1);
            var script = Script(flag, steps[i], i == 0 ? greeting : null, chinese);
            if (endFlag is not null && i == steps.Count - 1)
            {
                script.Add(new { command = "setFlag", param = endFlag });
            }
            bundle.AddJson(flag, JsonSerializer.Serialize(script, s_json));
        }
    }

    /// <summary>The way to the arena: the menu, then its arena row.</summary>
    private static List<(string Control, Line Ask)> ArenaSteps =>
    [
        (LobbyScene.MenuButtonID, new("Press the Menu button below.", "請點選下方的「選單」按鈕。")),
        (LobbyMenuPanel.ArenaButtonID, new("Choose the Arena.", "選擇「競技場」。")),
    ];

    /// <summary>The automatic team over a challenge's preparation: the team control, the editor's auto, its OK.</summary>
    private static List<(string Control, Line Ask)> AutoTeamSteps =>
    [
        (QuestPrepareUIForPvP.TeamButtonID, new("Open the team.", "打開隊伍。")),
        (Client.Quest.Teams.UITeam.AutoButtonID, new("Press Auto: your strongest cards step in.", "點選「自動」：最強的角色會上場。")),
        (Client.Quest.Teams.AutoTeam.OKButtonID, new("Press OK to take this team.", "點選「確定」採用這支隊伍。")),
    ];

    /// <summary>The control each step waits for, with what the guide asks.</summary>
    private static List<(string Control, Line Ask)> Steps(int quest) =>
    [
        (LobbyScene.QuestButtonID, new("Press the Quests button below.", "請點選下方的「關卡」按鈕。")),
        (QuestSelector.EnterButtonID, new("Enter the chapter.", "進入章節。")),
        (SampleIds.MainArea.ToString(CultureInfo.InvariantCulture) + "_" + quest.ToString(CultureInfo.InvariantCulture),
            new("Choose quest " + quest.ToString(CultureInfo.InvariantCulture) + ".", "選擇第 " + quest.ToString(CultureInfo.InvariantCulture) + " 關。")),
        (QuestPrepareUIForNormal.GoButtonID, new("Your team is ready: press Go!", "隊伍已準備好：點選出發！")),
    ];

    /// <summary>
    /// The auto-explore tutorial's one step: the guide points at the box's claim and, once it is
    /// pressed, ends the tutorial for good (the lobby opens it only while the box holds rewards).
    /// </summary>
    private static List<object> IdleScript(bool chinese)
    {
        var name = chinese ? GuideNameChinese : GuideName;
        return
        [
            new { name, message = chinese ? "<name>，巡邏隊帶回了戰利品！" : "<name>, the patrol has brought something back!" },
            new { name, message = chinese ? "點選「領取」收下。" : "Press Claim to take it.", param = TutorialStep.AutoNext },
            new { command = "on", param = TutorialScreen.HighlightName, pointTo = Client.Campaign.IdleGame.ClaimButtonID },
            new { command = "wait", param = Client.Campaign.IdleGame.ClaimButtonID },
            new { command = "off", param = TutorialScreen.HighlightName },
            new { command = "setFlag", param = LobbyMode.TutorialIdleFlag },
        ];
    }

    private static List<object> Script(string flag, (string Control, Line Ask) step, Line? greeting, bool chinese)
    {
        var name = chinese ? GuideNameChinese : GuideName;
        var lines = new List<object>();
        if (greeting is not null)
        {
            lines.Add(new { name, message = chinese ? greeting.Chinese : greeting.English });
        }
        // Shown while the step waits: the line types on, and the player's press is what moves on.
        lines.Add(new { name, message = chinese ? step.Ask.Chinese : step.Ask.English, param = TutorialStep.AutoNext });
        lines.Add(new { command = "on", param = TutorialScreen.HighlightName, pointTo = step.Control });
        lines.Add(new { command = "wait", param = step.Control });
        lines.Add(new { command = "off", param = TutorialScreen.HighlightName });
        lines.Add(new { command = "setFlag", param = flag });
        return lines;
    }
}
