/*
 * Pages, edits and voices the lobby's display character on a signed-in lobby and checks which
 * entry of the display list is on show. A test puts a list in the profile, through the server with
 * ShowCards or straight into Data.myProfile, then moves with button presses, CV_next, CV_prev or
 * RefreshLobbyCard. It reads the outcome from the active art (Shown) and from the static index and
 * status on LobbyMode, which the steps of a test share, so their order matters. SetInts changes
 * the configuration those steps run under.
 */
using System.Globalization;
using Client.App.Audio;
using Client.App.Text;
using Client.Cards;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Lists;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The lobby's display character against the sandbox: which entry of the display list shows as
/// the player pages, returns home, visits the title and edits the list; the art items; the voice.
/// </summary>
public sealed class LobbyCharacterSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Requests counts lines in Logs, so the debug lines are kept from the start, before a test
    /// takes its first count.
    /// </summary>
    public LobbyCharacterSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world) => KeepDebugLines();

    /// <summary>
    /// A running total that includes whatever was logged during set-up, so only the comparison of
    /// two readings has meaning.
    /// </summary>
    private int Requests => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal));

    /// <summary>
    /// Rows with other keys stay. An existing row with one of the given keys is dropped before the
    /// new one is appended, so old and new content never stand side by side under one key. The
    /// table must already be loaded.
    /// </summary>
    private static void SetInts(params (string key, int content)[] rows)
    {
        var ints = ConfigIntData.GetInstance();
        var keys = rows.Select(r => r.key).ToHashSet(StringComparer.Ordinal);
        ints.SetRows([.. ints.GetTable()!.Where(r => !keys.Contains(r.key!)), .. rows.Select(r => new ConfigIntData.Informaation { key = r.key, content = r.content })]);
    }

    /// <summary>Stores the display list on the server and merges the reply.</summary>
    private void ShowCards(params Card[] cards)
    {
        // The list is put on the editable profile and sent, and Data.myProfile takes it from the
        // merged reply. Callers then use RefreshLobbyCard(3) to bring the first entry onto the
        // home.
        var edited = LobbyMode.EditableCopy(Data.myProfile!);
        edited.lobbyDisplayList = [.. cards.Select(c => c.assetID)];
        Merge(Run(cb => ServerAPI.ChangeProfile(edited, cb)));
    }

    /// <summary>
    /// Gives 0 instead of failing while no art is active, so a wait can poll it before the
    /// character has appeared.
    /// </summary>
    private int Shown => CharacterCardCG.GetActive()?.cardID ?? 0;

    /// <summary>
    /// Any id other than PrevButtonID is answered for the next button. It reads the button's own
    /// active flag, not whether its parents are visible.
    /// </summary>
    private bool Offered(string buttonID) => (buttonID == LobbyMode.PrevButtonID ? Lobby.changeCV_prev! : Lobby.changeCV_next!).gameObject.activeSelf;

    /// <summary>
    /// One run of steps, each starting from the index the last one left. The list of three is first
    /// paged under the starting configuration, where the index wraps, and then under change type 0,
    /// where it stops at 0 and 2.
    /// </summary>
    [Fact]
    public void One_display_card_hides_both_buttons_and_three_cycle_or_stop_at_the_ends_by_the_change_type()
    {
        Driver.Check("the new player's list is the avatar card alone, shown with neither button", () =>
        {
            Assert.Equal([A.assetID], Data.myProfile!.GetLobbyDisplayAssetIDs());
            // With a single entry the status is 3 and neither button shows. Further down it is 2
            // on the last entry, with only previous offered, and 0 on the first, with only next
            // offered.
            Assert.Equal((3, A.id), (LobbyMode.indexStatus, Shown));
            Assert.False(Offered(LobbyMode.PrevButtonID) || Offered(LobbyMode.NextButtonID));
        });

        ShowCards(A, B, C);
        Driver.Step("the home shows the first of three", () => Lobby.RefreshLobbyCard(3));
        Driver.Check("going round: both buttons", () => Assert.True(Offered(LobbyMode.PrevButtonID) && Offered(LobbyMode.NextButtonID)));
        // From index 0 the two presses go to 1 and then 2, the last of three entries.
        Driver.Press(LobbyMode.NextButtonID);
        Driver.Press(LobbyMode.NextButtonID);
        Driver.Check("next twice shows the third", () => Assert.Equal((2, C.id), (LobbyMode.CardDisplayIndex, Shown)));
        Driver.Press(LobbyMode.NextButtonID);
        Driver.Check("next on the third shows the first", () => Assert.Equal((0, A.id), (LobbyMode.CardDisplayIndex, Shown)));
        Driver.Press(LobbyMode.PrevButtonID);
        Driver.Check("previous on the first shows the third", () => Assert.Equal((2, C.id), (LobbyMode.CardDisplayIndex, Shown)));

        // The type is switched while index 2 is on show, so the very next step already tries to
        // pass a closed end.
        SetInts((LobbyMode.CharaDisplayChangeTypeKey, 0));
        Driver.Step("next on the third with the ends closed", Lobby.CV_next);
        Driver.Check("it stays on the third and next is hidden", () =>
        {
            Assert.Equal((2, 2, C.id), (LobbyMode.CardDisplayIndex, LobbyMode.indexStatus, Shown));
            Assert.True(Offered(LobbyMode.PrevButtonID));
            Assert.False(Offered(LobbyMode.NextButtonID));
        });
        // Index 2 goes to 1 and then 0, the other closed end, where the two buttons swap their
        // visibility.
        Driver.Step("previous twice", () =>
        {
            Lobby.CV_prev();
            Lobby.CV_prev();
        });
        Driver.Check("the first: previous is hidden", () =>
        {
            Assert.Equal((0, 0, A.id), (LobbyMode.CardDisplayIndex, LobbyMode.indexStatus, Shown));
            Assert.False(Offered(LobbyMode.PrevButtonID));
            Assert.True(Offered(LobbyMode.NextButtonID));
        });
    }

    /// <summary>
    /// No change type or mode is set here, so the test relies on the configuration it starts with.
    /// The index is static on LobbyMode, which is why it outlives a return home and needs a reset
    /// to go back to 0.
    /// </summary>
    [Fact]
    public void In_manual_mode_the_entry_stays_across_returns_and_the_first_shows_after_the_title_or_an_edit()
    {
        ShowCards(A, B, C);
        Driver.Step("page to the second", () =>
        {
            Lobby.RefreshLobbyCard(3);
            Lobby.CV_next();
        });
        Driver.Step("return home, as the back-to-lobby callers do", () => Lobby.BackToLobby(-1));
        Driver.Check("the second stays", () => Assert.Equal((1, B.id), (LobbyMode.CardDisplayIndex, Shown)));
        Driver.Step("enter the lobby again", Lobby.InitializeLobbyChar);
        Driver.Check("the second still", () => Assert.Equal(B.id, Shown));

        Driver.Step("visit the title, then enter the lobby", () =>
        {
            // The reset stands for the visit to the title. It has to come before
            // InitializeLobbyChar, which picks the entry from the index: without it the second
            // card showed again just above.
            LobbyMode.ResetStaticVariable();
            Lobby.InitializeLobbyChar();
        });
        Driver.Check("the first shows", () => Assert.Equal((0, A.id), (LobbyMode.CardDisplayIndex, Shown)));

        Driver.Step("page to the third, then edit the list", () =>
        {
            // Paging to index 2 first makes the edit telling. Had the index been kept, the new
            // list C, B, D would show D; with it back at 0, C shows.
            Lobby.CV_next();
            Lobby.CV_next();
            Lobby._ChangeLobbyDisplayCB([C.assetID, B.assetID, D.assetID]);
        });
        // Both conditions are needed: the list shows that the reply was merged, and the overlay
        // count of 0 that the request has finished.
        Driver.Until("the edited list has come back", () => Data.myProfile!.lobbyDisplayList.SequenceEqual([C.assetID, B.assetID, D.assetID]) && UILoading.GetCount(0) == 0);
        Driver.Check("its first entry shows", () => Assert.Equal((0, C.id), (LobbyMode.CardDisplayIndex, Shown)));
    }

    [Fact]
    public void An_art_item_shows_its_art_and_an_index_never_reads_past_the_list()
    {
        // An item counts as art when its type_extra contains the Cg usage. First throws if the
        // table has no such item.
        var picture = ItemData.GetInstance().GetTable().First(i => i.type_extra.Contains(ItemData.UsageType.Cg));
        Driver.Step("the player holds the picture and shows it after two cards", () =>
        {
            // The item and the list are written straight into the client's data, without a
            // request. A picture is listed by its item id as text, next to the cards' asset ids.
            // The index is set before the refresh, which with -1 draws the entry at that index,
            // here the third.
            Data.myItems.Add(new Item(picture.id, 1, ""));
            Data.myProfile!.lobbyDisplayList = [A.assetID, B.assetID, picture.id.ToString(CultureInfo.InvariantCulture)];
            LobbyMode.CardDisplayIndex = 2;
            Lobby.RefreshLobbyCard(-1);
        });
        Driver.Check("the art item's scene shows and is the lobby's", () =>
        {
            Assert.Equal(picture.id, Lobby.lobbyCardID);
            Assert.True(CharacterCardCG.GetActive()!.obj_cgPanel!.activeSelf);
            Assert.Same(CharacterCardCG.GetActive()!.gameObject, Lobby.gyro!.target);
        });

        // Without end handling the index moves on: the picture held counts towards the bound, but the list is read only within itself.
        SetInts((LobbyMode.CharaDisplayChangeTypeKey, 2));
        // The step goes from index 1 to 2. The held picture lets the index get that far, but a
        // list of two has no entry there, so index 0 and card A are expected.
        Driver.Step("two cards listed and the picture held but not listed; next from the second", () =>
        {
            Data.myProfile!.lobbyDisplayList = [A.assetID, B.assetID];
            LobbyMode.CardDisplayIndex = 1;
            Lobby.RefreshLobbyCard(2);
        });
        Driver.Check("the first shows", () => Assert.Equal((0, A.id), (LobbyMode.CardDisplayIndex, Shown)));
    }

    [Fact]
    public void Editing_the_display_opens_the_picker_on_the_list_and_sends_it_under_the_overlay_or_says_why_not()
    {
        // Taken before the picker opens, so the equal count further down shows that opening it
        // sends nothing.
        var requests = Requests;
        Driver.Step("the lobby's edit action", Lobby.ChangeLobbyDisplay);
        var picker = LobbyMode.GetCardSelectorUI()!;
        Driver.Until("the picker shows", () => picker.gameObject.activeSelf && !picker.showingList);
        Driver.Check("on the current list, among every card, at most the configured number", () =>
        {
            Assert.Equal((int)CardSelector.Type.OTHER, picker.type);
            Assert.Equal([A.assetID], picker.selectList);
            Assert.Equal(SampleProfile.DisplaySize, picker.multiChooseLimit);
            // The player's cards in their order: the cast's, then the player's own.
            Assert.Equal(new[] { B, C, D, E, E2, A }.Select(c => c.assetID), picker.specifyDisplayList);
            Assert.Equal(requests, Requests);
        });

        // The selection is assigned directly instead of pressing cards. The overlay count is
        // asserted inside the same step, because the wait that follows needs it back at 0.
        Driver.Step("choose B and E and press OK", () =>
        {
            picker.selectList = [B.assetID, E.assetID];
            picker.Ok();
            Assert.Equal(1, UILoading.GetCount(0));
        });
        Driver.Until("the new list has come back and the home shows its first", () =>
            Data.myProfile!.lobbyDisplayList.SequenceEqual([B.assetID, E.assetID]) && UILoading.GetCount(0) == 0 && Shown == B.id);
        // The profile has been checked already; this looks for the same list, in the same order,
        // in the stored user data.
        Assert.Equal([B.assetID, E.assetID], Document["userdata"]!["lobbyDisplayList"]!.AsArray().Select(n => (string)n!));

        // No card of the player has this asset id, so the server turns the whole list down.
        Driver.Step("choose a card the player does not own", () =>
        {
            Lobby.ChangeLobbyDisplay();
            picker.selectList = ["not-mine"];
            picker.Ok();
        });
        Driver.Until("the refusal shows", () => UIPopUp_.ins!.gameObject.activeSelf && UILoading.GetCount(0) == 0);
        Driver.Check("with the failure caption, a line break and the server's text; the list is as it was", () =>
        {
            Assert.Equal(Caption.Get("2_profile_personal_changeProfileFailed") + "\nThe lobby may show only your own cards and pictures, each once.", UIPopUp_.ins!.MessageText);
            // The client still holds B and E, because a refused selection does not reach the
            // profile.
            Assert.Equal([B.assetID, E.assetID], Data.myProfile!.lobbyDisplayList);
        });
    }

    /// <summary>
    /// Speech is watched through the pop-up's alpha: 1 while a line shows, 0 once it is stopped.
    /// </summary>
    [Fact]
    public void The_character_speaks_in_the_lobby_pop_up_and_on_return_home_when_the_lobby_says_so()
    {
        // The last step depends on this setting: the character speaks unasked on the return home
        // only because autoPlayCV is on.
        Assert.True(Lobby.autoPlayCV);
        Assert.Equal(CVManager.Type.home, Lobby.playCVType);
        // The player's own card, shown first, has no voice.
        ShowCards(B);
        Driver.Step("the home shows B", () => Lobby.RefreshLobbyCard(3));
        Driver.Until("B stands in the lobby", () => Shown == B.id);
        Driver.Step("the character speaks", Lobby.CV);
        Driver.Until("its line shows in the lobby's pop-up", () => Lobby.CVWidget!.alpha == 1f);
        // Fetched after B is on show, so the speaker is compared with B's art and not with the art
        // that stood there before.
        var art = CharacterCardCG.GetActive()!;
        Driver.Check("the art's character speaks, its name and a line of the home kinds in the lobby's labels", () =>
        {
            Assert.Same(art.myUnitSprite, Lobby.CVTarget);
            Assert.Same(Lobby.CVWidget, Lobby.CVTarget!.CVPopUpWidget);
            Assert.Equal(CardData.GetInstance().GetDataInfo(B.id)!.GetName(Data.myProfile), Lobby.CVNameLabel!.text);
            // The spoken line may come from any of three home kinds, so the label's text is
            // searched for in all of their lines. The text is also the failure message, to show
            // what was said instead.
            Assert.True(CharLinesData.GetInstance().GetTable()!.Exists(l => l.type is CVManager.Type.home or CVManager.Type.home_time or CVManager.Type.home_sp && l.lines!.ContainsValue(Lobby.CVMessageLabel!.text)), Lobby.CVMessageLabel!.text);
        });
        // Stopping first brings the alpha to 0, so the 1 awaited after the return home can only
        // come from new speech.
        Driver.Step("stop it", Lobby.ForceStopCV);
        Driver.Check("the pop-up is gone", () => Assert.Equal(0f, Lobby.CVWidget!.alpha));

        Driver.Step("return home", () => Lobby.BackToLobby(-1));
        Driver.Until("the character speaks by itself", () => Lobby.CVWidget!.alpha == 1f);
    }

    /// <summary>
    /// A setting of 4 maps to home_time, while -5, like other negative values by the test's name,
    /// gives the stage kind.
    /// </summary>
    [Theory]
    [InlineData(-5, CVManager.Type.stage)]
    [InlineData(4, CVManager.Type.home_time)]
    public void The_lobby_voice_kind_comes_from_the_settings_and_a_negative_one_is_the_stage_line(int setting, CVManager.Type expected)
    {
        // Written before the new lobby exists. A lobby keeps the settings it has read, so the one
        // already open could not show the change.
        SetInts((LobbyMode.PlayCVTypeKey, setting));
        var lobby = new Engine.Core.GameObject("another lobby").AddComponent<LobbyMode>();

        Assert.Equal(expected, lobby.playCVType);
    }

    [Fact]
    public void The_lobby_voice_settings_are_read_once_per_lobby()
    {
        SetInts((LobbyMode.PlayCVTypeKey, 4), (LobbyMode.AutoPlayCVKey, 0));
        var lobby = new Engine.Core.GameObject("another lobby").AddComponent<LobbyMode>();
        Assert.Equal((CVManager.Type.home_time, false), (lobby.playCVType, lobby.autoPlayCV));

        // Both settings now differ from the first pair, 4 to 3 and 0 to 1, so a second read of
        // either would break the unchanged result expected below.
        SetInts((LobbyMode.PlayCVTypeKey, 3), (LobbyMode.AutoPlayCVKey, 1));
        Assert.Equal((CVManager.Type.home_time, false), (lobby.playCVType, lobby.autoPlayCV));
    }
}
