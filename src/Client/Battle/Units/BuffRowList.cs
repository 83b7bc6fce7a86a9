using Client.Battle.Buffs;
using Client.MasterData.Tables;

namespace Client.Battle.Units;

/// <summary>
/// A unit's buffs with their rows, as <see cref="BuffManager.GetBuff"/> lists them (the stored
/// entries in order, then one stack of each global buff), walked in place: every stat read after
/// buffs walks them, many times a turn on every thread that re-simulates battles, so the walk
/// builds no list and no entries. The store must not change while it is walked.
/// </summary>
internal readonly struct BuffRowList(BuffManager store, string ownerID)
{
    public Enumerator GetEnumerator() => new(store, ownerID);

    internal struct Enumerator(BuffManager store, string ownerID)
    {
        private int m_stored = -1;
        private int m_global = -1;

        public ((int BuffID, int Stack) buff, BuffData.Information? row) Current { get; private set; }

        public bool MoveNext()
        {
            var buffs = store.buffs;
            while (m_global < 0 && ++m_stored < buffs.Count)
            {
                var entry = buffs[m_stored];
                if (entry.OwnerID == ownerID)
                {
                    Current = ((entry.BuffID, entry.Stack), BuffData.GetInstance().GetDataInfo(entry.BuffID));
                    return true;
                }
            }
            if (++m_global < store.globalBuffs.Count)
            {
                var id = store.globalBuffs[m_global];
                Current = ((id, 1), BuffData.GetInstance().GetDataInfo(id));
                return true;
            }
            return false;
        }
    }
}
