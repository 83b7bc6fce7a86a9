namespace Client.UI.Lists;

/// <summary>A row of a table view, keyed and named like a list item; either may hand its key to the other.</summary>
public class BaseUITableObject : Component
{
    /// <summary>The table that holds the row.</summary>
    public BaseUITable? BaseTable;

    public string uid = "";

    /// <summary>Pass the key on to a list item on the same object.</summary>
    public bool checBaseScrollViewObject;

    /// <summary>Keys the row and names its object after the key, by which the table orders it.</summary>
    public void SetupUID(string _uid)
    {
        uid = _uid;
        gameObject.name = _uid;
        if (checBaseScrollViewObject && GetComponent<BaseScrollViewObject>() is { } listItem)
        {
            listItem.SetupUID(_uid);
        }
    }

    public string GetUID() => uid;
}
