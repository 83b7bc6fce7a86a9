using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>
/// A list item of a <see cref="BaseScrollView"/>. Its key, <see cref="uid"/>, is also its object's
/// name, by which the view's grid or table orders the items.
/// </summary>
public class BaseScrollViewObject : UIRecycleObjectBase
{
    /// <summary>Free data of the item; no list operation reads or writes it.</summary>
    public struct ScrollViewItemData
    {
        public int index;
        public string name;
    }

    public ScrollViewItemData data;
    public string uid = "";

    /// <summary>Pass the key on to a table item on the same object.</summary>
    public bool checkBaseUITableObject;

    /// <summary>The view that holds the item.</summary>
    public BaseScrollView? BaseScrollView;

    public UICenterOnChild? centerObject;

    /// <summary>Keys the item and names its object after the key.</summary>
    public void SetupUID(string _uid)
    {
        uid = _uid;
        gameObject.name = _uid;
        if (centerObject && centerObject!.enabled)
        {
            centerObject.enabled = false;
        }
        if (checkBaseUITableObject && GetComponent<BaseUITableObject>() is { } tableItem)
        {
            tableItem.SetupUID(_uid);
        }
    }

    public string GetUID() => uid;

    /// <summary>Centres the list on this item when the list can move, then lets the centring go.</summary>
    public void CenterOnThis()
    {
        if (!centerObject || !BaseScrollView || BaseScrollView!.ScrollView is not { } view || !view)
        {
            return;
        }
        if (!(view.canMoveHorizontally && view.shouldMoveHorizontally) && !(view.canMoveVertically && view.shouldMoveVertically))
        {
            return;
        }
        var centring = centerObject!;
        centring.enabled = true;
        centring.onFinished = () => centring.enabled = false;
        centring.CenterOn(transform);
    }

    public virtual void OnCycleChange()
    {
    }
}
