/*
 * Draws one quest of the sweep page from a QuestSelectorMopupData record and keeps the record's
 * selected flag in step with the toggle. The flag lives in the record and not in the row, so a row
 * can be given another record without losing the choice. Set typeDisplay before Initialize,
 * because it decides which parts are filled. A player's change runs through OnToggle and
 * ClickSelect to selectCB, while UpdateSelected moves the toggle without reporting it. Update
 * looks at the team index each frame so that the bonus mark follows a change of team.
 */
using System.Globalization;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.Quest.Preparation;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>A quest of the sweep page: its names, runs left, loot, the character's icon on the Card tab, and its selection toggle.</summary>
public class QuestSelectorMopup : BaseScrollViewObject
{
    public UILabel? questNameLabel;
    public UILabel? areaNameLabel;
    public UILabel? restTimesLabel;
    public GameObject? bonusSprite;
    public List<UITemplateCard> lootCardList = [];
    public UIToggle? selectToggle;
    public QuestSelectorMopupData? questSelectorMopupData { get; set; }
    public Action<QuestSelectorMopup>? selectCB;
    /// <summary>
    /// Holds a MopUpQuestType as a number. It is read while Initialize runs, so a later change
    /// shows only after the next Initialize.
    /// </summary>
    public int typeDisplay = (int)MopUpQuestType.Default;
    public UITemplateCard? card;
    public string assetID = "";
    public List<string> assetList = [];
    public QuestPrepareUIForMopup? questPrepareUIForMopUp;
    /// <summary>
    /// Team index of the last bonus check, which lets UpdateBonus skip frames where the team is the
    /// same; -1 until the first check.
    /// </summary>
    public int currentTeamIndex = -1;

    // Set while the row draws its record, so the toggle's own change is not taken for the player's.
    private bool _drawing;

    /// <summary>
    /// Gives -1 when there is no record or the record has no map info, even if the record itself
    /// holds an id.
    /// </summary>
    public int areaID => questSelectorMopupData?.mapInfo is not null ? questSelectorMopupData.areaID : -1;

    public int questID => questSelectorMopupData?.mapInfo is not null ? questSelectorMopupData.questID : -1;

    public bool isSelected
    {
        get => questSelectorMopupData?.isSelected ?? false;
        // Without a record the write is dropped. With one, only the flag changes: the toggle moves
        // at the next UpdateSelected, and selectCB is not called.
        set
        {
            if (questSelectorMopupData is not null)
            {
                questSelectorMopupData.isSelected = value;
            }
        }
    }

    /// <summary>The key of a quest's row: area and zero-padded quest id.</summary>
    public static string UidOf(int areaID, int questID) => string.Format(CultureInfo.InvariantCulture, "{0}_{1:000}", areaID, questID);

    public bool Initialize(QuestSelectorMopupData data, Action<QuestSelectorMopup>? cb, List<string> assetList)
    {
        selectCB = cb;
        this.assetList = assetList;
        return Initialize(data);
    }

    public bool Initialize(QuestSelectorMopupData data)
    {
        questSelectorMopupData = data;
        // Runs before the check below, so the toggle matches the new record even when the method
        // returns false.
        UpdateSelected();
        if (data.mapInfo is not { } quest || data.areaInfo is null)
        {
            return false;
        }
        if (card)
        {
            // Only the Card tab shows whose quest it is; a recycled row may have shown one before.
            card!.gameObject.SetActive(typeDisplay == (int)MopUpQuestType.Card && data.card is not null);
        }
        switch ((MopUpQuestType)typeDisplay)
        {
            case MopUpQuestType.Card:
                if (data.card is not null)
                {
                    // A character quest's area is the character's card id.
                    var own = ClientData.instance.myCards.Find(c => c.id == data.areaID);
                    // When the player's cards hold no such card, assetID is emptied, so the id of
                    // an earlier quest's card does not remain.
                    assetID = own?.assetID ?? "";
                    if (card)
                    {
                        card!.Setup(0, own, null, null, "");
                    }
                }
                NameAndUid(quest);
                FillLoots(quest.loots);
                UpdateRestTime();
                break;
            // This type shows only the quest's name and the plays left, without loot or bonus
            // mark.
            case MopUpQuestType.Ink:
                NameAndUid(quest);
                UpdateRestTime();
                break;
            case MopUpQuestType.Default:
                NameAndUid(quest);
                if (areaNameLabel)
                {
                    areaNameLabel!.text = data.areaInfo.GetName(null);
                    areaNameLabel.gameObject.SetActive(true);
                }
                UpdateRestTime();
                // Forced because the row may now show another quest while the team index is
                // unchanged; otherwise the mark of the previous quest would stay.
                UpdateBonus(true);
                FillLoots(quest.loots);
                break;
        }
        return true;
    }

