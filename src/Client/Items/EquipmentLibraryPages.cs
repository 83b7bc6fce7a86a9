/*
 * Builds the equipment parts of the collection's pages on request, each under the parent and at
 * the height offset the caller gives. The list and the info pane are assembled completely, then
 * switched off and returned, so the caller has to activate them. The ability item panel is
 * delegated whole to its own class.
 */
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.UI;

using static Client.Items.ItemLayout;

namespace Client.Items;

/// <summary>The item screens as the collection's hub builds them into its pages: the equipment library's list, its detail pane and the ability items' bonus.</summary>
public sealed class EquipmentLibraryPages : LibraryPages.IBuilders
{
    /// <summary>
    /// Shared by all callers, which works because the class has no fields of its own: each build
    /// touches only its arguments and the objects it creates.
    /// </summary>
    public static readonly EquipmentLibraryPages instance = new();

    private EquipmentLibraryPages()
    {
    }

    /// <summary>
    /// Takes no width, unlike the other two builders; only the height is passed on to the panel.
    /// </summary>
    public LibraryPages.IEquipmentList EquipmentList(UIBuilder ui, GameObject parent, float y, int height)
    {
        // The panel gets a new builder rooted at its own group but using the caller's prefab, so
        // its widgets hang under that group and are hidden with it.
        ArgumentNullException.ThrowIfNull(ui);
        var go = ui.Group(parent, "EquipmentLibrary", 0f, y);
        var list = go.AddComponent<UIAssetPanel>();
        list.BuildLibrary(new UIBuilder(go, ui.prefab), height);
        go.SetActive(false);
        return list;
    }

    /// <summary>The piece's icon with its stars and the not-owned mask, its name, level, rarity, power and type, and its stats.</summary>
    public UITemplateCard EquipmentInfo(UIBuilder ui, GameObject parent, float y, int width, int height)
    {
        // The labels start empty and are handed to the info component, which needs these
        // references before a piece is drawn.
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, "EquipmentInfo", 0f, y);
        ui.Box(holder, "Back", 0f, 0f, width, height, UITheme.FieldFace);
        var info = holder.AddComponent<UIEquipmentInfo>();
        // Drawn by the hub, never resolved on its own when it shows.
        info.isInitialComplete = true;
        // The slot card uses the same value. Positions below count from the pane's centre: at 600
        // by 400 the icon's left edge lies at -280 and its top at 180, 20 inside the pane whatever
        // the icon size.
        info.levelDisplayType = 1;
        var top = height / 2f;
        var iconX = (-width / 2f) + 20f + (IconLayout.Size / 2f);
        var iconY = top - 20f - (IconLayout.Size / 2f);
        var icon = ui.Group(holder, "Icon", iconX, iconY);
        ui.Box(icon, "Back", 0f, 0f, IconLayout.Size, IconLayout.Size, UITheme.Face);
        info.cardIcon = ui.Icon(icon, "CardIcon", 0f, 0f, IconLayout.FaceSize, IconLayout.FaceSize);
        info.borderIcon = ui.Icon(icon, "Border", 0f, 0f, IconLayout.Size, IconLayout.Size);
        info.disableMask = ui.Box(icon, "DisableMask", 0f, 0f, IconLayout.Size, IconLayout.Size, UITheme.Dim).gameObject;
        info.disableMask.SetActive(false);
        UIEquipmentDetail.Stars(ui, icon, info);
        var x = iconX + (IconLayout.Size / 2f) + 20f;
        info.stuffName = Left(ui.Label(holder, "Name", "", x + 150f, iconY + 40f, 300, 40, UITheme.LabelSize, UITheme.TitleInk));
        info.levelLabel = Left(ui.Label(holder, "Level", "", x + 60f, iconY, 120, 32, UITheme.SmallSize));
        info.rareLabel = Left(ui.Label(holder, "Rare", "", x + 190f, iconY, 120, 32, UITheme.SmallSize, UITheme.Accent));
        ui.Label(holder, "PowerCaption", Caption.Get(UIEquipmentDetail.PowerCaption), x + 30f, iconY - 38f, 60, 30, UITheme.SmallSize, UITheme.HintInk);
        info.bpLabel = Left(ui.Label(holder, "Power", "", x + 120f, iconY - 38f, 120, 30, UITheme.SmallSize));
        info.equipTypeUI = UIEquipmentDetail.EquipType(ui, holder, (width / 2f) - 90f, iconY + 40f);
        var stats = ui.Group(holder, "Stats");
        stats.transform.localPosition = new Vector3(0f, iconY - (IconLayout.Size / 2f) - 50f, 0f);
        UIEquipmentDetail.Stats(ui, stats, info, 0f);
        holder.SetActive(false);
        return info;
    }

    /// <summary>
    /// Nothing is hidden here, so the panel's initial visibility is whatever Create leaves. Its
    /// captions are registered through AssetPanelCaptions.Store.
    /// </summary>
    public GameObject AbilityItemPanel(UIBuilder ui, GameObject parent, float y, int width, int height) =>
        UIAbilityItemInfoPanel.Create(ui, parent, y, width, height).gameObject;
}
