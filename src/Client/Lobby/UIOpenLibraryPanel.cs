using Client.App.Text;
using Client.Lobby.Missions;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The collection: the achievements, the card library, the monster library and the equipment
/// library behind four tabs of one radio group. Every page lives in the screen's template; only
/// the chosen tab's page shows, and a page that is a screen of its own is closed through its own
/// close when another tab is chosen or the collection closes.
/// </summary>
public partial class UIOpenLibraryPanel : UIOpenPanel
{
    public UITaskPanel? uiTaskPanel;
    public LibraryPages.IEquipmentList? equipmentPanel;
    public UITemplateCard? equipmentInfo;
    public UILabel? achivementTabLabel;
    public UILabel? cardTabLabel;
    public UILabel? monsterTabLabel;
    public UILabel? equipmentTabLabel;

    /// <summary>The page of each tab, in the tabs' order.</summary>
    public List<GameObject?> uiPages = new();

    /// <summary>Per page: its screen's close, or none for a page that is only shown and hidden.</summary>
    public List<Action?> uiPageClose = new();

    /// <summary>The tabs get their group and the pages their closes; a template without tabs closes the screen.</summary>
    protected override void Awake()
    {
        if (uiToggle.Count == 0)
        {
            Close();
            return;
        }
        foreach (var toggle in uiToggle)
        {
            if (toggle)
            {
                toggle.group = group;
            }
        }
        uiPageClose = uiPages.ConvertAll(page => page && page!.GetComponent<UIViewFlow>() is { } screen ? screen.Close : (Action?)null);
    }

    /// <summary>After the first time the chosen tab's page is drawn again; the captions every time.</summary>
    protected override void OnEnable()
    {
        if (!isFirstTime && GetActiveToggleIndex() is var index and >= 0)
        {
            ClickToggleCB(uiToggle[index]);
        }
        UpdateTabLabel();
    }

    /// <summary>A tab was turned on: the task panel and the equipment list are set up again, then its page shows and any other shown page closes.</summary>
    public override void ClickToggleCB(UIToggle? toggle)
    {
        if (!toggle || !toggle!.value)
        {
            return;
        }
        if (uiTaskPanel)
        {
            uiTaskPanel!.PresetSelect((int)TaskType.Achievement, -1);
        }
        equipmentPanel?.Setup(EquipmentData.GetInstance().GetFakeAssetList(), UI.Lists.DisplayTypeData.EQUIP_LIBRARY, 1, null, ClickEquipmentCB, false);
        for (var i = 0; i < uiToggle.Count && i < uiPages.Count && i < uiPageClose.Count; i++)
        {
            if (uiPages[i] is not { } page || !page || !uiToggle[i])
            {
                continue;
            }
            if (uiToggle[i] == toggle)
            {
                page.SetActive(true);
            }
            else if (page.activeSelf)
            {
                if (uiPageClose[i] is { } close)
                {
                    close();
                }
                else
                {
                    page.SetActive(false);
                }
            }
        }
        isFirstTime = false;
    }

    /// <summary>The achievements tab: the task panel opens on its achievements.</summary>
    public void ClickTask(UIToggle? toggle)
    {
        if (uiTaskPanel)
        {
            uiTaskPanel!.PresetSelect((int)TaskType.Achievement, -1);
        }
        ClickToggleCB(toggle);
    }

    public void ClickEquipment(UIToggle? toggle) => ClickToggleCB(toggle);

    /// <summary>A piece chosen in the equipment list shows in the detail pane; an empty selection leaves the pane as it is.</summary>
    public void ClickEquipmentCB(List<Asset>? selected)
    {
        if (!equipmentInfo || selected is not { Count: > 0 })
        {
            return;
        }
        equipmentInfo!.gameObject.SetActive(true);
        equipmentInfo.Setup(0, selected[0], null, "");
    }

    public void UpdateTabLabel()
    {
        SetText(achivementTabLabel, Caption.Get(AchievementTabCaption));
        SetText(cardTabLabel, Caption.Get(CardTabCaption, ["0", "0"]));
        SetText(monsterTabLabel, Caption.Get(MonsterTabCaption, ["0", "0"]));
        SetText(equipmentTabLabel, Caption.Get(EquipmentTabCaption, ["0", "0"]));
    }

    /// <summary>The shown pages close through their own close, then the screen.</summary>
    public override void Close()
    {
        for (var i = 0; i < uiPages.Count && i < uiPageClose.Count; i++)
        {
            if (uiPages[i] is { } page && page && page.activeSelf && uiPageClose[i] is { } close)
            {
                close();
            }
        }
        base.Close();
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
