using System.Globalization;

namespace Client.UI.Lists;

public partial class BaseScrollView
{
    private const NumberStyles KeyNumber = NumberStyles.Integer;

    /// <summary>The items: the recycling grid's kept ones in recycle mode or after a long fill, else <see cref="Objects"/>.</summary>
    public List<BaseScrollViewObject> GetObjects() => (IsRecycleObjectPool || _recycledFill) && RecycleGrid ? RecycleGrid!.GetObjects() : Objects;

    /// <summary>The items' transforms in display order; null in recycle mode without a recycling grid.</summary>
    public List<Transform>? GetSortObjects()
    {
        if (!IsRecycleObjectPool && !_recycledFill)
        {
            return ListContainer.GetChildList(Grid);
        }
        if (!RecycleGrid)
        {
            return null;
        }
        var parent = RecycleGrid!.transform;
        var result = new List<Transform>(parent.childCount);
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.activeSelf)
            {
                result.Add(child);
            }
        }
        return result;
    }

    public BaseScrollViewObject? GetObject(int index) => index < Objects.Count ? Objects[index] : null;

    public BaseScrollViewObject? GetLastObject() => Objects.Count > 0 ? Objects[^1] : null;

    public BaseScrollViewObject? GetObject(string uuid) => Objects.Find(o => o && o.uid == uuid);

    public Transform? GetGridOrigTransform() => gridOriginTransform;

    public void GetPanelSize(out float x, out float y)
    {
        var panel = ScrollView ? ScrollView!.panel : null;
        x = panel?.width ?? 0f;
        y = panel?.height ?? 0f;
    }

    /// <summary>Whether the recycling grid's first fill, made one item per frame, has finished (always outside recycle mode).</summary>
    public bool IsAsycLoadInitDone() => !IsRecycleObjectPool || !RecycleGrid || RecycleGrid!.m_isAsyncLoadDone;

    /// <summary>Names as decimal integers, larger first; names that are not both integers compare as text, descending.</summary>
    public static int SortByNumericNameDesc(Transform a, Transform b) => SortByNumericNameDesc(a.name, b.name);

    public static int SortByNumericNameDesc(string a, string b) =>
        TryNumber(a, out var x) && TryNumber(b, out var y) ? y.CompareTo(x) : CompareText(b, a);

    /// <summary>Names as decimal integers, smaller first; names that are not both integers compare as text, ascending.</summary>
    public static int SortByNumericNameAscending(Transform a, Transform b) => SortByNumericNameAscending(a.name, b.name);

    public static int SortByNumericNameAscending(string a, string b) =>
        TryNumber(a, out var x) && TryNumber(b, out var y) ? x.CompareTo(y) : CompareText(a, b);

    public static int SortByNone(Transform a, Transform b) => 0;

    private static bool TryNumber(string s, out int value) => int.TryParse(s, KeyNumber, CultureInfo.InvariantCulture, out value);

    private static int CompareText(string a, string b) => CultureInfo.InvariantCulture.CompareInfo.Compare(a, b, CompareOptions.None);
}
