using System.Collections;
using Client.App.Text;
using Client.UI.Lists;
using Engine.Core;

namespace Client.Guild;

/// <summary>
/// The member screen's way of filling a list over several frames: rows the view keeps (a
/// recycling view keeps them through its clear) are matched to the entries they show and reused,
/// the others are removed, and the entries left get new rows, at most 20 a frame. Each step ends
/// with a one-frame wait.
/// </summary>
public sealed class KnightListRebuild<TEntry, TRow>
    where TRow : Component
{
    /// <summary>New rows made between two frames at most.</summary>
    public const int RowsPerFrame = 20;

    public required BaseScrollView view;

    /// <summary>The row order by numeric row name.</summary>
    public required bool ascending;

    public required IReadOnlyList<TEntry> source;

    /// <summary>The id of what an entry shows, matched against <see cref="rowID"/>.</summary>
    public required Func<TEntry, string> entryID;

    public required Func<TRow, string> rowID;

    /// <summary>Sets a new row up for the entry and the row count so far; gives the row's name.</summary>
    public required Func<TRow, TEntry, int, string> setupNew;

    /// <summary>Sets a kept row up again; kept rows stay as they are without it.</summary>
    public Action<TRow, TEntry>? setupKept;

    /// <summary>Entries that get no row.</summary>
    public Func<TEntry, bool>? excluded;

    /// <summary>The caption of the hint shown while no row is counted; none for a list without one.</summary>
    public string? emptyHintKey;

    /// <summary>Runs after the clear, before the kept rows are matched.</summary>
    public Action? beforeMatch;

    /// <summary>The flag the merge takes: 1 scrolls the list to its start.</summary>
    public int resetFlag;

    /// <summary>The rows counted, kept and new.</summary>
    public int Count { get; private set; }

    public IEnumerator Run()
    {
        view.SetSort(ascending ? BaseScrollView.SortByNumericNameAscending : BaseScrollView.SortByNumericNameDesc);
        view.Clear();
        Count = 0;
        beforeMatch?.Invoke();
        var left = new List<TEntry>(source);
        var removed = new List<string>();
        foreach (var item in view.GetObjects().ToList())
        {
            var at = item && item.GetComponent<TRow>() is { } row ? left.FindIndex(e => entryID(e) == rowID(row)) : -1;
            if (at < 0)
            {
                if (item)
                {
                    removed.Add(item.uid);
                }
                continue;
            }
            setupKept?.Invoke(item.GetComponent<TRow>()!, left[at]);
            Count++;
            left.RemoveAt(at);
        }
        yield return null;
        var made = new List<BaseScrollViewObject>();
        var counted = 0;
        foreach (var entry in left)
        {
            if (excluded?.Invoke(entry) == true)
            {
                continue;
            }
            if (view.CreateObject() is not { } item)
            {
                Debug.LogWarning("[UIKnightInfo] no row could be made for " + entryID(entry));
                continue;
            }
            if (item.GetComponent<TRow>() is not { } row)
            {
                Debug.LogWarning("[UIKnightInfo] a row lacks its " + typeof(TRow).Name + ": " + entryID(entry));
                continue;
            }
            item.SetupUID(setupNew(row, entry, Count));
            made.Add(item);
            Count++;
            if (++counted % RowsPerFrame == 0)
            {
                yield return null;
            }
        }
        if (emptyHintKey is not null)
        {
            view.SetEmptyHint(Count, Caption.Get(emptyHintKey));
        }
        if (removed.Count > 0)
        {
            view.RemoveList(removed);
        }
        yield return null;
        view.MergeUpdate(made, resetFlag);
    }
}
