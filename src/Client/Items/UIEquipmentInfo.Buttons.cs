/*
 * Decides which upgrade actions the bound piece allows, and sets the action buttons and their red
 * dots from that. RefreshButtonUI reads the thisAsset and info_equip left by the last bind, so it
 * must run after Setup, as InitialForDetail does. For most actions a button needs only room to
 * grow, while its dot also needs the materials in the player's stock. The results stay in the
 * can... fields, which the card profile reads through IEquipmentDetail. Customisation is handled
 * apart, by counting filled slots.
 */
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Icons;
using Engine.UI.Widgets;

using static Client.Items.ItemWidgets;

namespace Client.Items;

public partial class UIEquipmentInfo
{
    public const string CurveIndexKeyFormat = "customize_curveIndex_{0}";
    public const string GradeKeyFormat = "customize_grade_{0}";

    /// <summary>The buttons' states and red dots, again after every action; another player's piece shows no dot.</summary>
    public void RefreshButtonUI()
    {
        var other = OtherPlayerView.isOtherPlayerData;
        var player = ClientData.instance;
        canEquip = !other && player.HasOtherEquip(equipmentType);
        // Cleared before the early return, so an empty slot does not keep the flags of the piece
        // shown before.
        canRefine = false;
        canRefineBonus = false;
        canLimitBreak = false;
        canRareUp = false;
        var asset = thisAsset;
        var record = info_equip;
        // With nothing bound only the equip dot is set; the buttons keep the state they had.
        if (asset is null || record is null)
        {
            Show(hint_canEquip, canEquip);
            return;
        }
        Show(hint_canEquip, false);
        var refines = RefineData.GetInstance();
        var enhance = asset.GetAttribute("enhance");
        var enhanceBonus = asset.GetAttribute("enhanceBonus");

        // The flag is used in two steps: first room below the cap, which enables the button, then
        // the cost, which lights the dot. With a cap of 20, a piece at 19 has an enabled button
        // even without materials, and at 20 it has neither.
        canRefine = enhance < record.GetEnhanceMax(asset.limit, asset.rare) && record.refineType_enhance > 0;
        SetEnabled(refineBtn, canRefine);
        canRefine = canRefine && Affordable(refines.GetRefineRequire(record, record.refineType_enhance, enhance, null));
        Show(hint_refine, canRefine);

        canRefineBonus = enhanceBonus < record.max_enhanceBonus && record.refineType_enhanceBonus > 0;
        SetEnabled(refineBonusBtn, canRefineBonus);
        canRefineBonus = canRefineBonus && Affordable(refines.GetRefineRequire(record, record.refineType_enhanceBonus, enhanceBonus, null));
        Show(hint_refineBonus, canRefineBonus);

        canLimitBreak = asset.limit < record.limit && record.refineType_limit > 0;
        SetEnabled(limitBreakBtn, canLimitBreak);
        // A piece that has no limit break at all loses the button, while one already at its limit
        // keeps it greyed out.
        Show(limitBreakBtn, record.refineType_limit > 0);
        if (canLimitBreak)
        {
            foreach (var cost in refines.GetRefineRequire(record, record.refineType_limit, asset.limit, null))
            {
                // A copy of the piece itself is met by one other unlocked copy, whatever the amount asked.
                var met = cost.id == asset.id
                    ? player.GetAssetForSpecifyFilter(a => a.id != asset.id || a.assetID == asset.assetID || a.isLocked).Count > 0
                    : player.GetItemAmount(cost.id) >= cost.amount;
                if (!met)
                {
                    canLimitBreak = false;
                    break;
                }
            }
        }
        Show(hint_limitBreak, canLimitBreak);

        canRareUp = asset.rare < record.rareMax && record.refineType_rare > 0;
        SetEnabled(rareUpBtn, canRareUp);
        // The cost is looked up only where a dot exists to show it; without one, canRareUp means
        // just that the rarity can still rise.
        if (hint_rareUp)
        {
            canRareUp = canRareUp && Affordable(refines.GetRefineRequire(record, record.refineType_rare, asset.rare, null));
            Show(hint_rareUp, canRareUp);
        }
        Show(hint_canUpgrade, !other && (canLimitBreak || canRefine || canRefineBonus || canRareUp));

        RefreshCustomizeButtons(record, asset, refines, player);
        // Runs last, because the calls above hide and show buttons and the grids have to be laid
        // out again around them.
        RepositionButtons();
    }

    private void RefreshCustomizeButtons(EquipmentData.Information record, Server.Records.Asset asset, RefineData refines, ClientData player)
    {
        var customizable = record.CanCustomize();
        var filled = 0;
        var next = 0;
        // Slots count from 1, which leaves 0 in next to mean that no slot is free. With three
        // slots of which 1 and 3 are filled, filled ends at 2 and next at 2.
        for (var i = 1; customizable && i <= record.max_customize; i++)
        {
            // A slot counts as filled only when both its curve and its grade are stored.
            if (asset.IsAttributeExists(string.Format(System.Globalization.CultureInfo.InvariantCulture, CurveIndexKeyFormat, i))
                && asset.IsAttributeExists(string.Format(System.Globalization.CultureInfo.InvariantCulture, GradeKeyFormat, i)))
            {
                filled++;
            }
            else if (next == 0)
            {
                next = i;
            }
        }
        Show(customizeBtn, customizable);
        Show(customizeClearBtn, customizable);
        Show(customizeReDoBtn, customizable);
        if (customizable)
        {
            SetEnabled(customizeBtn, next != 0);
            SetEnabled(customizeClearBtn, filled > 0);
            SetEnabled(customizeReDoBtn, filled > 0);
        }
        // The count is tested first, so the cost row is looked up only when next holds a real slot
        // number. A missing row hides the dot.
        Show(hint_customize, customizable && filled < record.max_customize
            && refines.GetDataInfo(record.refineType_customize, next) is { } row
            && row.GetAllRequire().TrueForAll(cost => player.IsItemEnough(cost.id, cost.amount)));
    }

    /// <summary>
    /// An empty cost list counts as affordable, since TrueForAll is true for no entries.
    /// </summary>
    private static bool Affordable(List<MasterData.Records.Stuff> costs) =>
        costs.TrueForAll(cost => ClientData.instance.GetItemAmount(cost.id) >= cost.amount);

    private static void SetEnabled(UIButton? button, bool enabled)
    {
        if (button)
        {
            button!.isEnabled = enabled;
        }
    }
}
