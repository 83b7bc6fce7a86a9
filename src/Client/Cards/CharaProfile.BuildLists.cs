using Client.UI;
using Client.UI.Icons;
using Engine.UI.Panels;

namespace Client.Cards;

/// <summary>
/// The two build lists of the stat page: the jewelry builds by group, shown with the builds
/// view, and the set bonuses of the equipment, shown with the equipment builds view. Each
/// takes the profile text's place while its view is on. The lists are the equipment screens',
/// reached through <see cref="EquipmentSlots"/>.
/// </summary>
public partial class CharaProfile
{
    public EquipmentSlots.IBuildList? simpleBuildList;
    public EquipmentSlots.IBuildList? simpleBuildList_Equipment;

    /// <summary>The tallies of the shown card's worn pieces into the two lists.</summary>
    public void ShowBuildLists()
    {
        simpleBuildList?.Setup(buildIDs, false);
        simpleBuildList_Equipment?.Setup(buildIDs_pskill, true);
    }

    private void BuildListsLayout(UIBuilder ui)
    {
        if (EquipmentSlots.current is not { } screens || !abilityGO || base_infoView?.GetComponent<UIPanel>() is not { } text)
        {
            return;
        }
        var area = text.baseClipRegion;
        simpleBuildList = BuildList(ui, screens, "SimpleBuildList", area, buildInfoGOList);
        simpleBuildList_Equipment = BuildList(ui, screens, "SimpleBuildListEquipment", area, buildInfoGOList_Equipment);
    }

    private EquipmentSlots.IBuildList BuildList(UIBuilder ui, EquipmentSlots.IScreens screens, string name, System.Numerics.Vector4 area, List<GameObject> view)
    {
        var group = ui.Group(abilityGO!, name, 0f, 0f);
        // Over the profile text, which the list stands in for while its view is on.
        ui.Box(group, "Back", area.X, area.Y, (int)area.Z, (int)area.W, UITheme.PageFrame);
        var list = screens.BuildList(ui, group, "List", area.Y + (area.W / 2f), (int)area.Z, (int)area.W);
        view.Add(group);
        group.SetActive(false);
        return list;
    }
}
