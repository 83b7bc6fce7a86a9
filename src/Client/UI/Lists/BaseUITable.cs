using System.Collections;
using System.Globalization;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.UI.Lists;

/// <summary>
/// The table view: a short list laid out by a toolkit table or grid without recycling (option
/// lists, tab strips, reward rows). Rows are reused by position, new ones are keyed by their count
/// ("000000", "000001", …) before the screen's setup runs, so a setup that keys its row replaces
/// the default, and the container orders them by their object names. Every row that has data is
/// shown; the setup's result flag is the screen's own business.
/// <para>Set the fields before the table's object first becomes active: the table takes them then.</para>
/// </summary>
public class BaseUITable : Component
{
    /// <summary>Sets up the row of position <paramref name="index"/>; the table does not read <paramref name="res"/>.</summary>
    public delegate void SetupFunction(int index, BaseUITableObject obj, ref bool res);

    /// <summary>Sets up a row with its data entry; the table does not read <paramref name="res"/>.</summary>
    public delegate void SetupFunctionWithInfo<T>(int index, T info, BaseUITableObject obj, ref bool res);

    /// <summary>The parent of the rows: a <see cref="UITable"/> or a <see cref="UIGrid"/>.</summary>
    public UIWidgetContainer? Grid;

    public BaseUITableObject? ObjectPrefab;
    public UILabel? HintEmptyLabel;

    /// <summary>Further objects shown while the table is empty.</summary>
    public List<GameObject?> HintEmptyObject = [];

    public int _counter;

    /// <summary>The rows the table owns, in the order they were added.</summary>
    public List<BaseUITableObject> objects = [];

    public Comparison<Transform>? currentSortFunc;

    /// <summary>Rows filled by the last <see cref="ShowList{T}"/>.</summary>
    public int counter => _counter;

    protected override void Awake()
    {
        if (currentSortFunc is null)
        {
            SetSort(BaseScrollView.SortByNumericNameDesc);
        }
        if (ObjectPrefab)
        {
            ObjectPrefab!.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// A task that gives row i to entry i of <paramref name="list"/> (only its count is read),
    /// making rows that are missing and hiding the surplus, all in its first step; the grid lays
    /// the rows out then, the table a frame later, and a frame after that the empty hint is set
    /// and <paramref name="endCallback"/> runs.
    /// </summary>
    public IEnumerator ShowList<T>(IList<T>? list, SetupFunction? setupFuc, Action? endCallback)
    {
        _counter = 0;
        var dataCount = list?.Count ?? 0;
        var n = Math.Max(dataCount, objects.Count);
        for (var i = 0; i < n; i++)
        {
            var m = objects.Count;
            if (i >= dataCount)
            {
                if (objects[i])
                {
                    objects[i].gameObject.SetActive(false);
                }
                continue;
            }
            var row = i < m ? objects[i] : CreateObject();
            if (!row)
            {
                continue;
            }
            if (i < m)
            {
                row!.gameObject.SetActive(true);
            }
            else
            {
                if (string.IsNullOrEmpty(row!.uid))
                {
                    row.SetupUID(string.Format(CultureInfo.InvariantCulture, BaseScrollView.UnnamedKeyFormat, _counter));
                }
                AddObject(row);
            }
            var res = true;
            setupFuc?.Invoke(i, row, ref res);
            _counter++;
        }
        var refresh = RefreshTask();
        while (refresh.MoveNext())
        {
            yield return refresh.Current;
        }
        SetEmptyHint(_counter, "");
        endCallback?.Invoke();
    }

    /// <summary><see cref="ShowList{T}"/> with each row's data entry handed to <paramref name="setupFuc"/>.</summary>
    public IEnumerator ShowListWitchInfo<T>(IList<T>? list, SetupFunctionWithInfo<T>? setupFuc, Action? endCallback)
    {
        void WithInfo(int index, BaseUITableObject obj, ref bool res)
        {
            res = false;
            setupFuc?.Invoke(index, list![index], obj, ref res);
        }

        var fill = ShowList(list, WithInfo, endCallback);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    /// <summary>Destroys every row; neither lays out nor touches the empty hint.</summary>
    public virtual void Clear()
    {
        foreach (var row in objects)
        {
            if (row)
            {
                Destroy(row.gameObject);
            }
        }
        objects.Clear();
    }

    /// <summary>Lays the rows out over the next two frames; nothing while the table is hidden.</summary>
    public virtual void Refresh()
    {
        if (gameObject.activeInHierarchy)
        {
            StartCoroutine(RefreshTask());
        }
    }

    /// <summary>A grid repositions at once, a table a frame later (after its rows have measured themselves); one more frame ends it.</summary>
    private IEnumerator RefreshTask()
    {
        if (Grid is UIGrid grid && grid)
        {
            grid.Reposition();
        }
        yield return null;
        if (Grid is UITable table && table)
        {
            table.Reposition();
        }
        yield return null;
    }

    /// <summary>Takes <paramref name="obj"/> in (tracked only when no live row has its key) and shows it.</summary>
    public virtual void AddObject(BaseUITableObject obj)
    {
        if (!objects.Exists(o => o && o.uid == obj.uid))
        {
            objects.Add(obj);
        }
        obj.gameObject.SetActive(true);
        obj.BaseTable = this;
    }

    /// <summary>A hidden copy of the row template under the container, not yet adopted; none without a template.</summary>
    public virtual BaseUITableObject? CreateObject()
    {
        if (!ObjectPrefab)
        {
            Debug.LogError("[BaseUITable] ObjectPrefab is missing.");
            return null;
        }
        return CreateObject(ObjectPrefab!.gameObject);
    }

    public virtual BaseUITableObject? CreateObject(GameObject template) =>
        ListContainer.Clone<BaseUITableObject>(template, Grid ? Grid!.transform : transform);

    /// <summary>The order of the rows, applied at the container's next layout.</summary>
    public virtual void SetSort(Comparison<Transform> sortFunc)
    {
        currentSortFunc = sortFunc;
        ListContainer.SetSort(Grid, sortFunc);
    }

    /// <summary>Shows the empty label and objects exactly when <paramref name="listSize"/> is 0 or less; a non-empty <paramref name="hint"/> becomes the label's text.</summary>
    public virtual void SetEmptyHint(int listSize, string hint)
    {
        var empty = listSize <= 0;
        if (HintEmptyLabel)
        {
            HintEmptyLabel!.gameObject.SetActive(empty);
            if (!string.IsNullOrEmpty(hint))
            {
                HintEmptyLabel.text = hint;
            }
        }
        foreach (var go in HintEmptyObject)
        {
            if (go)
            {
                go!.SetActive(empty);
            }
        }
    }

    public List<BaseUITableObject> GetAllObjects() => objects;

    /// <summary>The rows' transforms in display order.</summary>
    public List<Transform> GetSortObjects() => ListContainer.GetChildList(Grid);

    public BaseUITableObject? GetObject(int index) => index < objects.Count ? objects[index] : null;

    public BaseUITableObject? GetLastObject() => objects.Count > 0 ? objects[^1] : null;

    public BaseUITableObject? GetObject(string uuid) => objects.Find(o => o && o.uid == uuid);
}
