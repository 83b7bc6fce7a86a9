using Client.Quest.Selection;
using Client.UI.Lists;

namespace Client.Quest.Preparation;

/// <summary>A tab of the sweep page: its list view, its quests and the most runs any of them has left.</summary>
public record struct MopUpToggleData(BaseScrollView? ScrollView, List<QuestSelectorMopupData> MopUpDataList, int MaxMopUpAmount);
