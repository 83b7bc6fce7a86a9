/*
 * Fills one list row from a buff's or a skill's table row, optionally joined with a live Buff. The
 * short Setup overloads and Setup_byId lead to the two full ones, which look up a missing table
 * row by the live buff's id, remember it, write the labels and set the icon. When no row is found,
 * ResetUI shows placeholders instead. An unset label is skipped, so a screen may wire just the
 * labels it has.
 */
using System.Globalization;
using Client.Battle.Buffs;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView.Hud;

/// <summary>
/// A buff or skill row for any screen that lists them: name, description, stacks, the most stacks
/// and turns, and the icon. Turns past 256 mean the buff lasts, shown as "--".
/// </summary>
public sealed class BattleBuff : Component, IBuffRow
{
    public const int LastingTurns = 256;

    public UILabel? Stack;
    public UILabel? MaxStack;
    public UILabel? BuffName;
    public UILabel? BuffInfo;
    public UILabel? Turn;
    public UISprite? Sprite;

    /// <summary>
    /// Each of these two is written by its own Setup overload; neither the other overload nor
    /// ResetUI clears it.
    /// </summary>
    public BuffData.Information? dataInfo;
    public SkillData.Information? dataInfo_skill;

    public void Setup(BuffData.Information? info) => Setup(info, null);

    public void Setup(SkillData.Information? info) => Setup(info, null);

    public void Setup_byId(int id) => Setup(BuffData.GetInstance().GetDataInfo(id), null);

    public void Setup(BuffData.Information? info, Buff? buff)
    {
        if (info is null && buff is not null)
        {
            info = BuffData.GetInstance().GetDataInfo(buff.BuffID);
        }
        if (info is null)
        {
            ResetUI();
            return;
        }
        dataInfo = info;
        Set(BuffName, info.GetName(null));
        Set(BuffInfo, info.GetInfo());
        // The stack count comes from a live buff; without one the label is left untouched.
        if (buff is not null)
        {
            Set(Stack, Number(buff.Stack));
        }
        Set(MaxStack, Number(info.maxStack));
        // A live buff's remaining turns win over the table's length. 256 still shows as a number,
        // 257 as "--".
        var turns = buff?.LeftTurn ?? info.turn;
        Set(Turn, turns > LastingTurns ? "--" : Number(turns));
        Icon(info);
    }

    public void Setup(SkillData.Information? info, Buff? buff)
    {
        if (info is null && buff is not null)
        {
            // Here the live buff's BuffID is looked up as a skill id.
            info = SkillData.GetInstance().GetDataInfo(buff.BuffID);
        }
        if (info is null)
        {
            ResetUI();
            return;
        }
        dataInfo_skill = info;
        Set(BuffName, info.GetName(null));
        Set(BuffInfo, info.GetInfo(100, 100, 0, 0, 0));
        if (buff is not null)
        {
            Set(Stack, Number(buff.Stack));
        }
        // A skill row shows no stack limit or turns; blanking both also clears what an earlier
        // buff wrote into the same row.
        Set(MaxStack, "");
        Set(Turn, "");
        Icon(info);
    }

    public void ResetUI()
    {
        Set(BuffName, "??");
        Set(BuffInfo, "");
        Set(Stack, "");
        Set(MaxStack, "");
        Set(Turn, "??");
        SetDefaultIcon();
    }

    public void SetDefaultIcon() => BuffIcons.SetDefault(Sprite);

    private void Icon(Client.MasterData.Records.SerialDataInfo row)
    {
        if (Sprite)
        {
            BuffIcons.Set(Sprite, row);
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
