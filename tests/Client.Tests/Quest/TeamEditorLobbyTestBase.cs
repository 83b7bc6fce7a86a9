using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Lists;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// A new player in the lobby against the sandbox, with the sample world's team editor and card
/// picker. The starter set: cards A (the leader, the player's own card), B, C in the team, D and E
/// outside it, E2 a second copy of E's character, and the memory cards M1 and M2.
/// </summary>
public abstract class TeamEditorLobbyTestBase : IconLobbyTestBase
{
    protected TeamEditorLobbyTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        Refresh("Team");
        var units = Data.myCards.Where(c => CardData.GetInstance().GetDataInfo(c.id)?.cardType == (int)CardData.Type.Unit).ToList();
        var memories = Data.myCards.Where(c => CardData.GetInstance().GetDataInfo(c.id)?.cardType == (int)CardData.Type.MemoryCard).ToList();
        Assert.Equal(6, units.Count);
        Assert.Equal(5, units.Select(c => c.id).Distinct().Count());
        Assert.Equal(2, memories.Count);
        // The player's own card comes after the cast's.
        (A, B, C, D, E, E2) = (units[5], units[0], units[1], units[2], units[3], units[4]);
        Assert.True(CardData.GetInstance().GetDataInfo(A.id)!.isMain);
        Assert.Equal(E.id, E2.id);
        (M1, M2) = (memories[0], memories[1]);
        Assert.Equal([A.assetID, B.assetID, C.assetID, ""], Data.GetTeam("normal", 0).member);
    }

    protected Card A { get; }

    protected Card B { get; }

    protected Card C { get; }

    protected Card D { get; }

    protected Card E { get; }

    protected Card E2 { get; }

    protected Card M1 { get; }

    protected Card M2 { get; }

    protected static Sandbox.World.MasterData.MasterDataSize Size => MasterDataSize.Sample;

    /// <summary>The team editor as the lobby's team tab sets it up: the stored normal team, shown and drawn.</summary>
    protected UITeamForNormal OpenEditor()
    {
        UITeamForNormal? editor = null;
        Driver.Step("open the team editor with the stored team", () =>
        {
            editor = (UITeamForNormal)UITeam.Open(false, "team")!;
            editor.SetupBonusForMember(-1, -1);
            editor.Setup(null);
            editor.ReOpen();
        });
        Drawn(editor!);
        return editor!;
    }

    protected void Drawn(UITeam editor) =>
        Driver.Until("the editor has drawn its page", () => editor.gameObject.activeInHierarchy && !editor.isUpdatingTeamUI && editor.Members[0].gameObject.activeSelf);

    protected CardSelector Picker() => LobbyMode.GetCardSelectorUI()!;

    /// <summary>The picker's listed icons, once its list is built.</summary>
    protected List<Client.UI.Icons.UITemplateCard> Listed(CardSelector picker)
    {
        Driver.Until("the picker has listed its cards", () => picker.gameObject.activeInHierarchy && !picker.showingList && picker.scrollView!.RecycleGrid!.m_isAsyncLoadDone);
        Host.Step(3);
        return [.. picker.scrollView!.RecycleGrid!.GetObjects().OfType<Client.UI.Icons.UITemplateCard>().Where(i => i.gameObject.activeSelf && i.thisCard is not null)];
    }

    protected static List<string> Ids(IEnumerable<Client.UI.Icons.UITemplateCard> icons) => [.. icons.Select(i => i.thisCard!.assetID)];

    protected static string DialogText() => UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy ? box.CaptionText + " / " + box.MessageText : "";

    protected static string ToastText() => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy ? toast.MessageText : "";
}
