/*
 * Shows one look of a card in a list and passes a click on it to the callback. Setup stores the
 * entry, type and callback, then SkinViewModel draws from those fields.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>One row of the look list: icon, name, lock and selection marks; a click previews the look.</summary>
public class UISkinInfo : BaseScrollViewObject
{
    public UISprite? icon;
    public UILabel? skinName;
    public GameObject? selectObj;
    public GameObject? lockObj;

    public SkinType skinType;
    public SkinObjData? thisSkinObjData;
    public Action<SkinObjData>? clickCB;

    public void Setup(SkinObjData entry, SkinType type, Action<SkinObjData>? cb)
    {
        thisSkinObjData = entry;
        skinType = type;
        clickCB = cb;
        SkinViewModel();
    }

    public void SkinViewModel()
    {
        // Before Setup there is no entry, and the widgets stay as they are.
        if (thisSkinObjData is not { } entry)
        {
            return;
        }
        // GetSprite also sets the picture, so it is called only when there is an icon; failure is
        // logged and the rest is still drawn.
        if (icon && !entry.cardData.GetSprite(icon))
        {
            Debug.LogWarning("Setup MyUnitSprite failed (small sprite)");
        }
        if (skinName)
        {
            // An entry without an item is named by the original look's caption for its type.
            skinName!.text = entry.skinItemData is { } item ? item.GetName(null) : Caption.Get(SkinPanel.OriginalCaption(skinType));
        }
        SetShown(lockObj, !entry.isOwn);
        SetShown(selectObj, entry.isPreview);
    }

    public void OnClick_PreviewSkin()
    {
        // A look already previewed ignores the click.
        if (thisSkinObjData is { isPreview: false } entry)
        {
            clickCB?.Invoke(entry);
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
