using System.Collections;
using Engine.UI;

namespace Client.UI.Lists;

public partial class UIRecycleGrid
{
    private PerInstance<Dictionary<int, object>> _spTitle;
    private PerInstance<Dictionary<int, int>> _spIndex;
    private PerInstance<List<float>> _spDist;
    private PerInstance<Dictionary<float, int>> _spIndexDist;
    private PerInstance<HashSet<int>> _allLineDataNull;

    /// <summary>Line → group key, for the lines that start a group, in group order.</summary>
    public Dictionary<int, object> m_spTitleDict => _spTitle.Get(this);

    /// <summary>Line → group ordinal (1 for the first group).</summary>
    public Dictionary<int, int> m_spIndexDict => _spIndex.Get(this);

    /// <summary>Scroll distances at which the groups start, ascending.</summary>
    public List<float> m_spDistList => _spDist.Get(this);

    public Dictionary<float, int> m_spIndexDistDict => _spIndexDist.Get(this);

    /// <summary>The placeholder lines of empty groups.</summary>
    public HashSet<int> m_allLineDataNull => _allLineDataNull.Get(this);

    /// <summary>
    /// Grouped mode: every key of <paramref name="groups"/> is a group title and its value the list
    /// of the group's entries. Each group starts a new line; with <see cref="m_splitePadding"/> above
    /// 0 the space before each group carries the title, otherwise the group's first line starts with
    /// the key itself. Binds the flat list made and returns it.
    /// </summary>
    public IList CreateScrollView(IDictionary groups, Type itemType, SetupFunc? setup)
    {
        m_allLineDataNull.Clear();
        m_spTitleDict.Clear();
        var flat = new List<object?>();
        var groupLines = new List<int>();
        foreach (DictionaryEntry group in groups)
        {
            var entries = group.Value as IList;
            // The flat list is always whole lines long here, so the next group starts a new line.
            var line = flat.Count / PerLine;
            m_spTitleDict[line] = group.Key;
            groupLines.Add(line);
            if (m_splitePadding > 0f)
            {
                if (entries is null || entries.Count == 0)
                {
                    PadLine(flat, PerLine);
                    m_allLineDataNull.Add(line);
                    continue;
                }
            }
            else
            {
                flat.Add(group.Key);
                PadLine(flat, PerLine - 1);
                if (entries is null || entries.Count == 0)
                {
                    continue;
                }
            }
            foreach (var entry in entries)
            {
                flat.Add(entry);
            }
            PadLine(flat, (PerLine - flat.Count % PerLine) % PerLine);
        }
        m_spIndexDict.Clear();
        m_spDistList.Clear();
        m_spIndexDistDict.Clear();
        var length = cellLength;
        foreach (var line in groupLines)
        {
            var ordinal = m_spIndexDict.Count + 1;
            m_spIndexDict[line] = ordinal;
            var start = length * line + m_splitePadding * ordinal;
            m_spDistList.Add(start);
            m_spIndexDistDict[start] = ordinal;
        }
        CreateScrollView(flat, itemType, setup, false);
        return flat;
    }

    private static void PadLine(List<object?> flat, int count)
    {
        for (var i = 0; i < count; i++)
        {
            flat.Add(null);
        }
    }

    /// <summary>The extra space above line <paramref name="line"/>: the padding times the ordinal of the nearest group at or before it.</summary>
    public float GroupSpacingOfLine(int line)
    {
        if (m_splitePadding == 0f)
        {
            return 0f;
        }
        var best = -1;
        var ordinal = 0;
        foreach (var (groupLine, groupOrdinal) in m_spIndexDict)
        {
            if (groupLine <= line && groupLine > best)
            {
                best = groupLine;
                ordinal = groupOrdinal;
            }
        }
        return m_splitePadding * ordinal;
    }

    /// <summary>A scroll distance less the group spacing that lies before it; inside the space before the first group it is 0.</summary>
    private float WithoutGroupSpacing(float a)
    {
        if (m_splitePadding == 0f || m_spDistList.Count == 0)
        {
            return a;
        }
        var found = -1f;
        foreach (var start in m_spDistList)
        {
            if (start > a)
            {
                break;
            }
            found = start;
        }
        return found < 0f ? 0f : a - m_splitePadding * m_spIndexDistDict[found];
    }

    public bool TryGetTitleData(int line, out object? key)
    {
        if (m_spTitleDict.TryGetValue(line, out var found))
        {
            key = found;
            return true;
        }
        key = null;
        return false;
    }

    /// <summary>The position of <paramref name="line"/> among the group lines, or the number of groups when it starts none.</summary>
    public int GetTitleIndex(int line)
    {
        var i = 0;
        foreach (var groupLine in m_spTitleDict.Keys)
        {
            if (groupLine == line)
            {
                return i;
            }
            i++;
        }
        return m_spTitleDict.Count;
    }

    /// <summary>The group line after <paramref name="line"/>; false, with <paramref name="line"/> itself, when there is none.</summary>
    public bool TryGetNextTitleData(int line, out int nextLine)
    {
        var passed = false;
        foreach (var groupLine in m_spTitleDict.Keys)
        {
            if (passed)
            {
                nextLine = groupLine;
                return true;
            }
            passed = groupLine == line;
        }
        nextLine = line;
        return false;
    }

    public bool CheckAllLineDataNull(int line) => m_allLineDataNull.Contains(line);

    /// <summary>Forgets the group titles; the next binding starts the grid again from scratch.</summary>
    public void InvalidatePanel()
    {
        m_spTitleDict.Clear();
        m_initiated = false;
    }
}
