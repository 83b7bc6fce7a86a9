using System.Globalization;
using System.Numerics;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Engine.Scripting;

namespace Client.Battle.Lua;

/// <summary>
/// The host functions battle scripts reach as <c>kovar.Name(...)</c>. They work on the running
/// battle: the units of the controller that are on the field (they have a widget), taken in the
/// controller's unit order, the buff store and the battle screen. Functions that describe units or
/// buffs set a global table by running a generated chunk and hand their topmost argument back, so
/// scripts read the global.
/// </summary>
public static class BattleUtility
{
    /// <summary>The name the library is registered under for <c>require</c>; scripts see it as the global <c>kovar</c>.</summary>
    public const string ModuleName = "BattleUtility";

    /// <summary>What a Choose function answers when no unit qualifies: no unit has this identity number.</summary>
    public const int NoUnit = -1;

    /// <summary>Creates the library table, the module's value, with the functions in their fixed order.</summary>
    public static int OpenLib(LuaState L)
    {
        L.NewLib(
            (nameof(ChooseLestestHP), ChooseLestestHP),
            (nameof(ChooseLestestHPRate), ChooseLestestHPRate),
            (nameof(ChooseMostHP), ChooseMostHP),
            (nameof(ChooseMostHPRate), ChooseMostHPRate),
            (nameof(ChooseLestestSP), ChooseLestestSP),
            (nameof(ChooseMostSP), ChooseMostSP),
            (nameof(GetMember), GetMember),
            (nameof(GetID), GetID),
            (nameof(CreateFX), CreateFX),
            (nameof(DeleteFX), DeleteFX),
            (nameof(GetTeamMemberCount), GetTeamMemberCount),
            (nameof(GetUnit), GetUnit),
            (nameof(GetBuff), GetBuff),
            (nameof(GetBuffCount), GetBuffCount),
            (nameof(AddBuff), AddBuff),
            (nameof(AddBuffMultiStacks), AddBuffMultiStacks),
            (nameof(RemoveBuff), RemoveBuff),
            (nameof(UpdateBuffTurn), UpdateBuffTurn),
            (nameof(GetUnitSurvive), GetUnitSurvive));
        return 1;
    }

    /// <summary>Sets the global <c>members</c> to the living units on the field of both sides; the stack is left as it was.</summary>
    public static void GetAllMember(LuaMembers members) => members.Refresh(TurnBaseBattleController.Instance);

    public static int ChooseLestestHP(LuaState L) => Choose(L, u => u.hp, most: false);

    public static int ChooseLestestHPRate(LuaState L) => Choose(L, HPRate, most: false);

    public static int ChooseMostHP(LuaState L) => Choose(L, u => u.hp, most: true);

    public static int ChooseMostHPRate(LuaState L) => Choose(L, HPRate, most: true);

    public static int ChooseLestestSP(LuaState L) => Choose(L, u => u.mp, most: false);

    public static int ChooseMostSP(LuaState L) => Choose(L, u => u.mp, most: true);

    /// <summary>team → sets <c>member</c> to the side's living units on the field.</summary>
    public static int GetMember(LuaState L)
    {
        var team = L.CheckInteger(1);
        SetGlobal(L, "member", state => LuaRecords.PushUnits(state, Living().Where(u => u.Team == team)));
        return 1;
    }

    /// <summary>hash → the card id of that unit on the field, fallen or not; -1 when there is none.</summary>
    public static int GetID(LuaState L)
    {
        var unit = Find(L.CheckInteger(1));
        L.PushInteger(unit?.id ?? -1);
        return 1;
    }

    public static int CreateFX(LuaState L)
    {
        var name = L.CheckString(1);
        TurnBaseBattleController.Instance?.turnBaseBattleUI?.CreateFX(name, Vector3.Zero, Vector3.One);
        return 0;
    }

    public static int DeleteFX(LuaState L)
    {
        var name = L.CheckString(1);
        TurnBaseBattleController.Instance?.turnBaseBattleUI?.DeleteFX(name);
        return 0;
    }

    /// <summary>team → how many living units on the field the side has.</summary>
    public static int GetTeamMemberCount(LuaState L)
    {
        var team = L.CheckInteger(1);
        L.PushInteger(Living().Count(u => u.Team == team));
        return 1;
    }

    /// <summary>hash → sets <c>unit</c> to that unit's record, or to an empty table.</summary>
    public static int GetUnit(LuaState L)
    {
        var unit = Find(L.CheckInteger(1));
        SetGlobal(L, "unit", state => { if (unit is null) { LuaRecords.PushEmpty(state); } else { LuaRecords.PushUnit(state, unit); } });
        return 1;
    }

    /// <summary>hash → sets <c>buffs</c> to the unit's buffs that have a row, global ones included.</summary>
    public static int GetBuff(LuaState L)
    {
        var unit = Find(L.CheckInteger(1));
        SetGlobal(L, "buffs", state => LuaRecords.PushBuffs(state, unit is null ? [] : Rows(BuffManager.GetInstance().GetBuff(unit.HashText))));
        return 1;
    }

    /// <summary>hash, buffID → the stacks of that buff; the unit is not looked up.</summary>
    public static int GetBuffCount(LuaState L)
    {
        var owner = Owner(L.CheckInteger(1));
        var buffID = L.CheckInteger(2);
        L.PushInteger(BuffManager.GetInstance().GetBuffCount(owner, (int)buffID));
        return 1;
    }

