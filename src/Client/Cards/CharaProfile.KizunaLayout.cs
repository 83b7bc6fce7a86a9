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
/// The bond panel at the head of the story page: the card's name and title, the bond bar, the
/// bond stats in two columns and the bond items beneath.
/// </summary>
public partial class CharaProfile
{
    public const string KizunaBarKey = "kizuna";

    private const int KizunaStatsHeight = 110;
    private const int KizunaItemsHeight = 190;

    // The item list is as wide as the item screens' lists; here it shrinks to the page.
    private const float ItemsScale = 0.82f;

    /// <summary>The panel from <paramref name="top"/> down, within <see cref="KizunaPanelDepth"/>.</summary>
    private void KizunaPanel(UIBuilder ui, GameObject page, float top)
    {
        kizuna_cardName = ui.Label(page, "KizunaName", "", 0f, top - 16f, StoryPageWidth - 40, 36, UITheme.BodySize, UITheme.TitleInk);
        kizuna_cardTitle = ui.Label(page, "KizunaTitle", "", 0f, top - 48f, StoryPageWidth - 40, 30, UITheme.SmallSize, UITheme.HintInk);
        kizuna_exp = KizunaBar(ui, page, top - 118f, StoryPageWidth - 80);
        var statsY = top - 140f - (KizunaStatsHeight / 2f);
        kizunaAbilityScrollView = KizunaStats(ui, page, statsY);
        kizunaItemPanel = ItemSelector_kizuna.Embed(ui, page, statsY - (KizunaStatsHeight / 2f) - 10f - (KizunaItemsHeight * ItemsScale / 2f), KizunaItemsHeight);
        kizunaItemPanel.transform.localScale = new System.Numerics.Vector3(ItemsScale, ItemsScale, 1f);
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
        const int width = StoryPageWidth - 40;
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
