using System.Globalization;
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Selection;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Lists;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// The quest selector opened from the lobby against the sandbox, with the account's quest
/// progress written into the sandbox beforehand: the area list and the quest lists it leads to.
/// </summary>
public abstract class QuestListTestBase : QuestLobbyTestBase
{
    protected QuestListTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    protected QuestSelector Selector { get; set; } = null!;

    /// <summary>Marks the quests cleared, each with its first star, in the sandbox's account.</summary>
    protected void Cleared(params (int area, int quest)[] quests)
    {
        var document = Document;
        var progress = new JsonObject();
        foreach (var group in quests.GroupBy(q => q.area))
        {
            var area = new JsonObject();
            foreach (var (_, quest) in group)
            {
                area[Key(quest)] = new JsonArray(0);
            }
            progress[Key(group.Key)] = area;
        }
        document["myQuestProgress"] = progress;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
    }

    /// <summary>The quests 1 to <paramref name="last"/> of the first chapter.</summary>
    protected static (int, int)[] Chapter(int last) => [.. Enumerable.Range(1, last).Select(q => (SampleIds.MainArea, q))];

    /// <summary>Opens the selector (or shows it again, asking for the progress anew) and waits for its area list.</summary>
    protected void Open()
    {
        Driver.Step("open the quest selector", () =>
        {
            if (Selector)
            {
                Selector.gameObject.SetActive(false);
                Selector.gameObject.SetActive(true);
                return;
            }
            Selector = LobbyMode.OpenUIByConfig<QuestSelector>("2_lobby_quest", true, true)!;
        });
        Driver.Until("the area list is built", () => Selector && !Selector.isProcessingSelector && Sent("GetAreaListAndProgress") > 0 && UILoading.GetCount(0) <= 0, 20f);
    }

    /// <summary>Enters the selected area, or the given one after selecting it, and waits for its quest list.</summary>
    protected void Enter(int areaID)
    {
        if (Selector.specifyArea != areaID)
        {
            Driver.Press(Key(areaID));
        }
        Driver.Press(QuestSelector.EnterButtonID);
        Driver.Until("the quest list is built", () => Selector.questScrollView!.gameObject.activeSelf && !Selector.isProcessingSelector && UILoading.GetCount(0) <= 0, 20f);
        Driver.Flow.Wait("the list settles", 0.5f);
    }

    /// <summary>The rows' names in the order the list shows them.</summary>
    protected static List<string> Rows(BaseScrollView list) => [.. list.GetSortObjects()!.Where(t => t.gameObject.activeSelf).Select(t => t.name)];

    protected QuestSelectorQuest Row(int areaID, int questID) =>
        Selector.questScrollView!.GetObject(QuestSelectorQuest.UIDOf(areaID, questID))!.GetComponent<QuestSelectorQuest>()!;

    protected UITabObject Tab(UITab bar, string key) =>
        bar.scrollView!.GetObjects().Select(o => o.GetComponent<UITabObject>()!).Single(t => t.key == key);

    protected static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
