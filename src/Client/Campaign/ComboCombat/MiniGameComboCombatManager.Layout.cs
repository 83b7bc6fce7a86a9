using System.Globalization;
using Client.App.Text;
using Client.UI;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The panel's page: the campaign's name, banner and period, the three difficulty entrances (icon
/// and name), the player's ranking with its rewards button, and the missions.
/// </summary>
public sealed partial class MiniGameComboCombatManager
{
    public const string EntranceButtonID = "combocombat_entrance_";
    public const string EntranceCaption = "2_lobby_minigame_combocombat_entrance_";
    public const string HintCaption = "2_lobby_minigame_combocombat_hint";
    public const string BestPointCaption = "2_lobby_minigame_combocombat_bestPoint";
    public const string BestKillCaption = "2_lobby_minigame_combocombat_bestKill";
    public const string BestComboCaption = "2_lobby_minigame_combocombat_bestCombo";

    /// <summary>The difficulty keys of the entrances, easy to hard, as the sample asset lists them.</summary>
    public const string DefaultEntrances = "easy,normal,hard";

    private const int Width = 600;
    private const int Height = 1000;
    private const int EntranceSize = 150;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        title = gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        var art = ui.Atlas("combocombat");
        // A campaign with a banner shows it under the title; the sample's has none, so the page starts with its period.
        bannerTransform = ui.Group(frame, "Banner", 0f, 330f);
        activityTime = ui.Label(frame, "Period", "", 0f, 380f, Width - 40, 30, UITheme.HintSize, UITheme.HintInk);
        ui.Label(frame, "Hint", Caption.Get(HintCaption), 0f, 310f, Width - 60, 56, UITheme.SmallSize, UITheme.Ink);
        entranceDifficulty = (ui.Art("entrances") ?? DefaultEntrances).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var icons = new UISprite?[3];
        for (var k = 0; k < entranceDifficulty.Length && k < icons.Length; k++)
        {
            icons[k] = Entrance(ui, frame, art, k);
        }
        (entrance_icon_easy, entrance_icon_normal, entrance_icon_hard) = (icons[0], icons[1], icons[2]);
        rankInfo = RankLayout.StatBlock(ui, frame, "RankInfo", 0f, -40f);
        var bests = rankInfo.gameObject;
        rankInfo.highestPoint = Best(ui, bests, BestPointCaption, -150f);
        rankInfo.highestKill = Best(ui, bests, BestKillCaption, 0f);
        rankInfo.highestCombo = Best(ui, bests, BestComboCaption, 150f);
        btn_activityRankReward = ui.Button(frame, "RankReward", Caption.Get(RankRewardCaption), -140f, -240f, 260, 56, ClickActivityRankReward, RankRewardButtonID);
        entrance_task = ui.Button(frame, "Task", Caption.Get(TaskCaption), 140f, -240f, 260, 56, ClickBtnTask, TaskButtonID).gameObject;
        enterFadeObject = ui.Box(frame, "Cover", 0f, 0f, Width, Height, UITheme.Dim).gameObject;
        enterFadeObject.SetActive(false);
    }

    // Entrance k: a face with the difficulty's icon and name; its press enters that difficulty.
    private UISprite Entrance(UIBuilder ui, GameObject frame, UIAtlas? art, int k)
    {
        var x = (k - 1) * (EntranceSize + 30f);
        Action[] enter = [EnterEasy, EnterNormal, EnterHard];
        var face = ui.Button(frame, "Entrance" + k.ToString(CultureInfo.InvariantCulture), "", x, 140f, EntranceSize, EntranceSize + 40, enter[k],
            EntranceButtonID + entranceDifficulty[k]);
        var icon = ui.Icon(face.gameObject, "Icon", 0f, 20f, 110, 110);
        icon.atlas = art;
        ui.Label(face.gameObject, "Name", Caption.Get(EntranceCaption + entranceDifficulty[k]), 0f, -68f, EntranceSize - 10, 36, UITheme.LabelSize, UITheme.LightInk);
        return icon;
    }

    // One of the player's bests under the rank line: its name and its number.
    private static UILabel Best(UIBuilder ui, GameObject block, string caption, float x)
    {
        ui.Label(block, caption, Caption.Get(caption), x, -50f, 140, 28, UITheme.SmallSize, UITheme.HintInk);
        return ui.Label(block, caption + "Value", "", x, -84f, 140, 36, UITheme.LabelSize, UITheme.LightInk);
    }

    private void EnterEasy() => EnterStage(entranceDifficulty[0]);

    private void EnterNormal() => EnterStage(entranceDifficulty[1]);

    private void EnterHard() => EnterStage(entranceDifficulty[2]);
}
