using Client.Battle.EventNote;
using Client.MasterData.Tables;

namespace Client.Battle.Buffs;

/// <summary>
/// The one store of the running battle's buffs. It keeps entries and the rules for adding,
/// stacking, counting down and removing them; what a buff does is read from its row by the code
/// that uses it. Every change is announced on the event bus so the screen can redraw buff icons.
/// </summary>
public class BuffManager
{
    /// <summary>Global buffs last the whole battle; their entries show this many turns.</summary>
    public const int GlobalBuffTurns = 999;

    /// <summary>The stored entries in insertion order; at most one per owner and buff id is made by <see cref="AddBuff"/>.</summary>
    public readonly List<Buff> buffs = new();

    /// <summary>The map's buffs that every unit carries; they are answered, never stored.</summary>
    public List<int> globalBuffs = new();

    /// <summary>The store of the current battle context.</summary>
    public static BuffManager GetInstance() => BattleContext.Current.buffs ??= new BuffManager();

    /// <summary>Empties the store at battle start; the global ids stay.</summary>
    public void Reset() => buffs.Clear();

    public void SetGlobalBuff(List<int>? buffIDs) => globalBuffs = buffIDs is null ? new List<int>() : new List<int>(buffIDs);

    public List<int> GetGlobalBuff() => globalBuffs;

    /// <summary>
    /// The owner's stored entries in order, then a fresh entry per global buff. The list is the
    /// caller's own, so it may be walked while buffs change; the stored entries in it are shared.
    /// </summary>
    public List<Buff> GetBuff(string ownerID)
    {
        var list = new List<Buff>();
        foreach (var buff in buffs)
        {
            if (buff.OwnerID == ownerID)
            {
                list.Add(buff);
            }
        }
        foreach (var id in globalBuffs)
        {
            list.Add(new Buff { BuffID = id, LeftTurn = GlobalBuffTurns, Stack = 1, OwnerID = ownerID });
        }
        return list;
    }

    /// <summary>
    /// True when the owner carries a buff of that id, stored or global: what a look through
    /// <see cref="GetBuff"/> finds, without building the list (the screen asks it every frame).
    /// </summary>
    public bool HasBuff(string ownerID, int buffID)
    {
        foreach (var buff in buffs)
        {
            if (buff.OwnerID == ownerID && buff.BuffID == buffID)
            {
                return true;
            }
        }
        return globalBuffs.Contains(buffID);
    }

    /// <summary>The stacks of the owner's first entry with the id (a global buff counts 1); 0 when it has none.</summary>
    /// <summary>
    /// The stacks of the owner's first buff of that id, a global buff counting one; the screen asks
    /// it for every unit each frame, so it walks the lists instead of building the owner's.
    /// </summary>
    public int GetBuffCount(string ownerID, int buff_id)
    {
        foreach (var buff in buffs)
        {
            if (buff.OwnerID == ownerID && buff.BuffID == buff_id)
            {
                return buff.Stack;
            }
        }
        return globalBuffs.Contains(buff_id) ? 1 : 0;
    }

    /// <summary>
    /// Gives a buff, unless a buff the owner carries (global ones included) resists it. Given again,
    /// it is refreshed to the full turns and the new giver, its stacks add up to
    /// <paramref name="maxStack"/>, and it moves to the end. A first application keeps
    /// <paramref name="addStack"/> even above the cap.
    /// </summary>
    public void AddBuff(string ownerID, int buffID, string? giverID, int maxStack, int turn, int addStack)
    {
        if (addStack < 1 || IsResisted(ownerID, buffID))
        {
            return;
        }
        var entry = new Buff { BuffID = buffID, LeftTurn = turn, Stack = addStack, GiverID = giverID, OwnerID = ownerID };
        var old = Find(ownerID, buffID);
        if (old is not null)
        {
            entry.Stack = Math.Min(old.Stack + addStack, maxStack);
            buffs.Remove(old);
        }
        buffs.Add(entry);
        Publish(ownerID);
    }

    /// <summary>Lengthens (or with a negative count shortens) the owner's entries of the id, then drops the owner's expired entries.</summary>
    public void UpdateTurn(string ownerID, int buffID, int turn)
    {
        foreach (var b in buffs)
        {
            if (b.OwnerID == ownerID && b.BuffID == buffID)
            {
                b.LeftTurn += turn;
            }
        }
        buffs.RemoveAll(b => b.OwnerID == ownerID && b.LeftTurn <= 0);
        Publish(ownerID);
    }

    /// <summary>
    /// The round's countdown: every entry loses a turn except those of the listed owners, then
    /// every expired entry goes, the listed owners' included. It announces nothing: the round
    /// redraws the units itself.
    /// </summary>
    public void UpdateTurn(List<string>? ignoreBuffOwnerList)
    {
        foreach (var b in buffs)
        {
            if (ignoreBuffOwnerList is null || !ignoreBuffOwnerList.Contains(b.OwnerID))
            {
                b.LeftTurn--;
            }
        }
        buffs.RemoveAll(b => b.LeftTurn <= 0);
    }

    /// <summary>Removes the owner's first entry of the id; false, with nothing announced, when there is none.</summary>
    public bool RemoveBuff(string ownerID, int buffID)
    {
        var entry = Find(ownerID, buffID);
        if (entry is null)
        {
            return false;
        }
        buffs.Remove(entry);
        Publish(ownerID);
        return true;
    }

    /// <summary>
    /// Takes stacks off the owner's first entry of the id: at 0 or less the entry goes, otherwise
    /// the stacks are capped by the row's maximum (no cap without a row).
    /// </summary>
    public bool RemoveBuffStack(string ownerID, int buffID, int stack)
    {
        var entry = Find(ownerID, buffID);
        if (entry is null)
        {
            return false;
        }
        entry.Stack -= stack;
        if (entry.Stack <= 0)
        {
            buffs.Remove(entry);
        }
        else if (BuffData.GetInstance().GetDataInfo(buffID) is { } row && row.maxStack < entry.Stack)
        {
            entry.Stack = row.maxStack;
        }
        Publish(ownerID);
        return true;
    }

    /// <summary>Removes all the owner's entries; always announced.</summary>
    public void RemoveBuff(string ownerID)
    {
        buffs.RemoveAll(b => b.OwnerID == ownerID);
        Publish(ownerID);
    }

    private Buff? Find(string ownerID, int buffID) => buffs.FirstOrDefault(b => b.OwnerID == ownerID && b.BuffID == buffID);

    // A buff without a row resists nothing.
    private bool IsResisted(string ownerID, int buffID) =>
        GetBuff(ownerID).Any(b => BuffData.GetInstance().GetDataInfo(b.BuffID)?.resistBuf?.Contains(buffID) == true);

    private static void Publish(string ownerID) =>
        EventNote.EventNote.TriggerEvent(EventName.BattleUnitBuffUpdate, new BattleUnitBuffUpdateData(ownerID));
}
