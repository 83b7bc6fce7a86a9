/*
 * Lays out the guild boss screen at fixed offsets from the panel's centre and keeps the changing
 * widgets in fields for the rest of the class to fill. Build starts from the shared BossLayout
 * page, adds the level, loot, training and foot controls, and makes the practice page and then the
 * cover last. The practice page has its own panel and starts hidden.
 */
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;

namespace Client.Campaign;

/// <summary>
/// The guild boss's page: the boss and its hit points, the guild's boss level and experience,
/// the loot, the start count, the two training rows, and at the foot the practice entrance beside
/// the battle or start button; the practice page opens above all of it.
/// </summary>
public partial class UIKnightbossInfo
{
    public const string KnightCloseButtonID = "knightboss_close";
    public const string RefreshButtonID = "knightboss_refresh";
    public const string BattleButtonID = "knightboss_battle";
    public const string StartButtonID = "knightboss_start";
    public const string PracticeButtonID = "knightboss_practice";
    public const string PracticeCloseButtonID = "knightboss_practiceClose";

    /// <summary>The id of practice button <paramref name="index"/>.</summary>
    public static string PracticeLevelButtonID(int index) => "knightboss_practice" + index.ToString(CultureInfo.InvariantCulture);

    public const string TrainApButtonID = "knightboss_trainAp";
    public const string TrainGemButtonID = "knightboss_trainGem";
    public const string RefreshCaption = "2a_knightboss_refresh";
    public const string LootCaption = "2_lobby_knight_boss_loots";
    public const string PracticeCaption = "2_lobby_knight_boss_practise";
    public const string StartCaption = "2_lobby_knight_boss_start";
    public const string CloseCaption = "2_lobby_knight_boss_practiseClose";

    /// <summary>Practice buttons on the page.</summary>
    public const int PracticeButtons = 3;


    protected override void Build(UIBuilder ui)
    {
        var frame = BossLayout.Page(ui, this, KnightCloseButtonID);
        // This label ends at x = 60, just where the experience text beside it begins (140 - 80),
        // so widening either makes them overlap.
        label_bossLevel = ui.Label(frame, "BossLevel", "", -20f, 250f, 160, 30, UITheme.LabelSize, UITheme.TitleInk);
        progress_bossExp = BossLayout.Bar(ui, frame, "BossExp", 60f, 215f);
        label_bossExp = ui.Label(frame, "BossExpText", "", 140f, 250f, 160, 30, UITheme.SmallSize, UITheme.HintInk);
        ui.Label(frame, "LootTitle", Caption.Get(LootCaption), -200f, 215f, 160, 28, UITheme.SmallSize, UITheme.HintInk);
        uiStuff_loots = Loot(ui, frame);
        label_startTimesHint = ui.Label(frame, "StartTimes", "", 60f, 165f, 340, 30, UITheme.SmallSize, UITheme.HintInk);
        BossLayout.Refresh(ui, this, frame, Caption.Get(RefreshCaption), 180f, 110f, RefreshButtonID);
        // Row ties each row to one DefPointData type and button id, and Train then sets its
        // height; the rows stand 110 apart, the AP row first.
        knightTrainObjs =
        [
            Train(KnightTrainObj.Row(ui, frame, "TrainAp", DefPointData.Type.sp_knightcontribute_bossexp_ap, TrainApButtonID), 10f),
            Train(KnightTrainObj.Row(ui, frame, "TrainGem", DefPointData.Type.sp_knightcontribute_bossexp_gem, TrainGemButtonID), -100f),
        ];
        const float footY = -400f;
        btn_practise = ui.Button(frame, "Practice", Caption.Get(PracticeCaption), -150f, footY, 240, UITheme.ButtonHeight, Btn_OpenPractisePage, PracticeButtonID);
        // Battle and Start take the same place, so code that shows one must hide the other; Battle
        // is switched off below, which leaves Start as the initial state.
        obj_goBattleBtn = ui.Button(frame, "Battle", Caption.Get(EnterCaption), 150f, footY, 240, UITheme.ButtonHeight, EnterBattle, BattleButtonID).gameObject;
        obj_startBossBtn = ui.Button(frame, "Start", Caption.Get(StartCaption), 150f, footY, 240, UITheme.ButtonHeight, Btn_StartUpKnightBossT, StartButtonID).gameObject;
        obj_goBattleBtn.SetActive(false);
        BuildPractice(ui, frame);
        BossLayout.Cover(ui, this, frame);
    }

