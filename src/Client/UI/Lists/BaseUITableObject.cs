namespace Client.UI.Lists;

/// <summary>An item of a table view, keyed and named like a list item; either may hand its key to the other.</summary>
public class BaseUITableObject : Component
{
    public string uid = "";

    /// <summary>Pass the key on to a list item on the same object.</summary>
    public bool checBaseScrollViewObject;

    public void SetupUID(string _uid)
    {
        uid = _uid;
        gameObject.name = _uid;
        if (checBaseScrollViewObject && GetComponent<BaseScrollViewObject>() is { } listItem)
        {
            listItem.SetupUID(_uid);
        }
    }
}
