using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Pickers;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The story page's look: a page over the lower half of the profile with the card's name and
/// title, the bond bar, the bond stats in two columns and the bond items beneath; its button
/// beside the skin and godbind buttons opens it.
/// </summary>
public partial class CharaProfile
{
    public const string StoryButtonID = "profile_story";
    public const string StoryCloseButtonID = "profile_story_close";
    public const string StoryButtonCaption = "2_lobby_character_story";
    public const string KizunaBarKey = "kizuna";

    // Narrow enough that the paging arrows at the sides stay clear of it.
    private const int StoryWidth = 500;
    private const int StoryHeight = 760;
    private const int KizunaStatsHeight = 150;
    private const int KizunaItemsHeight = 360;

    // The item list is as wide as the item screens' lists; here it shrinks to the page.
    private const float ItemsScale = 0.82f;

    private void StoryPage(UIBuilder ui, GameObject go, float buttonX, float buttonY)
    {
        ui.Button(go, "StoryButton", Caption.Get(StoryButtonCaption), buttonX, buttonY, 120, 48, WatchStory, StoryButtonID);
        var page = UITools.AddChild<UIPanel>(go, "StoryPage");
        // Above every panel of the profile beneath it (its scroll views and drawer), below the full-body view.
        page.depth = UITheme.PanelDepth + 12;
        storyGO = page.gameObject;
        storyGO.transform.localPosition = new System.Numerics.Vector3(0f, -UITheme.DesignHeight / 2f + UITheme.SafeMargin + (StoryHeight / 2f), 0f);
        var back = ui.Box(storyGO, "Back", 0f, 0f, StoryWidth, StoryHeight, UITheme.PageFrame);
        UITools.AddWidgetCollider(back.gameObject);
        var top = (StoryHeight / 2f) - 40f;
        ui.Button(storyGO, "Close", "×", (StoryWidth / 2f) - 40f, top, UITheme.CloseSize, UITheme.CloseSize, CloseStory, StoryCloseButtonID);
        kizuna_cardName = ui.Label(storyGO, "KizunaName", "", -80f, top, 400, 40, UITheme.BodySize, UITheme.TitleInk);
        kizuna_cardTitle = ui.Label(storyGO, "KizunaTitle", "", -80f, top - 38f, 400, 32, UITheme.SmallSize, UITheme.HintInk);
        kizuna_exp = KizunaBar(ui, storyGO, top - 100f, StoryWidth - 80);
        var statsY = top - 150f - (KizunaStatsHeight / 2f);
        kizunaAbilityScrollView = KizunaStats(ui, storyGO, statsY);
        kizunaItemPanel = ItemSelector_kizuna.Embed(ui, storyGO, statsY - (KizunaStatsHeight / 2f) - 20f - (KizunaItemsHeight * ItemsScale / 2f), KizunaItemsHeight);
        kizunaItemPanel.transform.localScale = new System.Numerics.Vector3(ItemsScale, ItemsScale, 1f);
        storyGO.SetActive(false);
    }

    private static ExpAnimation KizunaBar(UIBuilder ui, GameObject parent, float y, int width)
    {
        var holder = ui.Group(parent, "KizunaExp", 0f, y);
        var bar = holder.AddComponent<ExpAnimation>();
        bar.key = KizunaBarKey;
        bar.LvLabel = ui.Label(holder, "Level", "", (-width / 2f) + 40f, 30f, 80, 34, UITheme.BodySize, UITheme.TitleInk);
        bar.AddExpLabel = ui.Label(holder, "AddExp", "", (width / 2f) - 90f, 30f, 180, 34, UITheme.LabelSize, UITheme.Accent);
        bar.NowExpLabel = ui.Label(holder, "NowExp", "", 0f, 30f, 240, 30, UITheme.SmallSize, UITheme.HintInk);
        var fill = ui.Box(holder, "ExpBar", 0f, 0f, width, 18, UITheme.FieldFace);
        var front = ui.Box(fill.gameObject, "Foreground", 0f, 0f, width, 18, UITheme.Accent);
        var progress = fill.gameObject.AddComponent<UIProgressBar>();
        progress.backgroundWidget = fill;
        progress.foregroundWidget = front;
        progress.value = 0f;
        bar.ExpBar = progress;
        return bar;
    }

    // Two columns of stat rows, each hidden while its stat is zero.
    private static BaseScrollView KizunaStats(UIBuilder ui, GameObject parent, float y)
    {
        const int width = StoryWidth - 40;
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, parent, "KizunaStats", y, width, KizunaStatsHeight, 2, 36f);
        var row = ui.Group(panel.gameObject, "StatRow");
        var ability = row.AddComponent<UIEquipAbility>();
        ability.ability = ui.Label(row, "Name", "", -50f, 0f, 120, 32, UITheme.SmallSize, UITheme.HintInk);
        ability.enhance = ui.Label(row, "Value", "", 60f, 0f, 90, 32, UITheme.SmallSize, UITheme.TitleInk);
        row.SetActive(false);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = ability;
        holder.SetActive(true);
        return list;
    }
}
