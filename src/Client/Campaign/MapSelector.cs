using System.Collections;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Client.Server;
using Client.UI;
using Engine.UI.Panels;

namespace Client.Campaign;

/// <summary>
/// A campaign's quest map: the quest selector held to one area, laid out inside its campaign
/// screen. Its quests go to the screen's choice first (<see cref="selectQuestCB"/>), which takes
/// the campaign's own and hands the others back to the ordinary quest selection.
/// </summary>
public class MapSelector : QuestSelector
{
    public const string BackButtonIDOfMap = "campaignMap_back";
    public const string BackCaptionOfMap = "2a_campaign_map_back";

    public const int Width = 580;
    public const int Height = 860;
    private const int MapBlockHeight = 400;
    private const int ListBlockHeight = 250;
    private const int ExplorMapBlockHeight = 100;

    /// <summary>From the map's show until its quest list is built.</summary>
    public bool isInitializing;

    /// <summary>The screen's choice of a quest of this map, given the map's own selection as the base.</summary>
    public Action<int, int, Action<int, int>?>? selectQuestCB;

    /// <summary>What the map's back button runs: the screen's way back to its first layer.</summary>
    public Action? backCB;

    /// <summary>Shows the map of <paramref name="areaID"/>, handing its quests to <paramref name="cb"/>.</summary>
    public void Setup(int areaID, Action<int, int, Action<int, int>?>? cb)
    {
        specifyArea = areaID;
        selectQuestCB = cb;
        gameObject.SetActive(true);
    }

    public bool IsInitialize() => isInitializing;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        IsExplorEvent = ui.Art(ExplorEventArt) == "1";
        ui.Panel(UITheme.PanelDepth + 1);
        var page = ui.Group(gameObject, "Page", 0f, 0f);
        ui.Box(page, "Frame", 0f, 0f, Width, Height, UITheme.PageFrame);
        var top = Height / 2f;
        // An exploration map lists its opponents, each with an enemy strip, and places no quest on its map.
        var mapBlock = IsExplorEvent ? ExplorMapBlockHeight : MapBlockHeight;
        var listBlock = IsExplorEvent ? ListBlockHeight + MapBlockHeight - ExplorMapBlockHeight : ListBlockHeight;
        var mapY = top - mapBlock / 2f;
        var templates = ui.Group(page, "PrefabRoot", 0f, mapY);
        var pictures = templates.AddComponent<UIPanel>();
        pictures.depth = UITheme.PanelDepth + 2;
        if (IsExplorEvent)
        {
            // The area's picture shows as a band over the list, not in its full height.
            pictures.clipping = UIPanel.Clipping.SoftClip;
            pictures.baseClipRegion = new System.Numerics.Vector4(0f, 0f, Width, mapBlock);
        }
        prefabRoot = templates.transform;
        nameLabel = ui.Label(page, "Name", "", 0f, mapY - mapBlock / 2f - 20f, ListWidth, 36, UITheme.BodySize, UITheme.TitleInk);
        var tabY = mapY - mapBlock / 2f - 70f;
        questUItab = TabBar(ui, page, "QuestTabs", tabY);
        var listY = tabY - 36f - listBlock / 2f;
        questScrollView = IsExplorEvent
            ? ListView(ui, page, "QuestList", listY, ExplorQuestRowHeight, ExplorQuestRow, listBlock)
            : ListView(ui, page, "QuestList", listY, QuestRowHeight, QuestRow, listBlock);
        var buttonY = listY - listBlock / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        backAreaBtn = ui.Button(page, "BackMap", Caption.Get(BackCaptionOfMap), 0f, buttonY, UITheme.ButtonWidth, UITheme.ButtonHeight, Back, BackButtonIDOfMap).gameObject;
        SwitchTab(true);
    }

    private void Back()
    {
        if (backCB is { } back)
        {
            back();
            return;
        }
        Close();
    }

    // The map asks only for the progress: the music and the lobby's objects are the screen's. The
    // progress reply closes one loading level, so the request opens it.
    protected override void OnShowSelector()
    {
        isInitializing = true;
        UILoading.Open(0);
        ServerAPI.GetAreaListAndProgress(GetProgressCB);
    }

    /// <summary>Builds the quest list (an exploration map: the opponent list) of the map's area, then its name, and ends the initialising.</summary>
    public override IEnumerator ProcessSelectorUI()
    {
        isProcessingSelector = true;
        SwitchTab(true);
        if (IsExplorEvent)
        {
            // The opponents come in the server's order: the quest filter tabs have nothing to filter.
            questUItab?.gameObject.SetActive(false);
        }
        var list = IsExplorEvent ? SetupExplorQuestList() : SetupQuestList();
        while (list.MoveNext())
        {
            yield return list.Current;
        }
        if (nameLabel || infoLabel || timeHint)
        {
            RefreshAreaUI(BattleAreaData.GetInstance().GetDataInfo(specifyArea));
        }
        isProcessingSelector = false;
        isInitializing = false;
    }

    /// <summary>A quest of the map goes to the screen's choice; without one nothing happens.</summary>
    public override void SelectQuest(int areaID, int questID)
    {
        selectQuestCB?.Invoke(areaID, questID, base.SelectQuest);
    }
}
