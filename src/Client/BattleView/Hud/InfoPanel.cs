/*
 * Fills the panel from one unit's data in a single pass when Open is called; nothing here follows
 * later changes, so a caller opens it again to bring it up to date. Open clears the rows of the
 * previous call, writes the labels, then copies the row template into the grid for the unit's
 * buffs. Close just hides the panel, and its rows stay in Buffs until the next Open destroys them.
 */
using System.Globalization;
using System.Numerics;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.BattleView.Hud;

/// <summary>
/// A unit's details for any screen that wants them: level, name, points, base stats (a buffed stat
/// above its base in blue, below in red) and every buff the unit carries, hidden ones included.
/// </summary>
public sealed class InfoPanel : Component
{
    public UILabel? Lv;
    public UILabel? Name;
    public UILabel? HP;
    public UILabel? MP;
    public UILabel? ATK;
    public UILabel? DEF;
    public UILabel? MAG;
    public UILabel? MDEF;
    public UILabel? AGI;
    public UILabel? DEX;
    public UILabel? CRI;
    public UILabel? FLEE;
    public UIGrid? grid;
    public BattleBuff? template;
    public List<BattleBuff> Buffs = [];

    public void Open(BattleUnitData data)
    {
        // Without this, a second Open would list the old buffs along with the new ones.
        foreach (var row in Buffs)
        {
            if (row)
            {
                Destroy(row.gameObject);
            }
        }
        Buffs.Clear();
        template?.gameObject.SetActive(false);
        gameObject.SetActive(true);

        Set(Lv, "Lv. " + Number(data.level));
        Set(Name, data.Name ?? "");
        Set(HP, Number(data.hp) + " / " + Number(data.maxHp));
        Set(MP, Number(data.mp));
        Set(DEX, "100");
        // These three do not go through Stat, so their colour is set here.
        foreach (var label in new[] { CRI, FLEE, DEX })
        {
            if (label)
            {
                label!.color = StatColours.Unchanged;
            }
        }
        Stat(ATK, data.atk, data.final_atk);
        Stat(DEF, data.def, data.final_def);
        Stat(MAG, data.mag, data.final_mag);
        Stat(MDEF, data.mdef, data.final_mdef);
        Stat(AGI, data.agi, data.final_agi);

        foreach (var buff in BuffManager.GetInstance().GetBuff(data.HashText))
        {
            // A buff with no entry in the buff table has no name or text to show and gets no row.
            if (BuffData.GetInstance().GetDataInfo(buff.BuffID) is not { } info)
            {
                continue;
            }
            Debug.Log("[buff] " + info.GetName(null) + " stack:" + Number(buff.Stack) + " trun:" + Number(buff.LeftTurn));
            // Checked after the log line, so a panel lacking a template or grid still logs its
            // buffs.
            if (template is null || grid is null)
            {
                continue;
            }
            var row = Instantiate(template, grid.transform);
            // The template was switched off above, so its copy has to be switched on.
            row.gameObject.SetActive(true);
            row.transform.localScale = Vector3.One;
            Buffs.Add(row);
            Set(row.BuffName, info.GetName(null));
            Set(row.BuffInfo, info.GetInfo());
            Set(row.Stack, Number(buff.Stack));
            Set(row.Turn, Number(buff.LeftTurn));
        }
        grid?.Reposition();
    }

    public void Close() => gameObject.SetActive(false);

    private static void Stat(UILabel? label, int baseValue, double buffed)
    {
        if (!label)
        {
            return;
        }
        label!.text = Number(baseValue);
        label.color = StatColours.Unchanged;
        // The buffed value is printed unrounded: base 100 buffed to 112.5 reads "112.5" in blue,
        // while an equal value keeps the white base text.
        if (buffed != baseValue)
        {
            label.text = buffed.ToString(CultureInfo.InvariantCulture);
            label.color = buffed > baseValue ? StatColours.InfoRaised : StatColours.InfoLowered;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Set(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
