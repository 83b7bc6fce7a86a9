/*
 * Plays the merge page as a player reaches it, from the backpack's equipment page, and checks it
 * against the sandbox's account and the client's Data. OpenMerge leads to a settled page, Choose
 * and the stepper set the material and its number, and the merge button raises a question whose OK
 * sends the draws. What was sent is read back from the logged request lines, which is why the
 * constructor keeps debug lines. Failures come about in three ways: a server fault, an account
 * changed without the client knowing, and replies handed straight to the page's callback.
 */
using System.Globalization;
using Client.App.Text;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Items;

/// <summary>
/// The merge page against the sandbox, opened from the equipment store as a player opens it: the
/// materials and their lotteries, the chooser, the question, the reveals and the result, and the
/// refusals of the server.
/// </summary>
public sealed class MergePanelSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public MergePanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) =>
        KeepDebugLines();

    private static string Id => Data.myLocalDataCache!.seqID;

    /// <summary>
    /// Throws unless exactly one sample item has the name, so a changed sample fails here and not
    /// in a later check.
    /// </summary>
    private static int ItemNamed(string english) => WorldRows.Sample.Items.Single(i => i.name?["en"] == english).id;

    private static int Core => ItemNamed(ItemRows.FusionCoreName);

    private static int Cracked => ItemNamed(ItemRows.CrackedCoreName);

    private AccountDocument Account => Fixture.Server.Book.Find(Id)!;

    /// <summary>
    /// Null when the box is missing or hidden, so the text of a box already closed is never taken
    /// for a new message.
    /// </summary>
    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    /// <summary>
    /// A missing or hidden toast gives an empty text, so a check for a warning fails on the
    /// comparison rather than on null.
    /// </summary>
    private static string ToastText() => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy ? toast.MessageText : "";

    /// <summary>
    /// The type must match exactly: a page of a derived class is not returned when its base is
    /// asked for, which keeps related store pages apart.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(T));

    /// <summary>The parameters of the last request of <paramref name="command"/> as the client logged it; "Gacha" is not "GetGachaList".</summary>
    private System.Text.Json.Nodes.JsonObject LastRequest(string command)
    {
        var line = Logs.Last(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("/" + command, StringComparison.Ordinal)).Message;
        // The parameters are taken as running from "param:" to the end of the line, so a log line
        // with anything after the JSON would not parse.
        return System.Text.Json.Nodes.JsonNode.Parse(line[(line.IndexOf("param:", StringComparison.Ordinal) + "param:".Length)..])!.AsObject();
    }

    private static bool Settled(MergePanel? panel) => panel is { isFirstTime: false } && UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Looks at the whole hierarchy, so a chooser that is itself active under a hidden parent
    /// counts as off.
    /// </summary>
    private static bool On(Component? c) => c && c!.gameObject.activeInHierarchy;

    /// <summary>
    /// Each press needs the page before it to be ready, hence the waits between them. The equipment
    /// page must also have finished showing its list before its merge button is pressed.
    /// </summary>
    private MergePanel OpenMerge()
    {
        Driver.Until("the lobby takes presses", () => Lobby.Navigation!.activeInHierarchy && UILoading.GetCount(0) <= 0);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.BackpackButtonID);
        Driver.Press(UIBackpack.Pages[1].buttonID);
        Driver.Until("the equipment page shows its list", () => Shown<UIAssetPanelOverwriteClick>() is { isFirstTime: false, isShowingList: false } && UILoading.GetCount(0) <= 0, 20f);
        Driver.Press(UIAssetPanelOverwriteClick.MergeButtonID);
        Driver.Until("the merge page lists its materials", () => Settled(Shown<MergePanel>()));
        return Shown<MergePanel>()!;
    }

    /// <summary>
    /// Keeps the order of the scroll view's objects; the materials test compares it unsorted, so
    /// that order is part of what is checked.
    /// </summary>
    private static List<int> Listed(MergePanel panel) =>
        [.. panel.scrollView!.Objects.OfType<UITemplateCard>().Where(i => i && i.gameObject.activeSelf).Select(i => i.id)];

    private void Choose(int id) => Driver.Press(id.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void The_materials_their_lotteries_and_the_chooser_show_as_the_sandbox_serves_them()
    {
        var panel = OpenMerge();

        Driver.Check("the materials in table order, the lotteries asked for by id", () =>
        {
            // The expectation uses the page's own filter, so the next line pins it to the two
            // known ids; otherwise a filter gone wrong would agree with itself.
            var materials = ItemData.GetInstance().GetAllDataInfo().Where(MergePanel.IsMaterial).Select(r => r.id).ToList();
            Assert.Equal([Core, Cracked], materials);
            Assert.Equal(materials, Listed(panel));
            Assert.Equal([ItemRows.MergeLottery, ItemRows.UnservedMergeLottery], panel.gachaIDs);
            Assert.Equal([ItemRows.MergeLottery, ItemRows.UnservedMergeLottery], LastRequest("GetGachaList")["gachaIDs"]!.AsArray().Select(i => (int)i!));
            // Two lotteries are asked for and one comes back. The missing one gives the cracked
            // core its unavailable state in the next step.
            Assert.Equal([ItemRows.MergeLottery], Data.gachaList!.Select(g => g.id));
        });

        Choose(Cracked);
        Driver.Check("a material whose lottery is not served: the hint, no chooser, no odds, no merge", () =>
        {
            Assert.Equal(Caption.Get(MergePanel.UnavailableHintCaption), panel.mergeHint!.text);
            Assert.False(On(panel.mergeStuffSelection));
            Assert.False(On(panel.gachaRateList));
            Assert.False(panel.mergeButton!.isEnabled);
        });

        Choose(Core);
        Driver.Check("the core: the cost hint with 5, a chooser up to the 13 held, the odds", () =>
        {
            Assert.Equal(Caption.Get(MergePanel.MergeHintCaption, "5"), panel.mergeHint!.text);
            Assert.True(On(panel.mergeStuffSelection));
            Assert.Equal(StarterSet.FusionCores, panel.mergeStuffSelection!.qualityMax);
            Assert.True(On(panel.gachaRateList));
            // The choice starts at 1 while a draw costs 5, so the chooser is shown but the button
            // stays disabled.
            Assert.Equal(1, panel.selectItemQuality);
            Assert.False(panel.mergeButton!.isEnabled);
        });
        // Called directly because the button is disabled at this point; the check then shows that
        // the method itself stops before the question.
        Driver.Step("merge with too few", panel.DoMerge);
        Driver.Check("only the warning", () =>
        {
            Assert.Equal(Caption.Get(MergePanel.AskWarningCaption, "5"), ToastText());
            Assert.Null(Popped);
        });
        // From 1, three presses reach 4, one short of the cost; the fourth press below reaches 5
        // and enables the button.
        Driver.Press(MergePanel.StepperPrefix + "plus");
        Driver.Press(MergePanel.StepperPrefix + "plus");
        Driver.Press(MergePanel.StepperPrefix + "plus");
        Driver.Check("four still too few", () => Assert.False(panel.mergeButton!.isEnabled));
        Driver.Press(MergePanel.StepperPrefix + "plus");
        Driver.Check("five make a draw", () => Assert.True(panel.mergeButton!.isEnabled));
    }

    /// <summary>
    /// Thirteen cores at five a draw make two whole draws: ten are spent and three remain, which
    /// the checks expect on the server and in the client.
    /// </summary>
    [Fact]
    public void Thirteen_cores_ask_for_ten_and_two_draws_reveal_them_and_the_result_sums_them()
    {
        // Copies the amounts as plain numbers before the merge, so that later changes to the
        // account cannot alter this baseline.
        var items = Account.Items.ToDictionary(i => i.id, i => i.amount);
        var pieces = Account.Assets.Count;
        var panel = OpenMerge();
        Choose(Core);
        Driver.Press(MergePanel.StepperPrefix + "max");
        Driver.Press(MergePanel.MergeButtonID);

        var name = ItemData.GetInstance().GetDataInfo(Core)!.GetName(null);
        Driver.Check("the question names 10 cores and 2 draws", () =>
            Assert.Equal(Caption.Get(MergePanel.AskContentCaption, [name, "10", "2"]), Popped));
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        // The wait goes through RevealSteps because the reveals come between the answer and the
        // result; the caption of the result ends it.
        Driver.Until("the result shows after the reveals", RevealSteps.Through(Lobby, () => Driver.Shows(Caption.Get(MergePanel.ResultCaption))), 60f);

        Driver.Check("the merge lottery with \"amount\" 2 was sent", () =>
        {
            var sent = LastRequest("Gacha");
            // The amount sent counts draws, not cores: 2 for the ten cores spent.
            Assert.Equal((ItemRows.MergeLottery, 2), ((int)sent["id"]!, (int)sent["amount"]!));
        });
        Driver.Check("the result lists each reward once, summed; items and pieces are the sandbox's", () =>
        {
            Assert.Equal(Data.rewardList!.Count, Data.rewardList.Select(r => r.id).Distinct().Count());
            Assert.Equal(3, Account.ItemAmount(Core));
            Assert.Equal(3, Data.GetItemAmount(Core));
            // Picks the items whose amount changed. One that was not held before counts as 0, so
            // newly won items are compared too.
            foreach (var item in Account.Items.Where(i => i.amount != items.GetValueOrDefault(i.id)))
            {
                Assert.Equal(item.amount, Data.GetItemAmount(item.id));
            }
            Assert.Equal(Account.Assets.Keys.Order(), Data.myAssets.Keys.Order());
            // Only rewards with an equipment record become pieces, and each unit of them adds one
            // asset. Other rewards are left to the item comparison above.
            var given = Data.rewardList.Where(r => EquipmentData.GetInstance().GetDataInfo(r.id) is not null).Sum(r => r.amount);
            Assert.Equal(pieces + given, Account.Assets.Count);
        });
    }

    /// <summary>
    /// Exactly five cores are held, so one draw spends them all and the page has to drop both the
    /// choice and the material.
    /// </summary>
    [Fact]
    public void After_the_last_cores_the_choice_clears_and_closing_reloads_the_store()
    {
        var account = Account;
        // AddItem takes a difference, so 5 less the amount held sets the stack to exactly 5: from
        // 13 it adds -8.
        account.AddItem(Core, 5 - account.ItemAmount(Core), 0);
        Fixture.Server.Book.Save(account);
        Refresh("Item");
        var panel = OpenMerge();
        Choose(Core);
        Driver.Press(MergePanel.StepperPrefix + "max");
        Driver.Press(MergePanel.MergeButtonID);
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        Driver.Until("the result shows", RevealSteps.Through(Lobby, () => Driver.Shows(Caption.Get(MergePanel.ResultCaption))), 60f);
        // The result is found as the last active page that is none of those lying beneath it;
        // taking the last page without these exclusions could close the merge page or the store.
        Driver.Step("close the result", () => LobbyMode.instance!.GetActiveUIs().Last(go => go.GetComponent<UIViewFlow>() is { } f && f is not MergePanel && f is not UIAssetPanel && f is not UIBackpack).GetComponent<UIViewFlow>()!.Close());
        // A number of -1 marks the cleared choice. Settled alone could already hold before the
        // refresh has begun.
        Driver.Until("the page is refreshed", () => Settled(panel) && panel.selectItemQuality == -1);

        Driver.Check("no choice, the unavailable hint", () =>
        {
            Assert.Null(panel.selectIteminfo);
            Assert.Equal(Caption.Get(MergePanel.UnavailableHintCaption), panel.mergeHint!.text);
            Assert.DoesNotContain(Core, Listed(panel));
        });
        var store = Shown<UIAssetPanelOverwriteClick>()!;
        // Emptied by hand, so that a filled list after closing can only come from a reload and not
        // from what the store had before.
        store.assetList = [];
        Driver.Press(MergePanel.MergeCloseButtonID);
        Driver.Until("the store lists the player's pieces again", () => store.assetList is { Count: > 0 } list && list.Count == Data.GetEquipListByType(DisplayTypeData.EQUIP_ISEQUIPMENT).Count);
    }

    /// <summary>
    /// The status picks the way of failing: 500 adds a server fault, while 200 adds none and lets
    /// the sandbox itself refuse the draws.
    /// </summary>
    public static TheoryData<int, bool> Failures => new()
    {
        { 500, true },  // no connection
        { 200, false }, // a refusal: the page stays with the choice
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_merge_closes_the_page_on_a_lost_connection_and_keeps_the_choice_on_a_refusal(int status, bool closes)
    {
        var panel = OpenMerge();
        Choose(Core);
        Driver.Press(MergePanel.StepperPrefix + "max");
        Driver.Press(MergePanel.MergeButtonID);
        if (status == 500)
        {
            // Set for ten times, so that a repeated request fails as well and does not turn the
            // case into a success.
            Fixture.Server.Faults.Add(Fault.Status("Gacha", 500, times: 10));
        }
        else
        {
            // Another device spent the cores meanwhile: the server refuses the draws.
            var account = Account;
            // There is deliberately no Refresh after this save: the client must still believe it
            // has its cores, or it would not send the merge.
            account.AddItem(Core, -account.ItemAmount(Core), 0);
            Fixture.Server.Book.Save(account);
        }
        Driver.Step("yes", () => UIPopUp_.ins!.OK());
        // The question uses the same box, so any text at all would end the wait at once; only a
        // text other than the question counts as the failure.
        Driver.Until("the failure shows", () => Popped is { } text && text != Caption.Get(MergePanel.AskContentCaption, [ItemData.GetInstance().GetDataInfo(Core)!.GetName(null), "10", "2"]), 60f);
        Fixture.Server.Faults.Clear();
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check(closes ? "the page closed" : "the page stays with its choice", () =>
        {
            Assert.Equal(!closes, panel.gameObject.activeSelf);
            if (!closes)
            {
                Assert.Equal(Core, panel.selectIteminfo?.id);
                // The client still counts 13 although the account now has none, as a refusal does
                // not bring it the new amounts.
                Assert.Equal(StarterSet.FusionCores, Data.GetItemAmount(Core));
            }
        });
    }
    /// <summary>
    /// The last two rows share one text, so the code alone decides whether the page closes. The -11
    /// is never put into a reply; it selects the empty one.
    /// </summary>
    public static TheoryData<int, string, bool> BadReplies => new()
    {
        // An empty reply and a return to the lobby close the page as a lost connection does; a refusal keeps the choice.
        { -11, "error_resultEmpty", true },
        { -2, "\nBack to the lobby", true },
        { -1, "\nBack to the lobby", false },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_merge_reply_that_went_wrong_closes_the_page_and_a_refusal_keeps_the_choice(int code, string text, bool closes)
    {
        var panel = OpenMerge();
        Choose(Core);
        Driver.Press(MergePanel.StepperPrefix + "max");
        // The callback is called without the merge button or a request, so no cores are spent and
        // the amount must stay at 13 in each case.
        Driver.Step("the merge's reply fails with " + code, () => panel.CallServerDoMergeCB(code == -11
            ? new ServerResponseObject { IsFailed = false, Result = "" }
            : new ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":" + code.ToString(CultureInfo.InvariantCulture) + ",\"result\":\"Back to the lobby\"}" }));
        // A text that starts with "error_" is a caption key and is looked up; any other must match
        // the box exactly, with its leading line break.
        Driver.Until("the failure shows", () => Popped == (text.StartsWith("error_", StringComparison.Ordinal) ? Caption.Get(text) : text));
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check(closes ? "the page closed" : "the page stays with its choice", () =>
        {
            Assert.Equal(!closes, panel.gameObject.activeSelf);
            Assert.Equal(StarterSet.FusionCores, Data.GetItemAmount(Core));
            if (!closes)
            {
                Assert.Equal(Core, panel.selectIteminfo?.id);
            }
        });
    }
}
