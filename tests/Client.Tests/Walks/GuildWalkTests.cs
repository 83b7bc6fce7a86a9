/*
 * Walks a guild from founding to its second member, with the founder's client closed before the
 * joiner's starts. The guild id, read from the founder's client once the member screen shows, ties
 * the halves together: the joiner finds the row and its apply button by it, and the stored guild
 * is looked up by it. Free and Member tell whether the player sees the screen for guildless
 * players or for members, and UntilTheMemberScreen waits for the change from one to the other.
 */
using Client.Guild;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Tests.Road;
using Client.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Client.Tests.Walks;

/// <summary>
/// Two players, one after the other: the first founds a guild that admits at once on the guild
/// screen, then leaves; the second, a newcomer, searches the guilds that admit at once, applies
/// to it and is in. The sandbox's stored guild and both stored profiles are the oracle.
/// </summary>
public sealed class GuildWalkTests : TwoPlayersWalkBase
{
    private const string Founder = "Roamer";
    private const string Joiner = "Wanderer";
    /// <summary>
    /// Resolves to "Roamer's Guild". The walk does not type this name; it expects the creation form
    /// to arrive at it from the founder's name, so the two must agree.
    /// </summary>
    private const string GuildName = Founder + "'s Guild";

    public GuildWalkTests()
        : base("guild-walk-")
    {
    }

    private static UIKnightFree? Free => QuestRoad.LobbyWindowFind<UIKnightFree>();

    private static UIKnightInfo? Member => QuestRoad.LobbyWindowFind<UIKnightInfo>();

    private static UIPopUp_? Box => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box : null;

    /// <summary>
    /// Inactive scroll objects are left out, so the row counts and searches cover what the player
    /// can see.
    /// </summary>
    private static List<UIKnightCard> Rows(UIKnightFree panel) =>
        [.. panel.scrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UIKnightCard>()!)];

    private static UIKnightFree OpenGuild(RoadClient client)
    {
        OpenFromTheMenu(client, LobbyMenuPanel.GuildButtonID);
        client.Until("the guild screen lists the recommended guilds", () => Free is { } p && Rows(p).Count > 0 && Settled(), 30f);
        return Free!;
    }

    private static void UntilTheMemberScreen(RoadClient client, string what)
    {
        // The box must be answered before the member screen is awaited; the second wait also needs
        // Free to be gone, so an old guild screen behind the box does not pass.
        client.Until(what, () => Box is not null && Settled(), 30f);
        client.Click(Box!.ButtonOK!);
        client.Until("the member screen shows the guild", () => Free is null && Member is { } m && m.uii_InfoCard!.knightName!.text == GuildName && Settled(), 30f);
    }

    // Founding asks for a player level a newcomer lacks: the account is given it, as playing would have, before the lobby reads it.
    private void GiveTheFoundingLevel()
    {
        // Runs as NewGame's callback and relies on Seq already naming the new player. The changed
        // profile is assigned back to the account before the save that makes it count.
        var account = Sandbox.Server.Book.Find(Seq)!;
        var profile = account.Profile;
        profile.experience = SampleGuild.FoundingExperience;
        account.Profile = profile;
        Sandbox.Server.Book.Save(account);
    }

    [Fact]
    public void A_guild_founded_on_the_guild_screen_and_joined_by_a_second_player_lists_both_in_the_stored_guild()
    {
        string founder;
        string guild;
        using (var first = NewGame(Founder, GiveTheFoundingLevel))
        {
            founder = Seq;
            var panel = OpenGuild(first);
            first.Press(UIKnightFree.CreateOpenButtonID);
            // The button being enabled shows that the founding level reached the client; without
            // it the walk stops here.
            first.Until("the creation form can found", () => panel.create_btn!.isEnabled, 10f);
            first.Press(UIKnightFree.CreateNameButtonID);
            Answer(first, "");
            first.Press(UIKnightFree.CreateModeButtonID);
            // The join way matters to the second half, whose search is for guilds that admit at
            // once.
            first.Until("the form shows the name and the join way", () => (panel.create_name!.text, panel.create_mode!.text) == (GuildName, "Join at once"), 10f);
            first.Press(UIKnightFree.CreateOkButtonID);
            UntilTheMemberScreen(first, "the founding's success shows");
            guild = Data.myProfile!.knightUID!;
            first.Check("the sandbox keeps the guild with its founder as president", () =>
            {
                var stored = Sandbox.Server.Hall.Load().Guild(guild)!;
                Assert.Equal((GuildName, founder), (stored.name, stored.President));
                Assert.Equal(guild, (string?)Sandbox.Server.Accounts.Get(founder)!["userdata"]!["knightUID"]);
            });
        }

        using var second = NewGame(Joiner);
        var joiner = Seq;
        var free = OpenGuild(second);
        second.Press(UIKnightFree.SearchOpenButtonID);
        second.Press(UIKnightFree.SearchUseJoinWayButtonID);
        second.Press(UIKnightFree.SearchOkButtonID);
        // The active tab is checked along with the row, because the recommended guilds shown
        // before the search could list the same guild.
        second.Until("the search lists the new guild", () => free.uiTab!.activeTab == UIKnightFree.GetUITabType(KnightFreeType.search) && Settled()
            && Rows(free).Any(r => r.knightInfo?.knightUID == guild), 30f);
        // The button's id carries the guild's id, so the press lands on this guild's row whatever
        // else the search found.
        second.Press(UIKnightCard.ApplyButtonPrefix + guild);
        Answer(second, "");
        UntilTheMemberScreen(second, "the join is told");
        second.Check("the stored guild lists both, the founder still president, and both profiles name it", () =>
        {
            var stored = Sandbox.Server.Hall.Load().Guild(guild)!;
            // Both sides are sorted, so the order of members does not matter, but a third member
            // or a duplicate would fail.
            Assert.Equal(new[] { founder, joiner }.Order(StringComparer.Ordinal), stored.members.Select(m => m.UID).Order(StringComparer.Ordinal));
            Assert.Equal(founder, stored.President);
            Assert.NotEqual(KnightPosition.President, stored.Member(joiner)!.position);
            // Joining at once must leave no application waiting in the guild.
            Assert.DoesNotContain(stored.applies, a => a.UID == joiner);
            Assert.All([founder, joiner], id => Assert.Equal(guild, (string?)Sandbox.Server.Accounts.Get(id)!["userdata"]!["knightUID"]));
            Assert.Equal(guild, Data.myProfile!.knightUID);
        });
    }
}
