/*
 * Keeps a story's backlog as filled copies of one template entry, laid out by a table. Add and
 * Clear share one list, which stays null until either first runs. Enabling the panel starts a
 * coroutine that waits for the layout, moves the scroll bar to its end and then shows the labels
 * again.
 */
using System.Collections;
using System.Numerics;
using Client.App.Tasks;
using Engine.UI.Layout;
using Engine.UI.Scroll;

namespace Client.Cards.Stories;

/// <summary>The backlog of what the story said and what was chosen.</summary>
public class UILogPanel : Component
{
    private List<UILogObject>? UILogObjects;

    public UILogObject? UILogObjectTemplate;
    public UITable? Grid;
    public UIScrollBar? Scroll;

    public IReadOnlyList<UILogObject> Entries => UILogObjects ?? [];

    public void Add(string name, string text, string? cv)
    {
        if (UILogObjects is null)
        {
            // Clear doubles as the initialiser: on a null list it destroys nothing and leaves an
            // empty one, which the Add further down relies on.
            Clear();
        }
        if (!UILogObjectTemplate)
        {
            return;
        }
        var copy = Instantiate(UILogObjectTemplate!.gameObject, Grid ? Grid!.transform : transform);
        copy.SetActive(true);
        copy.transform.localScale = UILogObjectTemplate.transform.localScale;
        var entry = copy.GetComponent<UILogObject>()!;
        entry.Setup(name, text, cv);
        UILogObjects!.Add(entry);
        Grid?.Reposition();
    }

    public void Clear()
    {
        foreach (var entry in UILogObjects ?? [])
        {
            if (entry)
            {
                Destroy(entry.gameObject);
            }
        }
        UILogObjects = [];
    }

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        Grid?.Reposition();
        // The hub runs the coroutine, so it can outlive this panel; ToNewest therefore checks the
        // panel again after its wait.
        CoRoutineHub.GetInstance()?.StartCoroutine(ToNewest());
    }

    // The labels stay nearly invisible while the table settles, so the jump to the end is not seen.
    private IEnumerator ToNewest()
    {
        SetAlpha(0.01f);
        yield return new WaitForSeconds(0.1f);
        if (!this)
        {
            yield break;
        }
        if (Scroll)
        {
            Scroll!.value = 1f;
        }
        SetAlpha(1f);
    }

    private void SetAlpha(float alpha)
    {
        // Entries already destroyed are skipped, as their labels can no longer be set.
        foreach (var entry in Entries.Where(e => e))
        {
            if (entry.NameLabel)
            {
                entry.NameLabel!.alpha = alpha;
            }
            if (entry.Label)
            {
                entry.Label!.alpha = alpha;
            }
        }
    }
}
