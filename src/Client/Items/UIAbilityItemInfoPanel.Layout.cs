/*
 * Builds the ability bonus panel in code and supplies the captions it reads. Create lays out the
 * frame, the title, one label per stat in a horizontal grid and the none label, then hands the
 * labels and the scroll view to the panel's fields. Refresh, in the other half of the class, later
 * fills those labels and switches them on or off.
 */
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>The panel's look: its title at the left, then the stat labels side by side, or the none label.</summary>
public partial class UIAbilityItemInfoPanel
{
    public const string TitleCaption = CaptionPrefix + "title";
    public const string NoneCaption = CaptionPrefix + "none";

    /// <summary>
    /// Each Stat must equal the key Refresh passes for its label: "hp" becomes the caption key
    /// CaptionPrefix + "hp", and {0} takes the summed value.
    /// </summary>
    private static readonly (string Stat, string English, string Chinese)[] s_stats =
    [
        ("hp", "HP +{0}", "生命 +{0}"), ("mp", "MP +{0}", "魔力 +{0}"), ("atk", "ATK +{0}", "攻擊 +{0}"), ("def", "DEF +{0}", "防禦 +{0}"),
        ("agi", "AGI +{0}", "敏捷 +{0}"), ("mag", "MAG +{0}", "魔攻 +{0}"), ("mdef", "MDEF +{0}", "魔防 +{0}"),
    ];

    public static ScreenCaption[] Captions =>
    [
        new(TitleCaption, "Item bonus", "道具加成"),
        new(NoneCaption, "No item bonus yet", "尚無道具加成"),
        .. s_stats.Select(s => new ScreenCaption(CaptionPrefix + s.Stat, s.English, s.Chinese)),
    ];

    private const int TitleWidth = 130;
    private const int StatWidth = 104;

    /// <summary>A panel of <paramref name="width"/> × <paramref name="height"/> centred at <paramref name="y"/> under <paramref name="parent"/>.</summary>
    public static UIAbilityItemInfoPanel Create(UIBuilder ui, GameObject parent, float y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var root = ui.Group(parent, "AbilityItemInfoPanel", 0f, y);
        ui.Box(root, "Back", 0f, 0f, width, height, UITheme.PageFrame);
        var panel = root.AddComponent<UIAbilityItemInfoPanel>();
        var left = -width / 2f;
        var title = ui.Label(root, "Title", Caption.Get(TitleCaption), left + 8f + (TitleWidth / 2f), 0f, TitleWidth, height - 8, UITheme.SmallSize, UITheme.TitleInk);
        title.alignment = KuiText.Alignment.Left;
        var holder = ui.Group(root, "Stats");
        // Kept inactive while it is filled, so the list is not enabled before its Grid is set.
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        (grid.arrangement, grid.cellWidth, grid.cellHeight, grid.hideInactive) = (UIGrid.Arrangement.Horizontal, StatWidth, height - 8, true);
        // Centre of the first cell: at width 600, left is -300 and this gives -102, so the cell
        // starts at -154, 8 past the title's end.
        grid.transform.localPosition = new Vector3(left + TitleWidth + 16f + (StatWidth / 2f), 0f, 0f);
        UILabel Stat(string name) => ui.Label(grid.gameObject, name, "", 0f, 0f, StatWidth - 4, height - 8, UITheme.SmallSize);
        (panel.hpLabel, panel.mpLabel, panel.atkLabel, panel.defLabel) = (Stat("0_hp"), Stat("1_mp"), Stat("2_atk"), Stat("3_def"));
        (panel.agiLabel, panel.magLabel, panel.mdefLabel) = (Stat("4_agi"), Stat("5_mag"), Stat("6_mdef"));
        // Shares the stats' area, as Refresh shows it only when every sum is 0.
        panel.noneLabel = ui.Label(root, "None", Caption.Get(NoneCaption), (TitleWidth / 2f) + 8f, 0f, width - TitleWidth - 24, height - 8, UITheme.SmallSize, UITheme.HintInk);
        var list = holder.AddComponent<BaseScrollView>();
        list.Grid = grid;
        holder.SetActive(true);
        panel.scrollView = list;
        return panel;
    }
}