    /// <summary>owner, giver, buffID → gives one stack for the row's turns, when both units are on the field.</summary>
    public static int AddBuff(LuaState L)
    {
        var owner = L.CheckInteger(1);
        var giver = L.CheckInteger(2);
        var buffID = L.CheckInteger(3);
        Give(owner, giver, buffID, 1);
        return 1;
    }

    /// <summary>owner, giver, buffID, addStack → as <see cref="AddBuff"/> with that many stacks.</summary>
    public static int AddBuffMultiStacks(LuaState L)
    {
        var owner = L.CheckInteger(1);
        var giver = L.CheckInteger(2);
        var buffID = L.CheckInteger(3);
        var addStack = L.CheckInteger(4);
        Give(owner, giver, buffID, (int)addStack);
        return 1;
    }

    /// <summary>hash, buffID, stack → buff -1 removes all the unit's buffs; else stack 0 removes the buff, any other count that many stacks.</summary>
    public static int RemoveBuff(LuaState L)
    {
        var unit = Find(L.CheckInteger(1));
        var buffID = (int)L.CheckInteger(2);
        var stack = (int)L.CheckInteger(3);
        if (unit is null)
        {
            return 1;
        }
        var store = BuffManager.GetInstance();
        if (buffID == -1)
        {
            store.RemoveBuff(unit.HashText);
        }
        else if (stack != 0)
        {
            store.RemoveBuffStack(unit.HashText, buffID, stack);
        }
        else
        {
            store.RemoveBuff(unit.HashText, buffID);
        }
        return 1;
    }

    /// <summary>hash, buffID, turn → changes the buff's turns left and sets <c>buff</c> to what remains of it, or to an empty table.</summary>
    public static int UpdateBuffTurn(LuaState L)
    {
        var unit = Find(L.CheckInteger(1));
        var buffID = (int)L.CheckInteger(2);
        var turn = (int)L.CheckInteger(3);
        Action<LuaState> record = LuaRecords.PushEmpty;
        if (unit is not null)
        {
            var store = BuffManager.GetInstance();
            store.UpdateTurn(unit.HashText, buffID, turn);
            if (store.GetBuff(unit.HashText).FirstOrDefault(b => b.BuffID == buffID) is { } entry
                && BuffData.GetInstance().GetDataInfo(buffID) is { } row)
            {
                record = state => LuaRecords.PushBuff(state, entry, row);
            }
        }
        SetGlobal(L, "buff", record);
        return 1;
    }

    /// <summary>id, team → whether a living unit on the field has that card id on that side (team -1: either side).</summary>
    public static int GetUnitSurvive(LuaState L)
    {
        var id = L.CheckInteger(1);
        var team = L.CheckInteger(2);
        L.PushBoolean(Living().Any(u => u.id == id && (team == -1 || u.Team == team)));
        return 1;
    }

    /// <summary>The controller's units on the field, in its unit order.</summary>
    private static IEnumerable<BattleUnitData> OnField() =>
        TurnBaseBattleController.Instance is { } controller ? controller.ListUnitData.Where(controller.IsExsistUnit) : [];

    private static IEnumerable<BattleUnitData> Living() => OnField().Where(u => u.hp >= 1);

    private static BattleUnitData? Find(long hash) => OnField().FirstOrDefault(u => u.GetHashCode() == hash);

    // Units below full HP all share the key 0, so the list order decides among them.
    private static long HPRate(BattleUnitData u) => u.maxHp == 0 ? 0 : u.hp / u.maxHp;

    /// <summary>The first living unit of the side on the field by the key; ties keep the unit order (the sort is stable).</summary>
    private static int Choose(LuaState L, Func<BattleUnitData, long> key, bool most)
    {
        var team = L.CheckInteger(1);
        var candidates = Living().Where(u => u.Team == team);
        var first = (most ? candidates.OrderByDescending(key) : candidates.OrderBy(key)).FirstOrDefault();
        L.PushInteger(first?.GetHashCode() ?? NoUnit);
        return 1;
    }

    private static void Give(long owner, long giver, long buffID, int addStack)
    {
        if (Find(owner) is { } to && Find(giver) is { } from && BuffData.GetInstance().GetDataInfo((int)buffID) is { } row)
        {
            BuffManager.GetInstance().AddBuff(to.HashText, (int)buffID, from.HashText, row.maxStack, row.turn, addStack);
        }
    }

    private static string Owner(long hash) => hash.ToString(CultureInfo.InvariantCulture);

    // A buff whose row is missing is left out.
    private static IEnumerable<(Buff entry, BuffData.Information row)> Rows(IEnumerable<Buff> entries)
    {
        foreach (var entry in entries)
        {
            if (BuffData.GetInstance().GetDataInfo(entry.BuffID) is { } row)
            {
                yield return (entry, row);
            }
        }
    }

    /// <summary>Sets the global <paramref name="name"/> to the value <paramref name="push"/> pushes; the stack is left as it was.</summary>
    private static void SetGlobal(LuaState L, string name, Action<LuaState> push)
    {
        push(L);
        L.SetGlobal(name);
    }
}
