/*
 * Draws one area row of the quest selector from the area table and reports clicks on it.
 * Initialize looks the area up, names the row by the area's order and fills whichever widgets are
 * assigned. SelectThis only stores the selection; Update then shows or hides the highlight on a
 * later frame. A click goes through TriggerThis, which passes the area id to the callback given to
 * Initialize.
 */
using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Utilities;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>An area's row of the quest selector: its name, description, pictures and lock, named by the area's order.</summary>
public class QuestSelectorArea : BaseScrollViewObject
{
    public UILabel? areaNameLabel;
    public UILabel? areaInfoLabel;
    public UIWidget? selectedSprite;
    public UIWidget? locker;
    public UITexture? bgTexture;
    public UITexture? logoTexture;
    public UIButton? button;
    public UILabel? lockHint;
    public int areaID;
    public bool isSelected;
    public BattleAreaData.Information? areaInfo;
    public Action<int>? OnClickAreaCB;

    /// <summary>Fills the row for the area; false when the area table has no such area.</summary>
    public bool Initialize(int areaID, Action<int>? cb)
    {
        this.areaID = areaID;
        OnClickAreaCB = cb;
        areaInfo = BattleAreaData.GetInstance().GetDataInfo(areaID);
        // On false the id and callback are already the new ones, while the widgets still show
        // whatever they showed before.
        if (areaInfo is null)
        {
            return false;
        }
        SetupUID(areaInfo.order.ToString(CultureInfo.InvariantCulture));
        if (areaNameLabel)
        {
            areaNameLabel!.text = areaInfo.GetName(null);
            areaNameLabel.gameObject.SetActive(true);
        }
        if (areaInfoLabel)
        {
            areaInfoLabel!.text = areaInfo.GetInfo();
        }
        areaInfo.GetLockStatus(out var reason, out var isLock);
        if (locker)
        {
            locker!.gameObject.SetActive(isLock);
        }
        if (button)
        {
            button!.buttonID = areaID.ToString(CultureInfo.InvariantCulture);
            button.RegisterID();
            // A locked area cannot be clicked; the reason from the same lock check goes to
            // lockHint.
            button.isEnabled = !isLock;
        }
        if (lockHint)
        {
            lockHint!.text = reason;
        }
        if (bgTexture)
        {
            bgTexture!.mainTexture = FileManager.LoadBG(areaInfo.bgTexture ?? "");
            Place(bgTexture.transform, areaInfo.bgOffset);
        }
        if (logoTexture)
        {
            // A logo name that holds the language keyword gets the current language tag in its
            // place, so each language can load its own picture. A name without it is loaded
            // unchanged.
            var logo = areaInfo.logoTexture ?? "";
            if (logo.Contains(ProjectConfig.KeyWord.LANGUAGE, StringComparison.Ordinal))
            {
                logo = logo.Replace(ProjectConfig.KeyWord.LANGUAGE, LangMaintainData.GetLangTag(), StringComparison.Ordinal);
            }
            logoTexture!.mainTexture = FileManager.LoadTexture(logo);
            Place(logoTexture.transform, areaInfo.logoOffset);
        }
        return true;
    }

    /// <summary>Marks the row selected or not and hands out its area.</summary>
    public void SelectThis(bool isSelect, out BattleAreaData.Information? areaInfo)
    {
        // The area handed out is null when Initialize has not run or did not find the area.
        isSelected = isSelect;
        areaInfo = this.areaInfo;
    }

    public void TriggerThis() => OnClickAreaCB?.Invoke(areaID);

    protected override void Update()
    {
        if (selectedSprite)
        {
            selectedSprite!.gameObject.SetActive(isSelected);
        }
    }

    private static void Place(Transform picture, TransformOffset? offset)
    {
        // The reset comes first so that a reused row does not keep the last area's offset; without
        // an offset the picture stays at the reset position.
        MiscUtilities.ResetLocalTransformation(picture);
        if (offset is not null)
        {
            MiscUtilities.SetLocalTransformOffset(picture, offset);
        }
    }
}
