using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI.Consume;

namespace Client.Tests.Cards.Consume;

/// <summary>
/// A new player signed in to the sandbox, in the lobby, where a consumption dialog is opened from its
/// template, bound and shown as its opener does. The holdings and cards are written into the sandbox's
/// account and asked for again, so the client sees what the server keeps.
/// </summary>
public abstract class ConsumeDialogTestBase : QuestLobbyTestBase
{
    protected ConsumeDialogTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>The player's first card.</summary>
    protected static Card FirstCard => Data.myCards[0];

    /// <summary>The dialog of a template key, hidden, as the lobby's registry opens it.</summary>
    protected T Open<T>(string key) where T : ItemConsumer
    {
        T? dialog = null;
        Driver.Step("open the dialog " + key, () => dialog = LobbyMode.OpenUIByConfig<T>(key, false, false));
        Assert.NotNull(dialog);
        return dialog!;
    }

    /// <summary>Shows a bound dialog and waits for its list to be filled.</summary>
    protected void Show(ItemConsumer dialog, int rows)
    {
        Driver.Step("show the dialog", () => dialog.gameObject.SetActive(true));
        Driver.Until("the list shows " + rows + " rows", () => dialog.scrollView!.Objects.Count(o => o && o.gameObject.activeSelf) == rows && !dialog.scrollView.refreshing);
    }

    /// <summary>Sets the amounts the player holds of the items given, in the sandbox and then in the client.</summary>
    protected void Own(params (int id, int amount)[] items)
    {
        var document = Document;
        var list = document["item"]!.AsArray();
        foreach (var (id, amount) in items)
        {
            var entry = list.FirstOrDefault(i => (int)i!["id"]! == id);
            if (entry is null)
            {
                list.Add(new JsonObject { ["id"] = id, ["amount"] = amount, ["endTime"] = "" });
            }
            else
            {
                entry["amount"] = amount;
            }
        }
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Item");
    }

    /// <summary>Changes the first card in the sandbox's account, then asks for the cards again.</summary>
    protected Card ChangeFirstCard(Action<JsonObject> change)
    {
        var assetID = FirstCard.assetID;
        var document = Document;
        var card = document["card"]!.AsArray().Single(c => (string)c!["assetID"]! == assetID)!.AsObject();
        change(card);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Card");
        return Data.myCards.Single(c => c.assetID == assetID);
    }
}
