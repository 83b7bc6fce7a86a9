using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>The world boss's page: the boss and its hit points, the stat blocks by hit-point type, the break gifts, the killer gift and the battle button.</summary>
public partial class UIWorldbossInfo
{
    public const string WorldCloseButtonID = "worldboss_close";
    public const string RefreshButtonID = "worldboss_refresh";
    public const string BattleButtonID = "worldboss_battle";
    public const string RefreshCaption = "2a_worldboss_refresh";
    public const string BreakCaption = "2a_worldboss_breakReward";
    public const string KillerCaption = "2a_worldboss_breakReward_killBoss";

    /// <summary>The hit-point types a world boss may have, each with its own stat block.</summary>
    public static IReadOnlyList<string> HPTypes { get; } = ["1", "2"];

    protected override void Build(UIBuilder ui)
    {
        var frame = BossLayout.Page(ui, this, WorldCloseButtonID);
        BossLayout.Refresh(ui, this, frame, Caption.Get(RefreshCaption), 200f, 240f, RefreshButtonID);
        hpTypeTarget = HPTypes.Select(type => (GameObject?)RankLayout.StatBlock(ui, frame, type, 0f, 180f).gameObject).ToList();
        btn_activityRankReward = ui.Button(frame, "RankReward", Caption.Get(RankRewardCaption), 0f, 120f, 260, 48, ClickActivityRankReward, RankRewardButtonID);
        ui.Label(frame, "BreakTitle", Caption.Get(BreakCaption), 0f, 75f, BossLayout.Width - 40, 30, UITheme.LabelSize, UITheme.TitleInk);
        breakGiftGrid = BossLayout.GiftTable(ui, frame, "BreakGifts", -20f);
        killerGift = IconLayout.Card(ui, frame, "KillerGift", ui.Atlas("icons"), null);
        killerGift.transform.localPosition = new System.Numerics.Vector3(0f, -230f, 0f);
        // The title goes with the card: without a killer gift neither shows.
        ui.Label(killerGift.gameObject, "KillerTitle", Caption.Get(KillerCaption), 0f, 90f, BossLayout.Width - 40, 30, UITheme.LabelSize, UITheme.TitleInk);
        btn_enterBattle = ui.Button(frame, "Battle", Caption.Get(EnterCaption), 0f, -400f, UITheme.ButtonWidth, UITheme.ButtonHeight, EnterBattle, BattleButtonID);
        BossLayout.Cover(ui, this, frame);
    }
}