    /// <summary>
    /// Each wrapper fixes its number, so a button gets a plain parameterless method. These numbers
    /// start at 1 while the button ids start at 0: knightboss_practice0 calls OpenLevelClick(1).
    /// </summary>
    private void OpenLevel1() => OpenLevelClick(1);

    private void OpenLevel2() => OpenLevelClick(2);

    private void OpenLevel3() => OpenLevelClick(3);

    private static KnightTrainObj Train(KnightTrainObj row, float y)
    {
        row.transform.localPosition = new System.Numerics.Vector3(0f, y, 0f);
        return row;
    }

    /// <summary>
    /// Icon and amount are offset from the holder at x = -200: the icon spans -264 to -216 and the
    /// amount starts at -215, so neither can grow towards the other.
    /// </summary>
    private static UIStuff Loot(UIBuilder ui, GameObject frame)
    {
        var holder = ui.Group(frame, "Loot", -200f, 170f);
        var stuff = holder.AddComponent<UIStuff>();
        stuff.InitPopupAnimation = false;
        stuff.stuffIcon = ui.Icon(holder, "Icon", -40f, 0f, 48, 48);
        stuff.stuffNum = ui.Label(holder, "Amount", "", 30f, 0f, 90, 26, UITheme.SmallSize, UITheme.TitleInk);
        return stuff;
    }

    // The practice page: a shade over the panel, one button per level with its label, and the close.
    private void BuildPractice(UIBuilder ui, GameObject frame)
    {
        obj_practisePage = ui.Group(frame, "PracticePage", 0f, 0f);
        // A panel 8 above the base depth lifts the page over the boss screen, and the shade's
        // collider takes presses meant for the controls beneath.
        obj_practisePage.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 8;
        var shade = ui.Box(obj_practisePage, "Shade", 0f, 0f, BossLayout.Width, BossLayout.Height, UITheme.Dim);
        UITools.AddWidgetCollider(shade.gameObject);
        ui.Label(obj_practisePage, "Title", Caption.Get(PracticeCaption), 0f, 200f, 400, 40, UITheme.HeadingSize, UITheme.TitleInk);
        // Button i stands for the area's map at index i + 1; the screen's copy rebinds only method delegates.
        Action[] levels = [OpenLevel1, OpenLevel2, OpenLevel3];
        // The array above needs at least PracticeButtons entries, or levels[i] throws. The buttons
        // go down in steps of 100, at y 110, 10 and -90, between the title at 200 and the close
        // button at -220.
        for (var i = 0; i < PracticeButtons; i++)
        {
            var button = ui.Button(obj_practisePage, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), "", 0f, 110f - (i * 100f), 300, UITheme.ButtonHeight, levels[i], PracticeLevelButtonID(i));
            // Both lists grow together, so index i means the same button in each. They are
            // appended to, not replaced, so a second Build on the same object would add another
            // set.
            btn_practiseLevel.Add(button);
            label_practiseLevel.Add(button.GetComponentInChildren<Engine.UI.Text.UILabel>(true));
        }
        ui.Button(obj_practisePage, "Close", Caption.Get(CloseCaption), 0f, -220f, UITheme.ButtonWidth, UITheme.ButtonHeight, Btn_ClosePractisePage, PracticeCloseButtonID);
        obj_practisePage.SetActive(false);
    }
}
