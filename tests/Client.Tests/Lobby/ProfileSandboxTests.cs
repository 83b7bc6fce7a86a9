/*
 * Drives the profile window and its title badge as a player would, against a sandbox server. The
 * own profile is opened from the lobby header, another player's from an entry placed in the player
 * cache; the same window instance serves both, and isMyProfile tells them apart. Edits go through
 * the shared input dialog, the card picker or a direct call of the window's callbacks. The tests
 * then wait for the client to show the result and compare it with the server's stored document.
 * Where nothing may be sent, the request count is taken before and after.
 */
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The player profile window and the title badge against the sandbox: the own profile from the
/// header with its edits, another player's from the player cache, the title, and the public id's copy.
/// </summary>
public sealed class ProfileSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const string Other = "other-player";

    public ProfileSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => KeepDebugLines();

    /// <summary>
    /// Counts requests by their log lines. Opening the window may add some of its own, so tests
    /// compare two readings and do not expect a fixed number.
    /// </summary>
    private int Requests => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal));

    /// <summary>
    /// Takes the id of the first title in the item table, so the badge test does not depend on a
    /// particular number.
    /// </summary>
    private static int Title => ItemData.GetInstance().GetTable().First(i => i.usage == (int)ItemData.UsageType.Title).id;

    /// <summary>
    /// Waiting for isMyProfile as well as for the active window matters because the window is a
    /// single shared instance, which can also show another player.
    /// </summary>
    private ProfilePersonal OpenOwn()
    {
        Driver.Press(LobbyScene.ProfileButtonID);
        var window = ProfilePersonal.GetInstance()!;
        Driver.Until("the own profile shows", () => window.gameObject.activeInHierarchy && window.isMyProfile);
        return window;
    }

    /// <summary>
    /// The object's own truth test comes first, so a missing object counts as not shown instead of
    /// throwing. activeInHierarchy also requires every parent to be active.
    /// </summary>
    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    private void Answered() => Driver.Until("the change has been answered", () => UILoading.GetCount(0) == 0);

    [Fact]
    public void The_header_opens_the_own_profile_with_every_change_button_its_counts_and_no_guild_or_rank()
    {
        var window = OpenOwn();
        var me = Data.myProfile!;
        Driver.Check("name, level, id, guild, rank and counts", () =>
        {
            Assert.Equal(("Iconic", "Lv." + me.GetLevel()), (window.myName!.text, window.myLevel!.text));
            Assert.Equal(me.publicID, window.myPublicID!.text);
            Assert.Equal(Caption.Get(ProfilePersonal.NoGuildCaption), window.myKnightName!.text);
            Assert.Equal(Caption.Get(ProfilePersonal.NoRankCaption), window.pvpHighestRank!.text);
            Assert.Equal(Data.myCards.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), window.amount_char!.text);
            // The starter set holds three titles.
            Assert.Equal(("3", Sandbox.Game.Social.SocialHall.FirstFriends.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)), (window.amount_title!.text, window.amount_friend!.text));
            Assert.Equal(me.GetAttribute(AttributeKey.Account.cardLvSum).ToString(System.Globalization.CultureInfo.InvariantCulture), window.amount_charLvSum!.text);
            // Guards the comparison above, which would also pass if the label and the attribute
            // were both zero.
            Assert.True(me.GetAttribute(AttributeKey.Account.cardLvSum) > 0);
        });
        Driver.Check("every change button shows, the badge has no title yet", () =>
        {
            // The count is checked first because Assert.All passes on an empty collection.
            Assert.Equal(6, window.btnChange.Count);
            Assert.All(window.btnChange, b => Assert.True(Shown(b)));
            Assert.True(Shown(window.myTitle_ui!.empty));
            Assert.False(Shown(window.myTitle_ui.ui!.gameObject));
            Assert.True(Driver.Shows("Iconic"));
        });
        Driver.Press(ProfilePersonal.CloseButtonID);
        Driver.Check("closing returns to the lobby", () => Assert.False(window.gameObject.activeSelf));
    }

    [Fact]
    public void Another_players_profile_shows_no_change_button_and_counts_from_its_attributes_and_an_unknown_one_is_not_shown_as_the_last()
    {
        // The profile is put straight into the cache under its UID, where the window looks it up.
        // The five attribute values all differ, so a label bound to the wrong one would fail. The
        // card list is empty while cardsize is 42, which shows that the count comes from the
        // attribute and not from the cards.
        Data.playerProfile[Other] = new PlayerData
        {
            profile = new UserInfo
            {
                UID = Other,
                name = "Rival",
                publicID = "P-777",
                knightName = "Harbour Watch",
                introduction = "Hello there.",
                attribute = new() { ["cardsize"] = 42, ["titlesize"] = 3, ["friend"] = 7, ["cardLevelSummary"] = 120, ["pvpHighestRank"] = 5 },
            },
            cards = [],
        };
        // The panel's object is inactive before the component is added and stays so; only its
        // WatchDetail is needed, to open the window the way a friend row does.
        var friends = new GameObject("Friends");
        friends.SetActive(false);
        var panel = friends.AddComponent<Client.UI.Social.UISocialPanel>();
        Driver.Step("a friend row's detail", () => panel.WatchDetail(Other));
        var window = ProfilePersonal.GetInstance()!;
        Driver.Until("the other player's profile shows", () => window.gameObject.activeInHierarchy);
        Driver.Check("no change button; guild, rank and counts as the player's record says", () =>
        {
            Assert.False(window.isMyProfile);
            Assert.All(window.btnChange, b => Assert.False(Shown(b)));
            Assert.Equal(("Rival", "P-777", "Harbour Watch", "Hello there."), (window.myName!.text, window.myPublicID!.text, window.myKnightName!.text, window.myIntroduction!.text));
            Assert.Equal(("42", "3", "7", "120", "5"), (window.amount_char!.text, window.amount_title!.text, window.amount_friend!.text, window.amount_charLvSum!.text, window.pvpHighestRank!.text));
            Assert.Equal(Other, window.myTitle_ui!.UID);
        });
        // Taken after the window has opened, so only requests caused by the change controls would
        // alter the count.
        var requests = Requests;
        Driver.Step("the change controls of another player's window", () =>
        {
            window.ChangeName();
            window.ChangeDisplay_battle();
            window.ChangeDisplay_CB(A.assetID);
        });
        Driver.Check("ask nothing and send nothing", () =>
        {
            // InitUIPopUp is used here to get hold of the dialog, not to open it; the check could
            // not pass if the call itself showed it.
            Assert.False(Shown(UIPopUpInput.InitUIPopUp(null, "", "")!.gameObject));
            Assert.False(Shown(LobbyMode.GetCardSelectorUI()!.gameObject));
            Assert.Equal(requests, Requests);
        });

        // The window still holds the rival's data at this point. An unknown UID must clear myData
        // and hide the window, or the rival would appear under the wrong UID.
        Driver.Step("open a player the cache does not hold", () => window.Setup("nobody"));
        Driver.Check("the window hides rather than show the last player under that UID", () =>
        {
            Assert.Null(window.myData);
            Assert.False(window.gameObject.activeSelf);
        });
    }

    [Fact]
    public void Name_and_introduction_are_asked_within_their_sizes_and_a_refusal_changes_nothing()
    {
        var window = OpenOwn();
        // One dialog instance serves both the introduction and the name, so its limit and text
        // have to change with each question. That is why both limits are checked on the same
        // object.
        var dialog = UIPopUpInput.InitUIPopUp(null, "", "")!;
        Driver.Press(ProfilePersonal.ChangeIntroButtonID);
        Driver.Check("the introduction is asked up to its size", () =>
        {
            Assert.True(Shown(dialog.gameObject));
            Assert.Equal(SampleProfile.IntroductionSize, dialog.limit);
            Assert.Equal(Caption.Get(ProfilePersonal.ChangeIntroCaption), dialog.MessageText);
        });
        Driver.Step("enter an introduction", () =>
        {
            dialog.Input!.value = "Keeper of the gate.";
            dialog.OK();
        });
        // Waits for the client's profile and the label together. The assertion after it reads the
        // server's document, so all three copies are known to agree.
        Driver.Until("it is stored and shown", () => Data.myProfile!.introduction == "Keeper of the gate." && window.myIntroduction!.text == "Keeper of the gate.");
        Assert.Equal("Keeper of the gate.", (string?)Document["userdata"]!["introduction"]);

        Driver.Press(ProfilePersonal.ChangeNameButtonID);
        Driver.Check("the name is asked up to its size, the current name filled in", () =>
        {
            Assert.Equal(SampleProfile.NameSize, dialog.limit);
            Assert.Equal("Iconic", dialog.Input!.value);
        });
        Driver.Step("enter a name the server refuses", () =>
        {
            dialog.Input!.value = "Bad!";
            dialog.OK();
        });
        // The dialog alone is not enough: the loading count must also be back to zero, so that the
        // request is finished before the names are compared.
        Driver.Until("the refusal shows", () => Shown(UIPopUp_.ins!.gameObject) && UILoading.GetCount(0) == 0);
        Driver.Check("the name is as it was and the window stays after OK", () =>
        {
            // Only the caption and the line break are compared, since the server's reason follows
            // them. The name must be unchanged both in the client's profile and in the stored
            // document.
            Assert.StartsWith(Caption.Get("2_profile_personal_changeProfileFailed") + "\n", UIPopUp_.ins!.MessageText, StringComparison.Ordinal);
            Assert.Equal("Iconic", Data.myProfile!.name);
            Assert.Equal("Iconic", (string?)Document["userdata"]!["name"]);
        });
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Driver.Check("the window is still open", () => Assert.True(window.gameObject.activeSelf));
    }

    [Fact]
    public void Representative_picks_send_only_a_change_of_an_own_card_and_an_empty_memory_card_takes_it_off()
    {
        var window = OpenOwn();
        var battle = Data.myProfile!.GetRepresentCard(SupportTime.represents_battle_normal)!;
        Assert.Equal(A, battle);
        Driver.Press(ProfilePersonal.ChangeBattleButtonID);
        var picker = LobbyMode.GetCardSelectorUI()!;
        Driver.Check("the picker offers the character cards, one to pick", () =>
        {
            Assert.True(Shown(picker.gameObject));
            // The order is part of the check: the current battle card, A, comes last.
            Assert.Equal(new[] { B, C, D, E, E2, A }.Select(c => c.assetID), picker.specifyDisplayList);
            Assert.Equal(1, picker.multiChooseLimit);
            Assert.False(Shown(picker.removeOneBtn));
        });
        // The baseline for two picks that must send nothing. The first repeats the current card
        // through the picker. The second calls the callback directly, because the picker offers
        // only owned cards and could not deliver an unknown id.
        var requests = Requests;
        Driver.Step("pick the current battle card again, then a card not owned", () =>
        {
            picker.SelectOne(battle.assetID);
            window.ChangeDisplay_CB("not-mine");
        });
        Driver.Check("nothing is sent", () => Assert.Equal(requests, Requests));

        Driver.Step("pick D as the battle card", () =>
        {
            // The picker is opened for the battle slot again before the pick, as the earlier
            // selection has already used up the first opening.
            window.ChangeDisplay_battle();
            picker.SelectOne(D.assetID);
        });
        Driver.Until("it is stored and the icon shows it", () => window.represnet_battle!.thisCard?.assetID == D.assetID);
        Assert.Equal(D.assetID, (string?)Document["userdata"]!["reference"]!["represents_battle_normal"]);

        Driver.Press(ProfilePersonal.ChangeMemoryButtonID);
        Driver.Check("the memory-card picker offers the memory cards", () => Assert.Equal([M1.assetID, M2.assetID], picker.specifyDisplayList));
        Driver.Step("pick M2", () => picker.SelectOne(M2.assetID));
        Driver.Until("the memory card shows", () => Shown(window.represnet_memoryCard!.gameObject) && window.represnet_memoryCard.thisCard?.assetID == M2.assetID);
        Driver.Step("pick no memory card", () => window.ChangeMemoryCardDisplay_CB(""));
        // The icon may hide before the server has answered, so the loading count is awaited too;
        // the next line reads the stored document.
        Driver.Until("an empty one is stored and the icon hides", () => !Shown(window.represnet_memoryCard!.gameObject) && UILoading.GetCount(0) == 0);
        Assert.Equal("", (string?)Document["userdata"]!["reference"]!["represents_memoryCard"]);
    }

    /// <summary>
    /// Of the two codes, -2 closes the window after OK and -1 leaves it open. In the last check
    /// closes is negated, so -2 expects activeSelf to be false and -1 expects it to be true.
    /// </summary>
    [Theory]
    [InlineData(-2, true)]
    [InlineData(-1, false)]
    public void A_failed_change_says_why_and_OK_closes_the_window_only_for_the_codes_that_go_back(int code, bool closes)
    {
        var window = OpenOwn();
        var reply = new JsonObject { ["errorCode"] = code, ["result"] = "Not now." };
        // The reply is built by hand and given to the callback, so no request is made. IsFailed is
        // false: the refusal lies in the errorCode inside the result, not in the call.
        Driver.Step("the server refuses a change", () => window.ChangeProfileCB(new ServerResponseObject { IsFailed = false, Result = reply.ToJsonString() }));
        Driver.Check("the failure caption, a line break and the text", () =>
            Assert.Equal(Caption.Get("2_profile_personal_changeProfileFailed") + "\nNot now.", UIPopUp_.ins!.MessageText));
        Driver.Click(UIPopUp_.ins!.ButtonOK!);
        Driver.Check(closes ? "the window has closed" : "the window stays", () => Assert.Equal(!closes, window.gameObject.activeSelf));
    }

    [Fact]
    public void The_badge_shows_the_title_worn_the_no_title_mark_for_a_player_not_cached_and_no_item_sends_minus_one()
    {
        var window = OpenOwn();
        var badge = window.myTitle_ui!;
        Driver.Step("wear the title the player holds", () => badge.ChangeTitle_CB(new Item(Title, 1, "")));
        // The && parts bind before the ||, so the wait ends either when the badge shows the title
        // or when an error dialog opens. The next line then fails with that dialog's message,
        // which says more than a timeout would.
        Driver.Until("the badge shows the title", () => Data.myProfile!.titleID == Title && Shown(badge.ui!.gameObject) && !Shown(badge.empty) || Shown(UIPopUp_.ins!.gameObject));
        Assert.False(Shown(UIPopUp_.ins!.gameObject), UIPopUp_.ins!.MessageText);
        Driver.Check("by its name", () => Assert.Equal(ItemData.GetInstance().GetDataInfo(Title)!.GetName(null), badge.ui!.ItemName!.text));

        // This changes only whose title the badge displays; the player's own titleID stays as it
        // was.
        Driver.Step("bind the badge to a player not cached", () => badge.SetUID("nobody"));
        Driver.Check("the no-title mark", () => Assert.True(Shown(badge.empty) && !Shown(badge.ui!.gameObject)));

        Driver.Step("choose no title", () =>
        {
            // The badge is still bound to the uncached player, so it is bound anew before the
            // title is taken off. The null item is what becomes -1 in the profile and in the
            // stored document.
            badge.SetUID("");
            badge.ChangeTitle_CB(null);
        });
        // The no-title mark could already be showing from the binding before, so it proves nothing
        // alone; the titleID and the finished request are what confirm the change.
        Driver.Until("-1 is stored and the mark shows", () => Data.myProfile!.titleID == -1 && Shown(badge.empty) && UILoading.GetCount(0) == 0);
        Assert.Equal(-1, (int)Document["userdata"]!["titleID"]!);
    }

    [Fact]
    public void Copying_the_public_id_says_so_in_a_toast_then_puts_it_on_the_clipboard()
    {
        OpenOwn();
        Driver.Press(ProfilePersonal.CopyButtonID);
        Driver.Check("the toast names the id, and the clipboard holds it", () =>
        {
            Assert.True(Driver.Shows(Caption.Get(LobbyMode.CopyCaption) + " " + Data.myProfile!.publicID));
            // The comparison is with the whole list of copied texts, so a second copy from the
            // same press would fail the test too.
            Assert.Equal([Data.myProfile.publicID], Runtime.CopiedTexts);
            Assert.Contains(Logs, l => l.Message == "copy:" + Data.myProfile.publicID);
        });
    }
}
