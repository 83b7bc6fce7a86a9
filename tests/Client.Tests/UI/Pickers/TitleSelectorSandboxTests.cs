/*
 * Opens the title picker the way a player does, through the profile button and the title badge,
 * and follows a choice to the server and back. Titles and holdings are read from the tables and
 * player data at run time, so the expected counts come from the sample world and not from fixed
 * numbers. Submitting starts a server request, so the tests wait until loading has ended and the
 * profile has changed before they look at the badge. The profile's title has to be arranged before
 * OpenPicker.
 */
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Pickers;
using Sandbox.Game.Account;

namespace Client.Tests.UI.Pickers;

/// <summary>
/// The title picker as the own profile's badge opens it, against the sandbox: its counters, a
/// title not held, a held one worn, and the title taken off.
/// </summary>
public sealed class TitleSelectorSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public TitleSelectorSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The signed-in player's id, used to find the same account in the server's book.
    /// </summary>
    private static string Id => Data.myLocalDataCache!.seqID;

    private static List<ItemData.Information> Titles => ItemData.GetInstance().GetAllDataInfo().Where(r => r.type == ItemData.UsageType.Title).ToList();

    private static int Held(int id) => Data.GetItemAmount(id);

    /// <summary>
    /// Each press is followed by a wait, because the next button exists only once its view is up.
    /// The picker counts as ready when its first listing is done and no loading is pending.
    /// </summary>
    private ItemSelector_title OpenPicker()
    {
        Driver.Press(LobbyScene.ProfileButtonID);
        Driver.Until("the own profile shows", () => ProfilePersonal.GetInstance() is { isMyProfile: true } p && p.gameObject.activeInHierarchy);
        Driver.Press(ProfilePersonal.TitleButtonID);
        Driver.Until("the picker has listed the titles", () => Picker() is { isFirstTime: false } && UILoading.GetCount(0) <= 0);
        return Picker()!;
    }

    /// <summary>
    /// Searches only the active views, so null means the picker is closed; the test of a worn title
    /// relies on that.
    /// </summary>
    private ItemSelector_title? Picker() => Lobby.GetActiveUIs().Select(go => go.GetComponent<ItemSelector_title>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// Serves both as the expected counter text and as the button id under which a title's icon is
    /// pressed.
    /// </summary>
    private static string Number(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_badge_opens_the_picker_whose_counters_cover_every_title_and_whose_sum_covers_the_held_ones()
    {
        var picker = OpenPicker();
        var held = Titles.Where(t => Held(t.id) > 0).ToList();

        Driver.Check("all titles are listed and counted, the held ones counted apart", () =>
        {
            Assert.Equal(Titles.Count, picker.itemList.Count);
            Assert.Equal(Number(Titles.Count), picker.titleProgress_total!.text);
            Assert.Equal(Number(held.Count), picker.titleProgress_now!.text);
            // Some titles must be held and some not; otherwise the two counters would be equal and
            // the test could not tell them apart.
            Assert.NotEmpty(held);
            Assert.True(held.Count < Titles.Count);
        });
        Driver.Check("the stats sum the held titles only", () =>
        {
            // Summing over the held titles separately shows that those merely listed add nothing.
            Assert.Equal(held.Sum(t => t.stats.hp), picker.titleAddStatus.hp);
            Assert.Equal(held.Sum(t => t.stats.atk), picker.titleAddStatus.atk);
        });
        Driver.Check("nothing is chosen: submit is off and the empty mark shows", () =>
        {
            Assert.False(picker.submitBtn!.isEnabled);
            Assert.True(picker.empty_selected!.activeSelf);
            // The hint belongs to a chosen title that is not held, so with nothing chosen it stays
            // hidden even though submit is off.
            Assert.False(picker.cannotOKHint!.activeSelf);
        });
    }

    [Fact]
    public void A_title_not_held_cannot_be_worn_and_a_held_one_chosen_shows_on_the_badge()
    {
        // Cleared on the client before opening, so that the remove button starts disabled.
        Data.myProfile!.titleID = 0;
        var picker = OpenPicker();
        // One title of each sort is needed; First throws if the sample world lacks either.
        var missing = Titles.First(t => Held(t.id) <= 0);
        var owned = Titles.First(t => Held(t.id) > 0);

        Driver.Check("with no title the remove is off", () => Assert.False(picker.removeBtn!.isEnabled));
        Driver.Press(Number(missing.id));
        Driver.Check("a title not held: submit off, the hint shows", () =>
        {
            Assert.False(picker.submitBtn!.isEnabled);
            Assert.True(picker.cannotOKHint!.activeSelf);
            // The title is still previewed although it cannot be submitted.
            Assert.True(picker.title_selected!.gameObject.activeSelf);
        });
        Driver.Press(Number(owned.id));
        Driver.Check("a held title: submit on, no hint", () =>
        {
            Assert.True(picker.submitBtn!.isEnabled);
            Assert.False(picker.cannotOKHint!.activeSelf);
        });
        Driver.Press(ItemSelector_title.SubmitButtonID);

        var badge = ProfilePersonal.GetInstance()!.myTitle_ui!;
        // The badge may change later than the profile data, so the wait covers both, as well as
        // the end of loading.
        Driver.Until("the sandbox wore it and the badge shows it", () => UILoading.GetCount(0) <= 0 && Data.myProfile!.titleID == owned.id && badge.ui!.gameObject.activeSelf && badge.ui.itemID == owned.id);
        Driver.Check("the picker closed", () => Assert.Null(Picker()));
        // Reads the server's own record, which shows that the choice was stored there and not only
        // on the client.
        Assert.Equal(owned.id, Fixture.Server.Book.Find(Id)!.Profile.titleID);
    }

    [Fact]
    public void Submitting_with_nothing_chosen_takes_the_title_off()
    {
        var owned = Titles.First(t => Held(t.id) > 0);
        // Puts a held title on through the server and merges the reply, so client and server agree
        // before the picker opens.
        Merge(Run(cb => Client.Server.ServerAPI.ChangeProfile(new Client.Server.Records.UserInfo(Data.myProfile!) { titleID = owned.id }, cb)));
        var picker = OpenPicker();
        Driver.Check("a title is worn, so it can be removed", () => Assert.True(picker.removeBtn!.isEnabled));

        // Called directly because the submit button is disabled while nothing is chosen.
        Driver.Step("submit with none chosen", picker.SubmitItem);

        // Any id of 0 or less counts as wearing no title.
        Driver.Until("the title is off", () => UILoading.GetCount(0) <= 0 && Data.myProfile!.titleID <= 0);
        Assert.True(ProfilePersonal.GetInstance()!.myTitle_ui!.empty!.activeSelf);
    }
}