    private void NameAndUid(MasterData.Tables.BattleMapData.Information quest)
    {
        SetupUID(UidOf(quest.areaID, quest.questID));
        if (questNameLabel)
        {
            questNameLabel!.text = quest.GetName();
            questNameLabel.gameObject.SetActive(true);
        }
    }

    // Each loot once, first come first shown; more than the icons hold are left out.
    private void FillLoots(List<Stuff> loots)
    {
        if (loots.Count == 0)
        {
            return;
        }
        foreach (var icon in lootCardList)
        {
            icon.gameObject.SetActive(false);
        }
        // Groups keep the order in which their ids first appear. Loots with ids 5, 7, 5 become 5,
        // 7; with a single icon only 5 is shown.
        var distinct = loots.GroupBy(l => l.id).Select(g => g.First()).ToList();
        for (var i = 0; i < Math.Min(distinct.Count, lootCardList.Count); i++)
        {
            lootCardList[i].gameObject.SetActive(true);
            lootCardList[i].Setup(i, distinct[i], null, "");
        }
    }

    public void UpdateSelected()
    {
        if (selectToggle)
        {
            // The flag covers only a change reported during the assignment itself, so both writes
            // must stay directly around it.
            _drawing = true;
            selectToggle!.value = isSelected;
            _drawing = false;
        }
    }

    public void UpdateRestTime()
    {
        if (!restTimesLabel || questSelectorMopupData?.mapInfo is not { } quest)
        {
            return;
        }
        var limited = quest.HasDailyLimit(true);
        restTimesLabel!.gameObject.SetActive(limited);
        if (limited)
        {
            restTimesLabel.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(QuestPrepareUI.RestTimesCaption), quest.RestDailyTimes(-1));
        }
    }

    public void UpdateBonus(bool force)
    {
        if (!bonusSprite)
        {
            return;
        }
        var data = ClientData.instance;
        var index = data.GetTeamStatus(string.IsNullOrEmpty(BattleDataCache.type) ? "normal" : BattleDataCache.type);
        // Update comes here every frame, so the search through the members runs only when the team
        // index has changed or the caller forces it.
        if (index != currentTeamIndex)
        {
            currentTeamIndex = index;
        }
        else if (!force)
        {
            return;
        }
        // Hidden first and shown again at the first bonus member, so a team without one leaves the
        // mark off.
        bonusSprite!.SetActive(false);
        foreach (var asset in data.GetTeam("normal", currentTeamIndex).member)
        {
            // A place whose card is not among the player's cards is passed over.
            if (data.myCards.Find(c => c.assetID == asset) is not { } member)
            {
                continue;
            }
            if (data.IsBonusCard(member.id, -1, -1) || data.IsBonusCard(member.id, areaID, questID))
            {
                bonusSprite.SetActive(true);
                return;
            }
        }
    }

    /// <summary>The toggle changed: the record follows it and the page hears of it.</summary>
    public void ClickSelect(bool selected)
    {
        if (questSelectorMopupData is { } record)
        {
            /// <summary>
            /// A value the record already holds is ignored, so the page is not told twice of the
            /// same state.
            /// </summary>
            if (record.isSelected == selected)
            {
                return;
            }
            /// <summary>
            /// Written before the callback, so the page already reads the new state from this row.
            /// </summary>
            record.isSelected = selected;
        }
        else if (!selected)
        {
            // Without a record only a selection is reported; there is nothing to deselect.
            return;
        }
        selectCB?.Invoke(this);
    }

    // Bound to the toggle in the template.
    public void OnToggle()
    {
        if (!_drawing && selectToggle)
        {
            ClickSelect(selectToggle!.value);
        }
    }

    protected override void Update()
    {
        base.Update();
        UpdateBonus(false);
    }
}
