/*
 * Builds the campaign page in code and stores its widgets in the fields through which the rest of
 * the class fills and switches them. Build makes the window first, since everything else hangs
 * under its frame, and leaves the parts that depend on campaign data blank or hidden. Clicks come
 * back through small handlers that pick a button by its place in a list, or through EnterBattle,
 * which starts the road to the campaign's first quest.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>The campaign panel's own page: name and banner, period, entry, point, shop and mission buttons, bonus cards and the rank block.</summary>
public partial class UICampaignInfo
{
    public const string CloseButtonID = "campaign_close";
    public const string EnterButtonID = "campaign_enter";
    public const string EnterTargetButtonID = "campaign_enterTarget";
    /// <summary>
    /// A prefix: Build appends 1, 2 or 3, giving campaign_shop1 and so on.
    /// </summary>
    public const string ShopButtonID = "campaign_shop";
    public const string GachaButtonID = "campaign_gacha";
    public const string TaskButtonID = "campaign_task";
    public const string TaskGroupButtonID = "campaign_taskGroup";
    public const string RankRewardButtonID = "campaign_rankReward";
    public const string EnterCaption = "2a_campaign_enter";
    public const string ShopCaption = "2a_campaign_shop";
    public const string GachaCaption = "2a_campaign_gacha";
    public const string TaskCaption = "2a_campaign_task";
    public const string TaskGroupCaption = "2a_campaign_taskGroup";
    public const string RankRewardCaption = "2a_campaign_rankReward";
    public const string KnightRankRewardCaption = "2a_campaign_rankReward_knight";
    public const string KnightRankRewardButtonID = "campaign_rankReward_knight";
    public const string BonusTitleCaption = "2a_campaign_bonusCards";

    /// <summary>
    /// Rows are laid out from this width less 40, which leaves 20 free on each side.
    /// </summary>
    private const int Width = 600;
    private const int Height = 1000;
    private const int CardCell = 120;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        // Close here is the panel's override, so this button also lowers the cover and has the
        // lobby replay its music.
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        // Searched before the page adds its own labels, because the first match wins; inactive
        // children count too, and title stays null when nothing matches.
        title = gameObject.GetComponentsInChildren<UILabel>(true).FirstOrDefault(l => l.name == "Caption");
        var icons = ui.Atlas("icons");
        // Beneath the title and the close button, behind everything the page shows under its banner; dimmed, so the texts over it read.
        bgTex = ui.Box(frame, "Background", 0f, -120f, Width - 24, 720, new Engine.Rendering.Color4(0.45f, 0.45f, 0.5f, 1f));
        bgTex.gameObject.SetActive(false);
        bannerTransform = ui.Group(frame, "Banner", 0f, 330f);
        // Light, so the campaign's picture shows nearly in its own colours; a pale frame without one.
        bannerTexture = ui.Box(bannerTransform, "BannerTexture", 0f, 0f, Width - 40, 200, UITheme.HintInk);
        activityTime = ui.Label(frame, "Period", "", 0f, 205f, Width - 40, 30, UITheme.HintSize, UITheme.HintInk);
        var shops = ui.Group(frame, "Shops", 0f, 150f);
        // 560 / 3 is about 186.7; cut to 186 and less 8, each button is 178 wide, so neighbours
        // stand nearly 9 apart.
        const float third = (Width - 40) / 3f;
        // The order is a contract: SetupButtonList pairs the n-th button with the n-th id, so ids
        // [5, 0] show the first button and hide the other two.
        btn_shop =
        [
            ui.Button(shops, "Shop1", Caption.Get(ShopCaption), -third, 0f, (int)third - 8, 48, ClickShop1, ShopButtonID + "1"),
            ui.Button(shops, "Shop2", Caption.Get(ShopCaption), 0f, 0f, (int)third - 8, 48, ClickShop2, ShopButtonID + "2"),
            ui.Button(shops, "Shop3", Caption.Get(ShopCaption), third, 0f, (int)third - 8, 48, ClickShop3, ShopButtonID + "3"),
        ];
        // With a single button in the list, SetupButtonList reads only the first id.
        btn_gacha = [ui.Button(frame, "Gacha", Caption.Get(GachaCaption), -third, 95f, (int)third - 8, 48, ClickGacha1, GachaButtonID)];
        entrance_task = ui.Button(frame, "Task", Caption.Get(TaskCaption), 0f, 95f, (int)third - 8, 48, ClickBtnTask, TaskButtonID).gameObject;
        entrance_taskGroup = ui.Button(frame, "TaskGroup", Caption.Get(TaskGroupCaption), third, 95f, (int)third - 8, 48, ClickBtnTaskGroup, TaskGroupButtonID).gameObject;
        bonusCard_entrance = ui.Group(frame, "BonusCards", 0f, -20f);
        ui.Label(bonusCard_entrance, "Title", Caption.Get(BonusTitleCaption), 0f, 50f, Width - 40, 30, UITheme.LabelSize, UITheme.TitleInk);
        bonusCard_table = BonusTable(ui, bonusCard_entrance, icons);
        // Placed on the frame, not in the bonus group, so hiding bonusCard_entrance leaves this
        // hint as it is.
        bonusHint = ui.Label(frame, "BonusHint", "", 0f, -130f, Width - 40, 28, UITheme.SmallSize, UITheme.Accent);
        rankInfo = RankLayout.StatBlock(ui, frame, "RankInfo", 0f, -200f);
        btn_activityRankReward = ui.Button(frame, "RankReward", Caption.Get(RankRewardCaption), 0f, -260f, 260, 48, ClickActivityRankReward, RankRewardButtonID);
        btn_campaignRankReward_knight = ui.Button(frame, "KnightRankReward", Caption.Get(KnightRankRewardCaption), 0f, -316f, 260, 48, ClickCampaignRankReward_knight, KnightRankRewardButtonID);
        btn_campaignRankReward_knight.gameObject.SetActive(false);
        displayItem_updateSelfVer = [FeaturedItem(ui, frame, icons, 0), FeaturedItem(ui, frame, icons, 1)];
        btn_enterBattle = ui.Button(frame, "Enter", Caption.Get(EnterCaption), 150f, -400f, 240, 56, EnterBattle, EnterButtonID);
        // Shares its place with the button above. SetupCloseOrBackBtn shows this one for a groupID
        // above 0 and the other otherwise; it needs both to exist.
        btn_enterTargetBattle = ui.Button(frame, "EnterTarget", Caption.Get(EnterCaption), 150f, -400f, 240, 56, BackToMainGroupCampaign, EnterTargetButtonID);
        enterFadeObject = ui.Box(frame, "Cover", 0f, 0f, Width, Height, UITheme.Dim).gameObject;
        // Starts hidden; SwitchFadeObject raises it, and Update counts its time only while it is
        // active.
        enterFadeObject.SetActive(false);
    }

    /// <summary>Featured item <paramref name="index"/> beside the entry button: its icon and how many the player holds.</summary>
    private static UIItem FeaturedItem(UIBuilder ui, GameObject frame, UIAtlas? icons, int index)
    {
        // Index 0 stands at -230 and index 1 at -140; the step of 90 keeps the 84-wide amounts
        // apart.
        var go = ui.Group(frame, "Item" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), -230f + (index * 90f), -400f);
        var item = go.AddComponent<UIItem>();
        item.ItemIcon = ui.Icon(go, "Icon", 0f, 8f, 64, 64);
        item.ItemIcon.atlas = icons;
        item.ItemAmount = ui.Label(go, "Amount", "", 0f, -38f, 84, 24, UITheme.SmallSize, UITheme.Ink);
        go.SetActive(false);
        return item;
    }

    private static BaseUITable BonusTable(UIBuilder ui, GameObject parent, UIAtlas? icons)
    {
        // The table takes its fields when its object first becomes active.
        var holder = ui.Group(parent, "Table", -CardCell, -20f);
        // Must come before the table component is added: on an active object it would wake with no
        // grid or prefab. The holder goes active again only after both and the sort are set.
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = CardCell;
        grid.cellHeight = CardCell;
        var card = IconLayout.Card(ui, holder, "BonusCard", icons, null);
        // Added to the template card, so that cards made from it carry the label too.
        ui.Label(card.gameObject, BonusHintName, "", 0f, -52f, CardCell, 24, UITheme.SmallSize, UITheme.Accent);
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = card.gameObject.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return table;
    }

    /// <summary>
    /// Relies on Build having filled the list in this order.
    /// </summary>
    private void ClickShop1() => ClickBtnShop(btn_shop[0]!);

    private void ClickShop2() => ClickBtnShop(btn_shop[1]!);

    private void ClickShop3() => ClickBtnShop(btn_shop[2]!);

    private void ClickGacha1() => ClickBtnGacha(btn_gacha[0]!);

    // The panel's own quest: the campaign's first.
    private void EnterBattle()
    {
        // Does nothing without a campaign or a quest, or while an earlier entry is still under
        // way, so a second tap sends no second request.
        if (campaignInfo?.questIDs is not { Count: > 0 } quests || isEnteringBattle)
        {
            return;
        }
        // Set before the request because the reply clears it, in EnterPVEMerged or EndRoad.
        // EnterPVE itself never checks it.
        isEnteringBattle = true;
        EnterPVE(quests[0], false);
    }
}
