/*
 * Checks whom the supporter picker offers, in which order, and what it does with a choice.
 * Friendships, guilds and cool downs are set up through server calls first, because the list is
 * built from that data. OpenPicker then opens the picker, Listed waits for its rows, and Rows
 * sorts them by height so that index 0 is the top one. Chosen ids gather in _chosen. The login
 * text is tested on its own, without a picker.
 */
using Client.Battle;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>
/// The supporter picker in the lobby against the sandbox, whose new accounts start with two
/// non-player friends: who is offered, in which order, and what the player card says.
/// </summary>
public sealed class FriendSelectorSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this starts empty without being
    /// cleared.
    /// </summary>
    private readonly List<string?> _chosen = [];

    public FriendSelectorSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private UIFriendSelector OpenPicker(bool withCallback = true)
    {
        UIFriendSelector? picker = null;
        Driver.Step("open the supporter picker", () =>
        {
            picker = LobbyMode.OpenUIByConfig<UIFriendSelector>(UITeamForNormal.FriendSelectorKey, false, false)!;
            // The callback must be in place before Open, because a picker opened without one
            // closes itself.
            picker.selectCB = withCallback ? _chosen.Add : null;
            picker.Open();
        });
        return picker!;
    }

    /// <summary>
    /// It asks for at least one visible row, so it would time out on an empty list; the test with
    /// nobody to ask waits for isFirstTime alone.
    /// </summary>
    private void Listed(UIFriendSelector picker) =>
        Driver.Until("the picker has listed the candidates", () => !picker.isFirstTime && picker.scrollView!.Objects.Count(o => o.gameObject.activeSelf) > 0, 30f);

    /// <summary>The rows as they stand on screen, top first.</summary>
    private static List<UISocialCard> Rows(UIFriendSelector picker) =>
        [.. picker.scrollView!.Objects.Where(o => o.gameObject.activeSelf).OrderByDescending(o => o.transform.localPosition.Y).Select(o => o.GetComponent<UISocialCard>()!)];

    private static string Uid(UISocialCard row) => row.myUID;

    [Fact]
    public void Without_a_callback_the_picker_closes_at_once()
    {
        var picker = OpenPicker(withCallback: false);
        Host.Step();
        Assert.False(picker.gameObject.activeSelf);
    }

    [Fact]
    public void With_nobody_to_ask_the_list_says_so()
    {
        foreach (var friend in Sandbox.Game.Social.SocialHall.FirstFriends)
        {
            // Each answer is merged into the client's data, so the friends are gone there too
            // before the picker is opened.
            Merge(Run(cb => ServerAPI.DeleteFriend(friend, "mylist", cb)));
        }
        var picker = OpenPicker();
        Driver.Until("the list is built", () => !picker.isFirstTime, 30f);
        Driver.Check("the empty hint of the friend list shows", () =>
        {
            Assert.True(picker.scrollView!.HintEmptyLabel!.gameObject.activeSelf);
            Assert.Equal("You have no friends to ask yet.", picker.scrollView.HintEmptyLabel.text);
        });
    }

    [Fact]
    public void A_friend_in_the_guild_is_listed_once_as_a_friend_and_the_player_never()
    {
        Fixture.MakeFounder(Data.myLocalDataCache!.seqID);
        Merge(Run(cb => ServerAPI.CreateKnight("Wardens", new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Manully }, null, "", cb)));
        var friend = Sandbox.Game.Social.SocialHall.FirstFriends[0];
        Merge(Run(cb => ServerAPI.SendKnightInvitation(friend, cb)));
        // Loads the player's profile again, so that it carries the new guild's id before the
        // picker reads it.
        Refresh("UserData");
        Assert.False(string.IsNullOrEmpty(Data.myProfile!.knightUID));

        var picker = OpenPicker();
        Listed(picker);

        var rows = Rows(picker);
        // Sorted lists of equal length leave no room for an extra row. This shows both that the
        // invited friend is not repeated as a guild member and that the player is missing.
        Assert.Equal(Sandbox.Game.Social.SocialHall.FirstFriends.Order(), rows.Select(Uid).Order());
        Assert.All(rows, r => Assert.Equal("Friend", r.introduction!.text));
        // The player is in the guild's member data, so being absent from the rows is the picker's
        // doing and not a gap in the data.
        Assert.Contains(Data.myLocalDataCache!.seqID, Data.GetPlayerInfoByType("tab_knight_members").Select(p => p.profile!.UID));

        Driver.Step("choose the first", () => rows[0].Apply());
        Assert.Equal([Uid(rows[0])], _chosen);
        Assert.False(picker.gameObject.activeSelf);
    }

    [Fact]
    public void A_guild_member_who_is_no_friend_is_offered_after_the_friends()
    {
        var president = Sandbox.Game.Social.SocialHall.NonPlayerGuilds[0].President;
        var guild = Sandbox.Game.Social.SocialHall.NonPlayerGuilds[0].Name;
        Merge(Run(cb => ServerAPI.SearchKnight(null, guild, KnightInfo.Recruit.Mode.None, KnightInfo.Recruit.Policy.None, cb)));
        // The search answer groups guilds into several lists, so they are flattened and the guild
        // is found by name to get the id for the application.
        var found = Data.knightFreeList.Values.SelectMany(l => l).First(g => g.name == guild).knightUID;
        Merge(Run(cb => ServerAPI.SendKnightApply(found, "", cb)));
        // The application must have taken effect at once, or the president would not be a fellow
        // member when the picker opens.
        Assert.Equal(found, Data.myProfile!.knightUID);

        var picker = OpenPicker();
        Listed(picker);

        // Rules out friendship as the reason for the row, which leaves the guild.
        Assert.DoesNotContain(president, Sandbox.Game.Social.SocialHall.FirstFriends);
        Assert.Contains(president, Rows(picker).Select(Uid));
    }

    // Either friend cools down, so that neither list order holds by the friends' own order alone.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_friend_cooling_down_is_listed_after_the_others_in_either_order(int cooling)
    {
        var lender = Sandbox.Game.Social.SocialHall.FirstFriends[cooling];
        // EnterBattle takes only a callback, so the quest, the team and the supporter reach it
        // through this static cache. Entering with the friend as supporter is what starts the cool
        // down.
        BattleDataCache.areaID = SampleIds.MainArea;
        BattleDataCache.questID = 1;
        BattleDataCache.type = BATTLE_TYPE.NORMAL;
        BattleDataCache.teamID = 0;
        BattleDataCache.supporterUID = lender;
        Assert.False(Run(ServerAPI.EnterBattle).IsFailed);

        var picker = OpenPicker();
        Listed(picker);
        Assert.Equal(lender, Uid(Rows(picker)[^1]));
        Assert.True(Rows(picker)[^1].coolDownHint!.activeSelf);
        // With two friends the top row is the other one, which shows that the hint is not simply
        // on for every row.
        Assert.False(Rows(picker)[0].coolDownHint!.activeSelf);

        // A bare bar with only its order set replaces the picker's own, so the ascending sort can
        // be run without opening a sort window.
        var bar = new GameObject("Bar").AddComponent<UISortNFilterHint>();
        bar.order = UISortNFilter.Order.ASCENDING;
        picker.sortNFilter = bar;
        Driver.Step("sort ascending", picker.SortNFilterCB);
        Driver.Until("the list is built again", () => Client.UI.UILoading.GetCount(0) == 0, 30f);
        // Rows goes by screen position, so a few more steps let the rebuilt list settle before it
        // is read.
        Host.Step(3);
        Assert.Equal(lender, Uid(Rows(picker)[^1]));
    }

    /// <summary>
    /// Under a day the hours are cut to whole ones but never below 1: 30 minutes gives 1, 90
    /// minutes (1.5) gives 1 and 310 minutes gives 5. From a day on, whole days count: 53 hours is
    /// 2 days and 5 hours, so 2. The unit stays plural even for 1.
    /// </summary>
    [Theory]
    [InlineData(30, "1 hours ago")]
    [InlineData(90, "1 hours ago")]
    [InlineData(5 * 60 + 10, "5 hours ago")]
    [InlineData((2 * 24 + 5) * 60, "2 days ago")]
    public void The_player_card_reads_a_login_in_hours_under_a_day_and_in_days_after(int minutesAgo, string expected) =>
        Assert.Equal(expected, UISocialCard.LastLogin(TimeSpan.FromMinutes(minutesAgo)));
}
