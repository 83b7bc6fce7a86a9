using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The summed bonus of the ability items the player holds, which raise every card: one label per
/// stat that is not 0, or the none label without any bonus. It sums every frame and touches its
/// labels only when the sum changed, and always on its first refresh after it shows.
/// </summary>
public partial class UIAbilityItemInfoPanel : Component
{
    public const string CaptionPrefix = "2_lobby_library_reward_";

    public BaseScrollView? scrollView;
    public UILabel? noneLabel;
    public UILabel? hpLabel;
    public UILabel? mpLabel;
    public UILabel? atkLabel;
    public UILabel? defLabel;
    public UILabel? agiLabel;
    public UILabel? criLabel;
    public UILabel? magLabel;
    public UILabel? mdefLabel;

    /// <summary>The sum shown last.</summary>
    public AbilityStatus.ForInt abilityStatus = new();

    // Cleared when the panel shows, so the labels are drawn from the player's items and not left as built.
    private bool m_drawn;

    protected override void OnEnable()
    {
        m_drawn = false;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Sums the owned ability items (each once, whatever its amount) and draws the sum when it changed.</summary>
    public void Refresh()
    {
        var sum = new AbilityStatus.ForInt();
        var table = ItemData.GetInstance();
        foreach (var item in ClientData.instance.myItems)
        {
            if (item.amount <= 0 || table.GetDataInfo(item.id) is not { usage: (int)ItemData.UsageType.AbilityItem } row)
            {
                continue;
            }
            sum.hp += row.stats.hp;
            sum.mp += row.stats.mp;
            sum.atk += row.stats.atk;
            sum.def += row.stats.def;
            sum.agi += row.stats.agi;
            sum.mag += row.stats.mag;
            sum.mdef += row.stats.mdef;
        }
        if (m_drawn && Same(sum, abilityStatus))
        {
            return;
        }
        m_drawn = true;
        abilityStatus = sum;
        Show(noneLabel, sum.hp == 0 && sum.mp == 0 && sum.atk == 0 && sum.def == 0 && sum.agi == 0 && sum.mag == 0 && sum.mdef == 0);
        Stat(hpLabel, "hp", sum.hp);
        Stat(mpLabel, "mp", sum.mp);
        Stat(atkLabel, "atk", sum.atk);
        Stat(defLabel, "def", sum.def);
        Stat(agiLabel, "agi", sum.agi);
        Stat(magLabel, "mag", sum.mag);
        Stat(mdefLabel, "mdef", sum.mdef);
        scrollView?.Refresh(1, -1f);
    }

    private static bool Same(AbilityStatus.ForInt a, AbilityStatus.ForInt b) =>
        a.hp == b.hp && a.mp == b.mp && a.atk == b.atk && a.def == b.def && a.agi == b.agi && a.mag == b.mag && a.mdef == b.mdef;

    private static void Stat(UILabel? label, string stat, int value)
    {
        if (!label)
        {
            return;
        }
        label!.gameObject.SetActive(value != 0);
        if (value != 0)
        {
            label.text = Caption.Get(CaptionPrefix + stat, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void Show(UILabel? label, bool shown)
    {
        if (label)
        {
            label!.gameObject.SetActive(shown);
        }
    }
}
