using Client.Battle.Units;
using Engine.Scripting;

namespace Client.Battle.Lua;

/// <summary>
/// The global <c>members</c> that every script call of one battle reads: kept in the battle's
/// state and refreshed in place before each call instead of built anew. Each unit has one record
/// from its first listing on, whose fields are written again only where the unit changed, and the
/// list's slots change only where another unit stands. What a script wrote into the list or a
/// record's fields is set back at the next refresh, so each call reads the units as they are.
/// </summary>
public sealed class LuaMembers(LuaState lua)
{
    private static readonly LuaKey Name = new("members");

    private readonly LuaTable m_List = lua.CreateTable();
    private readonly Dictionary<BattleUnitData, (LuaTable Record, LuaTable Tag, LuaTable EquipmentType)> m_Records =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>The state the list lives in.</summary>
    public LuaState Lua => lua;

    /// <summary>Sets <c>members</c> to the living units on the field of <paramref name="battle"/>, in its unit order; empty without a battle.</summary>
    public void Refresh(TurnBaseBattleController? battle)
    {
        var count = 0;
        if (battle is not null)
        {
            foreach (var unit in battle.ListUnitData)
            {
                if (unit.hp >= 1 && battle.IsExsistUnit(unit))
                {
                    if (!m_Records.TryGetValue(unit, out var kept))
                    {
                        kept = (lua.CreateTable(), lua.CreateTable(), lua.CreateTable());
                        m_Records[unit] = kept;
                    }
                    LuaRecords.Write(kept.Record, kept.Tag, kept.EquipmentType, unit);
                    m_List.Set(LuaKey.Slot(++count), kept.Record);
                }
            }
        }
        m_List.Truncate(count);
        lua.SetGlobal(Name, m_List);
    }
}
