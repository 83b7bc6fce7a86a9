using Engine.Core;

namespace Client.UI.Hints;

/// <summary>
/// A widget that can carry a red dot. Its key is made of parts joined by "_" (the type's name,
/// then the category, then the product id) and is fixed once set up; its level says which part
/// it stands for. A top-level object asks at creation whether anything is unseen and shows its
/// dot accordingly; the others are keyed and lit by their screens.
/// </summary>
public class PointHintObject : Component
{
    public const char KeySeparator = '_';

    public string mainKey = "";
    public List<string> keyList = [];

    /// <summary>The dot itself.</summary>
    public GameObject? displayObj;

    public PointHintData? pointHintData;
    public PointHintType pointHintType;

    /// <summary>Must be below the number of parts of the object's key.</summary>
    public PointHintLevel level;

    /// <summary>Kept in the snapshot; nothing reads it.</summary>
    public bool isBottomData;

    /// <summary>The product id of a product card's object.</summary>
    public int id = -1;

    /// <summary>A top-level dot of <paramref name="type"/> on a new object under <paramref name="parent"/>, lighting <paramref name="dot"/>.</summary>
    public static PointHintObject CreateTop(GameObject parent, PointHintType type, GameObject dot)
    {
        var go = new GameObject(type.ToString());
        go.SetActive(false);
        go.transform.SetParent(parent.transform, false);
        var hint = go.AddComponent<PointHintObject>();
        (hint.pointHintType, hint.level, hint.displayObj) = (type, PointHintLevel.Top, dot);
        // Created now, it asks at once whether anything is unseen.
        go.SetActive(true);
        return hint;
    }

    protected override void Awake()
    {
        pointHintData = new PointHintData { pointHintType = pointHintType, level = level, isBottomData = isBottomData };
        if (level != PointHintLevel.Top)
        {
            return;
        }
        keyList.Add(pointHintType.ToString());
        SetupKey();
        SetDisplay(PointHints.current?.GetAllPointHintData(this) == true);
    }

    /// <summary>Adds a part before the key is set up, the type's name coming first; nothing afterwards.</summary>
    public void AddKey(string key)
    {
        if (mainKey.Length > 0)
        {
            return;
        }
        if (keyList.Count == 0)
        {
            keyList.Add(pointHintType.ToString());
        }
        keyList.Add(key);
    }

    /// <summary>Joins the parts into the key, once.</summary>
    public void SetupKey()
    {
        if (mainKey.Length > 0)
        {
            return;
        }
        mainKey = string.Join(KeySeparator, keyList);
    }

    /// <summary>The part of the key this object stands for; empty when the key has no such part.</summary>
    public string GetLevelKey()
    {
        var parts = mainKey.Split(KeySeparator);
        return (int)level < parts.Length ? parts[(int)level] : "";
    }

    /// <summary>Whether some unseen key has this object's part at this object's position.</summary>
    public bool MatchesAny(IEnumerable<string> unseenKeys)
    {
        var levelKey = GetLevelKey();
        return unseenKeys.Any(key => key.Split(KeySeparator) is var parts && (int)level < parts.Length && parts[(int)level] == levelKey);
    }

    public void SetDisplay(bool show)
    {
        if (displayObj)
        {
            displayObj!.SetActive(show);
        }
    }
}
